using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Harfiye.Bench.GameBenchmarks).Assembly).Run(args);
