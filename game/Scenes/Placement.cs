using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>
/// Where a fixed-size piece sits: the point of its parent it hangs from, its offset from that point, its size, and the
/// point of the piece that hangs there (by default the same point of the piece as of the parent).
/// </summary>
public record Placement
{
    public Vector2 Anchor { get; init; } = Widgets.Centre;

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; }

    public Vector2? Pivot { get; init; }

    /// <summary>The second anchor of a piece stretched between two points of its parent.</summary>
    public Vector2? FarAnchor { get; init; }

    public static Placement Of(RectTransform rect) =>
        new() { Anchor = rect.AnchorMin, Position = rect.AnchoredPosition, Size = rect.SizeDelta, Pivot = rect.Pivot, FarAnchor = rect.AnchorMax };

    public void ApplyTo(RectTransform rect)
    {
        rect.Place(Anchor, Position, Size, Pivot);
        if (FarAnchor is { } far)
            rect.AnchorMax = far;
    }
}
