/*
 * Picks a run by the first argument and returns its result as the exit code. The patterns are
 * tried from the top, and arguments that match none, or no arguments, go on to BenchmarkDotNet.
 * Left-out counts take defaults, but one that is given and does not parse throws.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
using Harfiye.Bench;
using Harfiye.Bench.Outside;
using Harfiye.Bench.Start;

if (args is ["window", var screen, var seconds, ..])
{
    var kind = Enum.Parse<BenchScreen>(screen, ignoreCase: true);
    // For Levels the third argument must be there but is not read, and the fourth is the count:
    // "window levels 0 500" gives Levels = 500.
    var run = kind == BenchScreen.Levels
        ? new BenchRun(kind, 0, null) { Levels = int.Parse(args[3], CultureInfo.InvariantCulture) }
        : new BenchRun(kind, double.Parse(seconds, CultureInfo.InvariantCulture), args.ElementAtOrDefault(3));
    return GameWindow.Run(run);
}
if (args is ["frames", ..])
{
    double duration = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5;
    int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
    var screens = args.Length > 3 ? args.Skip(3).Select(a => Enum.Parse<BenchScreen>(a, ignoreCase: true)).ToArray() : FrameBenchmark.Screens;
    return FrameBenchmark.Run(duration, rounds, screens);
}
if (args is ["start", ..])
{
    int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
    return StartBenchmark.Run(rounds, [.. args.Skip(2)]);
}
if (args is ["latency", ..])
{
    int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
    return LatencyBenchmark.Run(rounds, [.. args.Skip(2)]);
}
if (args is ["levels", ..])
{
    int levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
    return MemoryBenchmark.Run(levels);
}
if (args is ["flood", ..])
    return FloodBenchmark.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1, args.ElementAtOrDefault(2));
if (args is ["all", ..])
{
    // Every figure of the performance notes in one run, each benchmark after the other.
    string? package = args.ElementAtOrDefault(1);
    // The single | evaluates both sides, so a failed benchmark does not keep the later ones from
    // running, and the code is 0 only when all returned 0: 1 | 0 | 0 is 1.
    int failed = FrameBenchmark.Run(5, 3, FrameBenchmark.Screens) | StartBenchmark.Run(7, package is null ? [] : [package]) | LatencyBenchmark.Run(10, package is null ? [] : [package]);
    return failed | MemoryBenchmark.Run(1000) | FloodBenchmark.Run(1, package);
}
return RunBenchmarks(args);

// Apart from the start and never inlined into it, so that a measured window run does not load BenchmarkDotNet:
// its memory is the game's own.
[MethodImpl(MethodImplOptions.NoInlining)]
static int RunBenchmarks(string[] args)
{
    // The switcher reads the arguments itself, such as --filter, and chooses among the benchmarks
    // of the assembly that holds GameBenchmarks.
    BenchmarkSwitcher.FromAssembly(typeof(GameBenchmarks).Assembly).Run(args);
    return 0;
}
