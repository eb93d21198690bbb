using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>Where a fixed-size piece sits: at an anchor point of its parent, offset, with its size and pivot.</summary>
public readonly record struct Placement(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot)
{
    public static Placement Of(RectTransform rect) => new(rect.AnchorMin, rect.AnchoredPosition, rect.SizeDelta, rect.Pivot);

    public void ApplyTo(RectTransform rect) => rect.Place(Anchor, Position, Size, Pivot);
}
