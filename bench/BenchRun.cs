namespace Harfiye.Bench;

/// <summary>One measured window run: the screen, how long to count its frames, and an optional screenshot.</summary>
public sealed record BenchRun(BenchScreen Screen, double Seconds, string? ShotPath);
