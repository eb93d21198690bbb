using Harfiye.Platform.Audio;
using Harfiye.Platform.Core;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// The window's frame loop. Between frames it sleeps until input comes or the next frame or feed of the
/// music is due, and then reads input and feeds the music; a frame steps the game and draws, but draws nothing
/// new while the picture stands still, and a calm window has a frame only now and then.
/// A minimised window pauses the music and only keeps the game's time and input going.
/// </summary>
internal sealed class WindowLoop(Engine engine, WindowDevice device, Renderer renderer, RaylibAudio? sound, WindowOptions options, WindowPlace? remembered) : IDisposable
{
    private readonly FramePacer pacer = new(options.Uncapped);
    private readonly WindowInput input = new(engine);
    private readonly ControlLook look = new(renderer.Sink);
    private readonly DrawDemand demand = new();
    private readonly Automation? automation = Automation.Create(options.AutomationFolder, Console.Out);
    private IEventWait? events;
    private WindowPlace windowed = remembered ?? WindowPlace.Current(new WindowPlace(0, 0, 0, 0, false), false);
    private bool minimised;
    private bool focused;
    private (int Width, int Height) size;
    private (int Width, int Height) pixels;

    /// <summary>The place to remember: where the window is, or returns to from fullscreen.</summary>
    public WindowPlace Place => WindowPlace.Current(windowed, IsFullscreen);

    private static bool IsFullscreen => Fullscreen.IsOn;

    public void Run(Func<bool> signalled)
    {
        pacer.SetRate(Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()));
        events = IEventWait.Open(input.RawConnection);
        if (remembered is { Fullscreen: true })
            ToggleFullscreen();
        bool look = true;
        while (!input.CloseAsked && !device.QuitRequested && !signalled())
        {
            var map = Map();
            if (look)
            {
                input.Poll(map);
                // A window resized, raised or restored is drawn as input is, not at the calm beat.
                input.Active |= WindowChanged();
            }
            sound?.Pump();
            if (input.FullscreenAsked)
                ToggleFullscreen();
            pacer.Calm = minimised || !demand.Owing;
            // Input that finds no frame drawn in this interval is drawn at once, not at the next tick.
            if (!pacer.FrameDue && !(input.Active && pacer.MayDrawEarly))
            {
                look = Rest(map);
                continue;
            }
            Frame(map);
            look = true;
        }
    }

    /// <summary>
    /// Until the next frame is due, or sooner when input comes or the music must be fed. False when the window
    /// system sent nothing meanwhile, so there is nothing to read.
    /// </summary>
    private bool Rest(ScreenMapping map)
    {
        int milliseconds = pacer.MillisecondsToFrame;
        if (sound?.Streaming == true)
            milliseconds = Math.Min(milliseconds, RaylibAudio.FeedMilliseconds);
        // A window with no canvas takes no raw button changes, which would end every wait at once.
        if (events is not null && map.Scale > 0)
            return events.Wait(milliseconds);
        // Polled, a press and release that land between two looks are lost: look every
        // millisecond, unless the raw button events catch them and the picture stands still.
        pacer.Rest(Math.Min(milliseconds, minimised ? 10 : demand.Owing || !input.HasRawButtons ? 1 : 2));
        return true;
    }

    public void Dispose() => input.Dispose();

    /// <summary>Starts rasterising the first scene's fonts for the window as it is now, ahead of its first frame.</summary>
    public void PrepareFirstFrame() => renderer.PrepareAhead(engine, Map());

    /// <summary>
    /// The canvas for the window's present shape, and how it maps to the framebuffer's pixels: on a Mac's
    /// high-DPI screen there are more of them than the window has points, and raylib draws in pixels there.
    /// </summary>
    private ScreenMapping Map()
    {
        int points = Rl.GetScreenWidth();
        bool dense = OperatingSystem.IsMacOS() && Rl.IsWindowState(ConfigFlags.HighDpiWindow) && points > 0;
        int width = dense ? Rl.GetRenderWidth() : points;
        int height = dense ? Rl.GetRenderHeight() : Rl.GetScreenHeight();
        pixels = (width, height);
        engine.FitWindow(width, height);
        return ScreenMapping.Fit(width, height, engine.CanvasSize, dense ? (float)width / points : 1);
    }

    private void Frame(ScreenMapping map)
    {
        float step = pacer.BeginFrame();
        FollowMinimised();
        engine.Step(step);
        device.Tick(step);
        Hover(map);
        if (WantsDrawing())
        {
            Draw(map);
            pacer.Drawn();
            input.Read(map);
        }
        automation?.Tick(engine, map, device, renderer.Cache);
    }

    /// <summary>Follows the mouse for the hover look; a change of what is under it is drawn as input is.</summary>
    private void Hover(ScreenMapping map)
    {
        if (minimised || map.Scale <= 0)
            return;
        var before = engine.Pointer.Hovered;
        if (input.PointerOver)
            engine.Pointer.HoverAt(map.PointToCanvas(Rl.GetMousePosition()));
        else
            engine.Pointer.HoverNowhere();
        if (engine.Pointer.Hovered != before)
            input.Active = true;
    }

    /// <summary>
    /// Draws as the demand asks; also when the window was resized or raised, as an uncovered window
    /// may have lost its picture, and while the window shakes.
    /// </summary>
    private bool WantsDrawing()
    {
        var now = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        bool focus = Rl.IsWindowFocused();
        bool stirred = input.Active || now != size || focus != focused || device.ShakeLeft > 0 || renderer.Cache?.Owing == true
            || automation?.HasCommands == true;
        demand.Note(engine, stirred);
        input.Active = false;
        size = now;
        focused = focus;
        if (minimised)
            return false;
        return demand.Take() || pacer.Uncapped;
    }

    private bool WindowChanged() =>
        (Rl.GetScreenWidth(), Rl.GetScreenHeight()) != size || Rl.IsWindowFocused() != focused || Rl.IsWindowMinimized() != minimised;

    private void FollowMinimised()
    {
        bool now = Rl.IsWindowMinimized();
        if (now == minimised)
            return;
        minimised = now;
        if (minimised)
            sound?.Pause();
        else
            sound?.Resume();
    }

    private void ToggleFullscreen()
    {
        input.FullscreenAsked = false;
        if (IsFullscreen)
        {
            Fullscreen.Leave(windowed);
        }
        else
        {
            windowed = WindowPlace.Current(windowed, false);
            Fullscreen.Enter();
        }
        pacer.SetRate(Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()));
    }

    /// <summary>
    /// How far the shaken picture stands aside, in whole pixels: the kept picture is copied that far over,
    /// so a shake costs a copy rather than a whole frame, and every edge stays as sharp as at rest.
    /// </summary>
    private int Shake(ScreenMapping map)
    {
        if (device.ShakeLeft <= 0)
            return 0;
        // A full swing to one side or the other every frame, fading out: a smooth wave would pass its middle,
        // where nothing moves, in one frame out of a few.
        float strength = device.ShakeLeft / WindowDevice.ShakeSeconds;
        float side = MathF.Sin(device.ShakeLeft * 70) >= 0 ? 1 : -1;
        return (int)MathF.Round(side * 14 * map.Scale * strength);
    }

    private void Draw(ScreenMapping map)
    {
        Rl.BeginDrawing();
        // The canvas has the window's shape; the backdrop behind it, which every frame starts from, shows
        // only in a shake or a rounding sliver.
        if (map.Scale > 0)
        {
            renderer.Draw(engine, map);
            look.Draw(engine, map);
        }
        EndFrame(renderer.Present(pixels.Width, pixels.Height, Shake(map)));
    }

    /// <summary>
    /// What raylib's EndDrawing does but its screenshot and GIF keys (F12, Ctrl+F12), which would write files
    /// into the current folder: flush the batch, show the frame and poll. Its frame timing only waits for a
    /// target rate, which the game never sets: the pacer keeps the beat. A frame the renderer has shown
    /// from the back buffer is not swapped, as the back buffer keeps the picture.
    /// </summary>
    private static void EndFrame(bool shown)
    {
        Rlgl.DrawRenderBatchActive();
        if (!shown)
            Rl.SwapScreenBuffer();
        Rl.PollInputEvents();
    }
}
