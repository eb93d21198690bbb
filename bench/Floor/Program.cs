/*
 * Draws one screen per frame in a raylib window and measures what those frames cost, printing the
 * figures as one line of key=value pairs that BenchProcess.Measure parses. The first sixty frames
 * go uncounted; the baselines are then read, and once the requested seconds have passed the result
 * is built. It is held until the next frame is drawn, when the optional screenshot is saved and
 * the line printed. A "start" run leaves after twenty frames with no result.
 */
using System.Diagnostics;
using System.Globalization;
using Harfiye.Floor;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

if (args.Length < 3)
{
    Console.Error.WriteLine("Usage: Harfiye.Floor start|menu|puzzle|grid|scroll SECONDS ASSETS-FOLDER [SCREENSHOT]");
    return 2;
}
string screen = args[0];
double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
var scroll = new GridScroll();
// The lambda reads the position anew at each draw, so a scroll moves while "grid" stays at the
// opening position. Other names, "start" among them, get the menu.
Action<Canvas> draw = screen switch
{
    "puzzle" => Screens.Puzzle,
    "grid" or "scroll" => c => Screens.Grid(c, scroll.Position),
    _ => Screens.Menu,
};

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
// The same window as the game's: keep these flags and the size in step with its window host.
Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
Rl.InitWindow(540, 960, "Harfiye");
Rl.SetWindowMinSize(270, 480);
FitToMonitor();
var icon = Rl.LoadImage(Path.Combine(args[2], "icon.png"));
Rl.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
Rl.SetWindowIcon(icon);
Rl.UnloadImage(icon);
var canvas = new Canvas(Path.Combine(args[2], "fonts", "Quicksand-Bold.ttf"), Codepoints());
// Scale is zero until Fit runs, so this must follow the window's sizing and precede the first
// draw.
canvas.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
var ground = Screens.Ground(screen);

int frame = 0, measureFrom = 60, landed = 0;
long startedAt = 0, allocatedAt = 0;
var busyAt = TimeSpan.Zero;
string result = "";
while (!Rl.WindowShouldClose())
{
    frame++;
    _ = Rl.GetMousePosition();
    _ = Rl.GetFrameTime();
    // Frame 1 shows the opening position; once landed is set the position must hold still for the
    // picture.
    if (screen == "scroll" && landed == 0 && frame > 1)
        scroll.Advance();
    Rl.BeginDrawing();
    Rl.ClearBackground(ground);
    draw(canvas);
    Rl.EndDrawing();
    if (frame == 1)
        Console.WriteLine($"first-frame {DateTime.UtcNow.Ticks}");
    // Timing the start, the window stays a few frames, so that a watch from outside can look at the first.
    if (screen == "start" && frame == 20)
        break;
    if (frame == measureFrom)
    {
        busyAt = Process.GetCurrentProcess().TotalProcessorTime;
        startedAt = Stopwatch.GetTimestamp();
        allocatedAt = GC.GetAllocatedBytesForCurrentThread();
    }
    else if (frame > measureFrom && landed == 0 && Stopwatch.GetElapsedTime(startedAt).TotalSeconds >= seconds)
    {
        // The baseline is read after frame 60 is drawn, so ending at frame 360 counts 300 frames.
        int frames = frame - measureFrom;
        double elapsed = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAt;
        double busy = (Process.GetCurrentProcess().TotalProcessorTime - busyAt).TotalMilliseconds;
        result = string.Create(CultureInfo.InvariantCulture,
            $"result fps={frames / elapsed:F1} cpu-ms={busy / frames:F2} frames={frames} bytes-per-frame={allocated / (double)frames:F1} peak-kb={PeakKilobytes()}");
        // A scrolled run's picture is taken at a position the game's run stops at too, after a frame drawn there.
        landed = frame;
        if (screen == "scroll")
            scroll.Land();
    }
    else if (landed > 0 && (screen != "scroll" || frame > landed))
    {
        if (args.Length > 3)
        {
            var image = Rl.LoadImageFromScreen();
            Rl.ExportImage(image, args[3]);
            Rl.UnloadImage(image);
        }
        Console.WriteLine(result);
        break;
    }
}
// Unloading fonts frees their textures, which needs the graphics context that CloseWindow
// destroys.
canvas.Dispose();
Rl.CloseWindow();
return 0;

static void FitToMonitor()
{
    int monitor = Rl.GetCurrentMonitor();
    int height = Rl.GetMonitorHeight(monitor);
    if (height <= 0)
        return;
    // A monitor 1080 high gives 918 by 516; one 1200 high is capped at 960 by 540.
    int h = Math.Min(960, (int)(height * 0.85f));
    int w = h * 9 / 16;
    Rl.SetWindowSize(w, h);
    Rl.SetWindowPosition(Math.Max(0, (Rl.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (height - h) / 2));
}

static int[] Codepoints()
{
    var points = new List<int>();
    for (int c = 0x20; c <= 0x7E; c++)
        points.Add(c);
    for (int c = 0xA0; c <= 0xFF; c++)
        points.Add(c);
    // Ğ, ğ, İ, ı, Ş and ş lie outside the Latin-1 range above, and the font rasterises only listed
    // codepoints.
    points.AddRange([0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026]);
    return [.. points];
}

static long PeakKilobytes()
{
    // Without procfs or the VmHWM line the peak is reported as 0.
    var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal)) : null;
    return line is null ? 0 : long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
}
