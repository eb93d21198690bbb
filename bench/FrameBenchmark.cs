using System.Diagnostics;
using System.Globalization;
using Harfiye.Display;

namespace Harfiye.Bench;

/// <summary>
/// Runs the real window host on the puzzle, the menu and the full level grid, then the bare raylib
/// floor on the same pictures, each as its own process in one run, and prints frame rates, memory and
/// start times with their ratios to the floor. It opens its own Xvfb when one is installed.
/// </summary>
public static class FrameBenchmark
{
    public static readonly BenchScreen[] Screens = [BenchScreen.Puzzle, BenchScreen.Menu, BenchScreen.Grid, BenchScreen.Start];

    /// <summary>Measures the screens (the start among them) in turns with the floor, each for a number of seconds and rounds.</summary>
    public static int Run(double seconds, int rounds, IReadOnlyList<BenchScreen> screens)
    {
        using var display = PrivateDisplay.Open();
        var rows = new List<string>();
        List<double> puzzleFps = [];
        foreach (var screen in screens.Where(s => s != BenchScreen.Start))
        {
            List<Dictionary<string, double>> game = [], floor = [];
            // By turns, so that both programs meet the same load of the machine.
            for (int i = 0; i < rounds; i++)
            {
                game.Add(Measure(display.Name, Game(screen, seconds)));
                floor.Add(Measure(display.Name, Floor(screen, seconds)));
            }
            var fps = Of(game, "fps");
            puzzleFps = screen == BenchScreen.Puzzle ? fps : puzzleFps;
            rows.Add(Format($"{screen,-7} fps {Median(fps),6:F1} / floor {Median(Of(floor, "fps")),6:F1}: {Ratios(game, floor, "fps")}"));
            rows.Add(Format($"        processor time a frame {Median(Of(game, "cpu-ms")):F2} ms / floor {Median(Of(floor, "cpu-ms")):F2} ms: {Ratios(game, floor, "cpu-ms")}"));
            rows.Add(Format($"        peak memory {Median(Of(game, "peak-kb")) / 1024:F0} MB / floor {Median(Of(floor, "peak-kb")) / 1024:F0} MB: {Ratios(game, floor, "peak-kb")}")
                + Format($"; allocated {Median(Of(game, "bytes-per-frame")):F1} B a frame"));
            if (screen == BenchScreen.Grid)
            {
                rows.Add(Format($"        grid fps / puzzle fps: {Median(fps) / Median(puzzleFps):F2}x"));
                rows.Add(Format($"        tap to the first drawn grid {Median(Of(game, "tap-first-ms")):F1} ms ({Spread(Of(game, "tap-first-ms"))}), to the second {Median(Of(game, "tap-second-ms")):F1} ms ({Spread(Of(game, "tap-second-ms"))})"));
            }
        }
        if (screens.Contains(BenchScreen.Start))
            rows.Add(Starts(display.Name, rounds * 2));
        foreach (var row in rows)
            Console.WriteLine(row);
        return 0;
    }

    /// <summary>The start to the first drawn menu frame, the whole process of each, in turns.</summary>
    private static string Starts(string display, int count)
    {
        List<Dictionary<string, double>> game = [], floor = [];
        for (int i = 0; i < count; i++)
        {
            game.Add(Measure(display, Game(BenchScreen.Start, 0)));
            floor.Add(Measure(display, Floor(BenchScreen.Start, 0)));
        }
        return Format($"start   {Median(Of(game, "start-ms")):F0} ms / floor {Median(Of(floor, "start-ms")):F0} ms: {Ratios(game, floor, "start-ms")}");
    }

    private static List<double> Of(List<Dictionary<string, double>> runs, string figure) => [.. runs.Select(r => r[figure])];

    /// <summary>The median of the ratios of runs made side by side, with their lowest and highest.</summary>
    private static string Ratios(List<Dictionary<string, double>> game, List<Dictionary<string, double>> floor, string figure)
    {
        var ratios = game.Zip(floor, (g, f) => g[figure] / f[figure]).ToList();
        return Format($"{Median(ratios):F2}x (spread {ratios.Min():F2}–{ratios.Max():F2}, {ratios.Count} pairs)");
    }

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static ProcessStartInfo Game(BenchScreen screen, double seconds) =>
        Dotnet("Harfiye.Bench.dll", "window", screen.ToString(), seconds.ToString(CultureInfo.InvariantCulture));

    private static ProcessStartInfo Floor(BenchScreen screen, double seconds) =>
        Dotnet("Harfiye.Floor.dll", screen.ToString().ToLowerInvariant(), seconds.ToString(CultureInfo.InvariantCulture),
            Path.Combine(AppContext.BaseDirectory, "assets"));

    private static ProcessStartInfo Dotnet(string assembly, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Runs one process to its end and reads its figures: the result line, and the start to its first frame.</summary>
    private static Dictionary<string, double> Measure(string display, ProcessStartInfo start)
    {
        start.Environment["DISPLAY"] = display;
        long launched = DateTime.UtcNow.Ticks;
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var figures = new Dictionary<string, double>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("first-frame ", StringComparison.Ordinal))
                figures["start-ms"] = (long.Parse(line[12..], CultureInfo.InvariantCulture) - launched) / 10_000.0;
            else if (line.StartsWith("result ", StringComparison.Ordinal))
                foreach (var pair in line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    figures[pair[..pair.IndexOf('=')]] = double.Parse(pair[(pair.IndexOf('=') + 1)..], CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        return figures;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Spread(List<double> values) => Format($"{values.Min():F1}–{values.Max():F1}");
}
