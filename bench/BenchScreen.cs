namespace Harfiye.Bench;

/// <summary>What one measured window run shows: a screen, still or animating, only the start to its first frame, or a run of levels.</summary>
public enum BenchScreen
{
    Start,
    Menu,
    Puzzle,
    Grid,

    /// <summary>Puzzle 543 with a wrong row tapped in, turning red and giving its last letter back, again and again.</summary>
    Wrong,

    /// <summary>Puzzle 543 with its row spinning as a right answer spins it, again and again.</summary>
    Spin,

    /// <summary>Puzzle 543 with KARIŞTIR tapped through the pointer, as a player's click reaches it, whenever the screen is still.</summary>
    Shuffle,

    /// <summary>The full level grid scrolled down and up without a pause.</summary>
    Scroll,

    /// <summary>Levels played one after another from the first, for the memory they leave behind.</summary>
    Levels,
}
