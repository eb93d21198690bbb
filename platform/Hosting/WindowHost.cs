using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>Runs the scenes in a resizable window of the game's shape through raylib, the canvas letterboxed inside it.</summary>
public static class WindowHost
{
    /// <summary>Opens the window and runs until it is closed; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<Scene> scenes, Action startupHook, WindowOptions options)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(options.Shape.Width, options.Shape.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window: no display was found.");
            return 1;
        }
        FitToMonitor(options.Shape);
        Rl.SetExitKey(KeyboardKey.Null);
        var store = options.Preferences;
        var device = new WindowDevice(Console.Out);
        bool audible = SoundDeviceMayExist();
        if (audible)
        {
            Rl.InitAudioDevice();
            audible = Rl.IsAudioDeviceReady();
        }
        if (!audible)
            Console.WriteLine("No audio device was found; the game runs silent.");
        using var sound = new RaylibAudio(options.AssetsFolder);
        IAudioOutput audio = audible ? sound : new RecordingAudio();
        var engine = new Engine(scenes, options.Engine, new EngineServices(store, audio, device));
        using var fonts = new FontSet(options.RegularFont, options.BoldFont, options.FontCodepoints);
        using var renderer = new Renderer(fonts, options.AssetsFolder);
        var automation = options.AutomationFolder is { } folder ? new Automation(folder) : null;
        engine.Start(startupHook);
        while (!Rl.WindowShouldClose() && !device.QuitRequested)
        {
            var map = ScreenMapping.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), engine.CanvasSize);
            if (map.Scale > 0)
                ReadInput(engine, map);
            float step = Math.Min(Rl.GetFrameTime(), 0.1f);
            engine.Step(step);
            device.Tick(step);
            if (audible)
                sound.Pump();
            Draw(engine, renderer, Shaken(map, device), options.Backdrop);
            automation?.Tick(engine, map, device);
        }
        if (audible)
            Rl.CloseAudioDevice();
        Rl.CloseWindow();
        return 0;
    }

    /// <summary>
    /// False only when Linux plainly has no sound card and no sound server, so that the game says
    /// once that it runs silent instead of letting the sound library print pages of errors.
    /// </summary>
    private static bool SoundDeviceMayExist()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        const string cards = "/proc/asound/cards";
        if (File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal))
            return true;
        string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        return Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
            || File.Exists(Path.Combine(runtime, "pulse", "native"))
            || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }

    private static void FitToMonitor(WindowShape shape)
    {
        int monitor = Rl.GetCurrentMonitor();
        int height = Rl.GetMonitorHeight(monitor);
        if (height <= 0)
            return;
        int h = Math.Min(shape.Height, (int)(height * 0.85f));
        int w = h * shape.Width / shape.Height;
        Rl.SetWindowSize(w, h);
        Rl.SetWindowMinSize(shape.MinWidth, shape.MinHeight);
        Rl.SetWindowPosition(Math.Max(0, (Rl.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (height - h) / 2));
    }

    private static void ReadInput(Engine engine, ScreenMapping map)
    {
        var at = map.ToCanvas(Rl.GetMousePosition());
        if (Rl.IsMouseButtonPressed(MouseButton.Left))
            engine.Pointer.Press(at);
        else if (Rl.IsMouseButtonDown(MouseButton.Left))
            engine.Pointer.MoveTo(at);
        if (Rl.IsMouseButtonReleased(MouseButton.Left))
            engine.Pointer.Release(at);
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0)
            engine.Pointer.Wheel(at, wheel);
        if (Rl.IsKeyPressed(KeyboardKey.Escape))
            engine.Back();
        float right = Rl.IsKeyDown(KeyboardKey.Right) || Rl.IsKeyDown(KeyboardKey.D) ? 1 : 0;
        float left = Rl.IsKeyDown(KeyboardKey.Left) || Rl.IsKeyDown(KeyboardKey.A) ? 1 : 0;
        engine.HorizontalAxis = right - left;
    }

    private static ScreenMapping Shaken(ScreenMapping map, WindowDevice device)
    {
        if (device.ShakeLeft <= 0)
            return map;
        float strength = device.ShakeLeft / WindowDevice.ShakeSeconds;
        return map with { OffsetX = map.OffsetX + MathF.Sin(device.ShakeLeft * 70) * 14 * map.Scale * strength };
    }

    private static void Draw(Engine engine, Renderer renderer, ScreenMapping map, Color32 backdrop)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(backdrop.R / 2, backdrop.G / 2, backdrop.B / 2, 255));
        // A minimised window has no size to draw into, but the frame must still end to read events.
        if (map.Scale <= 0)
        {
            Rl.EndDrawing();
            return;
        }
        var canvas = map.ToScreen(new CanvasRect(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y));
        Rl.DrawRectangleRec(canvas, new Color(backdrop.R, backdrop.G, backdrop.B, backdrop.A));
        renderer.Draw(engine, map);
        Rl.EndDrawing();
    }
}
