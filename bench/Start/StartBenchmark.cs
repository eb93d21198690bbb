using System.Diagnostics;
using Harfiye.Bench.Outside;
using Harfiye.Display;
using static Harfiye.Bench.Stats;

namespace Harfiye.Bench.Start;

/// <summary>
/// The start to the first drawn frame, seen from outside: from the launch of the process to the first frame its
/// window shows, for the game's package, its framework-dependent build, the floor and a C raylib program that opens
/// the same window, by turns in each round. Further packages, each named by its folder, are measured by the same
/// turns against the first, so that a change to the start is weighed in one run.
/// </summary>
public static class StartBenchmark
{
    private const uint Backdrop = 0x26336B;
    private static readonly string[] Measures = ["package", "build", "floor"], Against = ["package", "floor", "C"];

    public static int Run(int rounds, IReadOnlyList<string> packages)
    {
        using var display = PrivateDisplay.Open(FrameBenchmark.ScreenWidth, FrameBenchmark.ScreenHeight);
        using var watch = XWatch.Open(display.Name);
        var folder = Directory.CreateTempSubdirectory("harfiye-start-");
        try
        {
            var programs = Programs(folder.FullName, packages);
            var times = programs.ToDictionary(p => p.Name, _ => new List<double>());
            var loads = new List<double>();
            for (int round = 0; round < rounds; round++)
                foreach (var (name, start) in programs)
                {
                    loads.Add(LoadAverage.Now());
                    if (FirstFrame(watch, display.Name, start(), folder.FullName) is { } ms)
                        times[name].Add(ms);
                }
            Print(times, Median(loads), [.. Measures.Take(1), .. programs.Select(p => p.Name).Skip(1).Take(packages.Count - 1), .. Measures.Skip(1)]);
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static List<(string Name, Func<ProcessStartInfo> Start)> Programs(string folder, IReadOnlyList<string> packages)
    {
        var programs = new List<(string, Func<ProcessStartInfo>)>();
        for (int i = 0; i < packages.Count; i++)
        {
            string package = packages[i];
            programs.Add((i == 0 ? "package" : Path.GetFileName(Path.TrimEndingDirectorySeparator(package)), () => BenchProcess.Harfiye(package, folder)));
        }
        programs.Add(("build", () => BenchProcess.Harfiye(null, folder)));
        programs.Add(("floor", () => BenchProcess.Floor(BenchScreen.Start, 0)));
        if (CProgram.Build(folder) is { } c)
            programs.Add(("C", () => Plain(c, Path.Combine(BenchProcess.Assets, "icon.png"), Path.Combine(BenchProcess.Assets, "fonts", "Quicksand-Bold.ttf"))));
        return programs;
    }

    private static ProcessStartInfo Plain(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Milliseconds from the launch to the first frame the window showed, or null when none came.</summary>
    private static double? FirstFrame(XWatch watch, string display, ProcessStartInfo start, string folder)
    {
        // The window opens at its first size each time; the save stays, as a player's does from the second start on.
        File.Delete(Path.Combine(folder, "window.json"));
        File.WriteAllText(Path.Combine(folder, "commands.txt"), "quit\n");
        start.Environment["DISPLAY"] = display;
        long launched = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Every program clears its first frame to the game's backdrop, which its top-left corner shows.
        double? ms = watch.WaitForWindow(30) && watch.NextFrameShowing(2, 2, Backdrop, 30) is { } seen
            ? Stopwatch.GetElapsedTime(launched, seen).TotalMilliseconds
            : null;
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            process.Kill();
        // Frames of the window just closed are not the next one's.
        watch.Calm(0.1, 2);
        return ms;
    }

    private static void Print(Dictionary<string, List<double>> times, double load, string[] measures)
    {
        Console.WriteLine(Format($"start to the first drawn frame, {times.Values.Max(t => t.Count)} rounds by turns, load {load:F1}:"));
        foreach (var (name, ms) in times.Where(t => t.Value.Count > 0))
            Console.WriteLine(Format($"  {name,-8} {Median(ms),6:F0} ms ({Spread(ms)})"));
        bool Measured(string name) => times.TryGetValue(name, out var t) && t.Count > 0;
        foreach (string name in measures.Where(Measured))
            foreach (string against in Against.Where(a => a != name && Measured(a) && (a != "package" || !Measures.Contains(name))))
                Console.WriteLine(Format($"  {name} / {against}: {Ratios(times[name], times[against])}"));
    }
}
