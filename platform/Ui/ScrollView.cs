using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// A vertical viewport over its content object. It scrolls by wheel and drag, and never past the
/// last row of the content's children, whatever size the content's rectangle claims.
/// </summary>
public sealed class ScrollView : Component
{
    public GameObject? Content { get; set; }

    /// <summary>How far the content has moved up, in canvas units.</summary>
    public float Position { get; private set; }

    public float BottomPadding { get; set; } = 24;

    public float MaxPosition { get; private set; }

    public void ScrollBy(float distance) => Position = Math.Clamp(Position + distance, 0, MaxPosition);

    public void ScrollToTop() => Position = 0;

    /// <summary>How far a page key scrolls: the rows that fill the view, or the view's height when the content is no grid.</summary>
    public float PageHeight
    {
        get
        {
            float view = GameObject.WorldRect.Height;
            if (Content?.GetComponent<GridLayout>() is not { } grid)
                return view;
            float row = grid.CellSize.Y + grid.Spacing.Y;
            return Math.Max(1, MathF.Floor((view - grid.PaddingTop + grid.Spacing.Y) / row)) * row;
        }
    }

    /// <summary>Scrolls just enough that an area of the content (in canvas units, as laid out now) shows whole.</summary>
    public void ScrollIntoView(CanvasRect area)
    {
        var view = GameObject.WorldRect;
        if (area.Top > view.Top)
            Position = Math.Max(0, Position - (area.Top - view.Top) - BottomPadding);
        else if (area.Y < view.Y)
            Position += view.Y - area.Y + BottomPadding;
    }

    /// <summary>Scrolls so that the content's row at this distance below its top comes first in the view.</summary>
    public void ScrollTo(float position) => Position = Math.Max(0, position);

    protected internal override void Awake() => GameObject.ClipsChildren = true;

    internal void Arrange()
    {
        if (Content?.Grid is { } grid)
            grid.ScrollOffset = Position;
    }

    internal void Clamp()
    {
        if (Content is null)
            return;
        // A plain loop: this runs every frame and must not allocate.
        var children = Content.Children;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                lowest = MathF.Min(lowest, children[i].WorldRect.Y);
        MaxPosition = float.IsPositiveInfinity(lowest) ? 0 : Math.Max(0, GameObject.WorldRect.Y + BottomPadding - (lowest - Position));
        Position = Math.Clamp(Position, 0, MaxPosition);
    }
}
