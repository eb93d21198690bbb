using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>
/// Moves the puzzle's pieces between the tall arrangement (one column) and the wide one (the clue card on the
/// left half; slots, tiles and the three buttons on the right half; the top bar across) whenever the window
/// changes shape. The halves sit together either side of the middle, however wide the window. Only rectangles
/// move, so every letter and the cursor stay where they are.
/// </summary>
public sealed class PuzzleArrangement : Component
{
    /// <summary>
    /// The two halves of a wide canvas: a piece placed at one is placed from that half's centre, which lies
    /// <see cref="HalfReach"/> from the middle. They mark the halves; no piece hangs from these points themselves.
    /// </summary>
    public static readonly Vector2 LeftHalf = new(-1, 0.5f);
    public static readonly Vector2 RightHalf = new(2, 0.5f);

    /// <summary>How far each half's centre lies from the canvas's middle: half a clue card and half the gap of 80 between the halves.</summary>
    public const float HalfReach = 405;

    private readonly List<(RectTransform Rect, Placement Tall, Placement Wide)> pieces = [];
    private bool? arrangedWide;

    /// <summary>A piece, placed for the tall arrangement as it is now, and where it goes on a wide canvas.</summary>
    public void Add(GameObject piece, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // A half's pieces hang from the middle, so the halves sit together however wide the canvas grows.
        if (anchor == LeftHalf || anchor == RightHalf)
            (anchor, position) = (centre, position + new Vector2(anchor == LeftHalf ? -HalfReach : HalfReach, 0));
        pieces.Add((piece.Rect, Placement.Of(piece.Rect), new Placement { Anchor = anchor, Position = position, Size = size ?? piece.Rect.SizeDelta, Pivot = centre }));
    }

    protected override void Start() => Arrange();

    protected override void Update() => Arrange();

    private void Arrange()
    {
        bool wide = Engine.IsWide;
        if (arrangedWide == wide)
            return;
        arrangedWide = wide;
        foreach (var (rect, tall, wideAt) in pieces)
            (wide ? wideAt : tall).ApplyTo(rect);
    }
}
