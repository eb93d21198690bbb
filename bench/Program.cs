using System.Globalization;
using BenchmarkDotNet.Running;
using Harfiye.Bench;

if (args is ["window", var screen, var seconds, ..])
{
    var run = new BenchRun(Enum.Parse<BenchScreen>(screen, ignoreCase: true), double.Parse(seconds, CultureInfo.InvariantCulture), args.ElementAtOrDefault(3));
    return GameWindow.Run(run);
}
if (args is ["frames", ..])
{
    double duration = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5;
    int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
    var screens = args.Length > 3 ? args.Skip(3).Select(a => Enum.Parse<BenchScreen>(a, ignoreCase: true)).ToArray() : FrameBenchmark.Screens;
    return FrameBenchmark.Run(duration, rounds, screens);
}
BenchmarkSwitcher.FromAssembly(typeof(GameBenchmarks).Assembly).Run(args);
return 0;
