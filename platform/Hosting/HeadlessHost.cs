using System.Numerics;
using Harfiye.Platform.Audio;
using Harfiye.Platform.Core;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Input;
using Harfiye.Platform.Storage;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Runs the scenes without a window on a virtual clock: steps frames, taps objects or canvas points
/// as a player would, and exposes the objects, the store, the sounds, the vibrations and the links.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60;

    public HeadlessHost(IReadOnlyList<Scene> scenes, string preferencesPath, EngineOptions options, int seed = 1)
    {
        Log = new StringWriter();
        Audio = new RecordingAudio();
        Device = new RecordingDevice(Log);
        Preferences = PreferencesStore.Open(preferencesPath, Log);
        Engine = new Engine(scenes, options, new EngineServices(Preferences, Audio, Device, AdService.StandIn(options))) { BlocksForReal = false };
        Engine.Seed(seed);
    }

    public Engine Engine { get; }

    public PreferencesStore Preferences { get; }

    public RecordingAudio Audio { get; }

    public RecordingDevice Device { get; }

    /// <summary>What the engine told the console.</summary>
    public StringWriter Log { get; }

    public void Start(Action startupHook) => Engine.Start(startupHook);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Engine.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void Advance(double seconds)
    {
        double end = Engine.Clock.Time + seconds - 1e-9;
        while (Engine.Clock.Time < end)
            Engine.Step(FrameTime);
    }

    /// <summary>Presses and releases the pointer at the centre of the object, in one frame.</summary>
    public void Tap(GameObject target)
    {
        Engine.Layout();
        TapAt(VisibleCentre(target));
    }

    public void TapAt(Vector2 point)
    {
        // A test may have changed objects since the last frame; a player always taps what was drawn.
        Engine.Layout();
        Engine.Pointer.Press(point);
        Engine.Pointer.Release(point);
        Step();
    }

    /// <summary>The window takes this size in pixels, and a frame runs in it.</summary>
    public void Resize(int width, int height)
    {
        Engine.FitWindow(width, height);
        Step();
    }

    /// <summary>Presses the back key (Esc) for one frame.</summary>
    public void Back() => Press(Key.Escape);

    /// <summary>Presses a key, as the window would hand it on, and steps one frame.</summary>
    public void Press(Key key, bool control = false, bool shift = false)
    {
        Engine.Layout();
        Engine.Keyboard.Press(new KeyPress(key, control, shift));
        Step();
    }

    /// <summary>Types the characters, as a keyboard layout delivers them, and steps one frame.</summary>
    public void Type(string characters)
    {
        Engine.Layout();
        foreach (char typed in characters)
            Engine.Keyboard.Type(typed);
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Engine.Layout();
        Engine.Pointer.Press(from);
        for (int i = 1; i <= frames; i++)
        {
            Engine.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Engine.Pointer.Release(to);
        Step();
    }

    /// <summary>Lets go of the save, as the end of a process would.</summary>
    public void Dispose() => Preferences.Dispose();

    public GameObject Find(string name) =>
        Engine.FindByName(name) ?? throw new InvalidOperationException($"No object named {name}.");

    private static Vector2 VisibleCentre(GameObject target) => target.WorldRect.Center + new Vector2(0, target.Lift);
}
