using Harfiye.Platform.Audio;
using Harfiye.Platform.Core;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Runs the scenes in a resizable window of the game's shape through raylib, the canvas grown to the window's shape.
/// Every way out (the game's quit, the window's close, SIGTERM or Ctrl+C) ends the loop, unloads
/// fonts, textures and sounds while the window still exists, and then closes audio and the window.
/// </summary>
public static class WindowHost
{
    /// <summary>Opens the window and runs until it is closed; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<Scene> scenes, Action startupHook, WindowOptions options)
    {
        // What the engine tells the player goes to the run's console, which the run log copies.
        var console = Console.Out;
        // Set before the sound device opens, which logs too.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var sound = new RaylibAudio(options.AssetsFolder, console);
        // The store finishes opening, the window's place is read, the icon decoded and the sound device opened
        // (which needs no window) while the graphics driver opens the window: on the store's own thread, and on
        // one of the icon and sound's, as the thread pool is slow to start.
        var placeReading = options.Preferences.ContinueWith(opened => WindowPlace.Remembered(options, opened.GetAwaiter().GetResult(), console), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        var iconAndSound = Task.Factory.StartNew(() => (Icon: ReadIcon(options.Icon), Audible: OpenAudio(console)), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // Always run: a minimised window keeps reading input and signals, and pauses its music itself.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint;
        // A Mac's Retina screen gets a framebuffer of its own pixels rather than a picture scaled up from points.
        if (OperatingSystem.IsMacOS())
            flags |= ConfigFlags.HighDpiWindow;
        Rl.SetConfigFlags(flags);
        // The window library names an X11 window's class after its first title, so the window opens
        // under the application id, which desktops match to the launcher, and then takes its title.
        Rl.InitWindow(options.Shape.Width, options.Shape.Height, options.WindowClass ?? options.Title);
        var (iconImage, audible) = iconAndSound.GetAwaiter().GetResult();
        if (!Rl.IsWindowReady())
        {
            if (iconImage is { } unused)
                Rl.UnloadImage(unused);
            if (audible)
                sound.Close();
            Console.Error.WriteLine("Could not open a window: no display was found.");
            return 1;
        }
        if (options.WindowClass is not null)
            Rl.SetWindowTitle(options.Title);
        var store = options.Preferences.GetAwaiter().GetResult();
        var remembered = placeReading.GetAwaiter().GetResult();
        Rl.SetWindowMinSize(options.Shape.MinWidth, options.Shape.MinHeight);
        var place = remembered?.Apply(options.Shape);
        if (place is null)
        {
            FitToMonitor(options.Shape);
            if (remembered is { Fullscreen: true })
                place = WindowPlace.Current(remembered, false) with { Fullscreen = true };
        }
        Rl.SetExitKey(KeyboardKey.Null);
        using var signals = new ExitSignals(console);
        var device = new WindowDevice(console);
        var engine = new Engine(scenes, options.Engine, new EngineServices(store, audible ? sound : new SilentAudio(), device, AdService.StandIn(options.Engine)));
        var fonts = new FontSet(options.RegularFont, options.BoldFont, options.FontCodepoints);
        var renderer = new Renderer(fonts, options.AssetsFolder, options.Backdrop, console);
        var loop = new WindowLoop(engine, device, renderer, audible ? sound : null, options, place);
        engine.Start(startupHook);
        // The first scene's fonts are rasterised while the icon, which the first frame does not show, is set.
        loop.PrepareFirstFrame();
        if (iconImage is { } image)
        {
            Rl.SetWindowIcon(image);
            Rl.UnloadImage(image);
        }
        loop.Run(() => signals.Requested);
        signals.Closing();
        // A second copy of the game, which writes nothing to the save, leaves the window's place alone too.
        if (store.OwnsSave && WindowPlace.FileOf(options, store) is { } placeFile)
            loop.Place.Save(placeFile, console);
        loop.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        if (audible)
            sound.Close();
        Rl.CloseWindow();
        return 0;
    }

    private static bool OpenAudio(TextWriter console)
    {
        bool audible = SoundDeviceMayExist();
        if (audible)
        {
            Rl.InitAudioDevice();
            audible = Rl.IsAudioDeviceReady();
        }
        if (!audible)
            console.WriteLine("No audio device was found; the game runs silent.");
        return audible;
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
        Rl.SetWindowPosition(Math.Max(0, (Rl.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (height - h) / 2));
    }

    /// <summary>
    /// The icon in the window's pixel format, or null when there is no file. The thread pool, which the first
    /// frame's fonts are rasterised on, is started here too, as its first task waits for it to start.
    /// </summary>
    private static Image? ReadIcon(string? path)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
        if (path is null || !File.Exists(path))
            return null;
        var image = Rl.LoadImage(path);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }
}
