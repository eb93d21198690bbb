namespace Harfiye.Bench;

/// <summary>What one measured window run shows: a screen, only the start to its first frame, or a run of levels.</summary>
public enum BenchScreen
{
    Start,
    Menu,
    Puzzle,
    Grid,

    /// <summary>Levels played one after another from the first, for the memory they leave behind.</summary>
    Levels,
}
