namespace Harfiye.Bench;

/// <summary>One measured window run: the screen, how long to count its frames, an optional screenshot, and the levels to play.</summary>
public sealed record BenchRun(BenchScreen Screen, double Seconds, string? ShotPath)
{
    public int Levels { get; init; }
}
