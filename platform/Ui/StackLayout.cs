using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// Lays the shown children out in one column from the top, each at its own fixed size and centred across, with the
/// same gap between each and the next.
/// </summary>
public sealed class StackLayout : Component
{
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    /// <summary>The rectangle of a child of this size whose top edge is at <paramref name="top"/>; moves it below the child and the gap.</summary>
    internal CanvasRect Next(CanvasRect area, RectTransform child, ref float top)
    {
        var size = child.SizeDelta;
        // The same sums a rectangle hung from the parent's top centre makes, so a stacked child lands where one placed there would.
        var rect = new CanvasRect(area.X + area.Width * 0.5f - size.X * 0.5f, top - size.Y, size.X, size.Y);
        top = rect.Y - Spacing;
        return rect;
    }
}
