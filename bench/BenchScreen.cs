namespace Harfiye.Bench;

/// <summary>What one measured window run shows: a screen, or only the start to its first frame.</summary>
public enum BenchScreen
{
    Start,
    Menu,
    Puzzle,
    Grid,
}
