namespace Harfiye.Floor;

/// <summary>
/// Where the full level grid's viewport stands, moved as the game's scroll view moves it: opened where the
/// highest level's block of a hundred left it, then a step a frame down to the end and back up to the head.
/// </summary>
internal sealed class GridScroll
{
    public const float ViewHeight = 960, PaddingTop = 22, Cell = 136, Pitch = 158, BottomPadding = 24;
    public const int Levels = 1035;

    /// <summary>
    /// Where a scrolled run stops for its picture, a position the scroll passes through; the game's bench meter
    /// stops at the same one.
    /// </summary>
    public const float Landing = 14486;

    private const float Step = 14;
    private readonly float end = LastPosition(Levels);
    private float step = Step;

    /// <summary>
    /// The game opens the highest level's block (a head button and levels 1001 to 1035), scrolls past its
    /// end and is held at its last position; the full grid keeps that position.
    /// </summary>
    public float Position { get; private set; } = LastPosition(Levels % 100 + 1);

    public void Advance()
    {
        if (Position >= end)
            step = -Step;
        else if (Position <= 0)
            step = Step;
        Position = Math.Clamp(Position + step, 0, end);
    }

    public void Land() => Position = Landing;

    /// <summary>The farthest the view scrolls over a count of buttons in rows of four: the last row's foot a padding above the view's.</summary>
    private static float LastPosition(int buttons) =>
        Math.Max(0, PaddingTop + (buttons - 1) / 4 * Pitch + Cell + BottomPadding - ViewHeight);
}
