/*
 * Starts the bench program again as a child process on a private display, where LevelPlayer plays
 * the levels, and prints the figures read from the child's result as one line.
 */
using Harfiye.Display;
using static Harfiye.Bench.Stats;

namespace Harfiye.Bench;

/// <summary>Plays a run of levels in the real window and prints its resident memory after level 50 and after the last.</summary>
public static class MemoryBenchmark
{
    /// <summary>
    /// Needs at least 50 levels, because LevelPlayer takes its early figure from the first sample
    /// at or past level 50.
    /// </summary>
    public static int Run(int levels)
    {
        using var display = PrivateDisplay.Open(FrameBenchmark.ScreenWidth, FrameBenchmark.ScreenHeight);
        var start = BenchProcess.Dotnet("Harfiye.Bench.dll", ["window", nameof(BenchScreen.Levels), "0"]);
        start.ArgumentList.Add(levels.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var figures = BenchProcess.Measure(display.Name, start);
        // LevelPlayer prints growth-kb only in its closing result line, so its absence means the
        // run stopped early.
        if (!figures.TryGetValue("growth-kb", out double growth))
        {
            Console.WriteLine("The level run ended without its result.");
            return 1;
        }
        Console.WriteLine(Format($"resident memory over {figures["levels"]:F0} levels, load {figures["load"]:F1}: after level 50 {figures["rss-early-kb"] / 1024:F1} MiB, after the last {figures["rss-last-kb"] / 1024:F1} MiB, growth {growth / 1024:F1} MiB; peak {figures["peak-kb"] / 1024:F1} MiB"));
        return 0;
    }
}
