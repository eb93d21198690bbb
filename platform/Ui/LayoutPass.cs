using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// Computes every object's rectangle in canvas units from its parent, its grid or stack and its scroll view,
/// and the bounds of what each subtree draws, so that the renderer can skip a subtree out of sight.
/// </summary>
internal static class LayoutPass
{
    public static void Run(GameObject node, CanvasRect parentRect)
    {
        node.WorldRect = node.Rect.Resolve(parentRect);
        Arrange(node);
    }

    private static void Arrange(GameObject node)
    {
        var scroll = node.ScrollView;
        scroll?.Arrange();
        var grid = node.Grid;
        var stack = node.Stack;
        var children = node.Children;
        int shown = grid is null ? 0 : CountShown(children);
        int slot = 0;
        float top = node.WorldRect.Top - (stack?.PaddingTop ?? 0);
        var bounds = Drawn(node);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (grid is not null && child.ActiveSelf)
            {
                child.WorldRect = grid.CellAt(slot++, node.WorldRect, shown).Offset(child.Rect.Nudge, 0);
                Arrange(child);
            }
            else if (stack is not null && child.ActiveSelf)
            {
                child.WorldRect = stack.Next(node.WorldRect, child.Rect, ref top).Offset(child.Rect.Nudge, 0);
                Arrange(child);
            }
            else
                Run(child, node.WorldRect);
            if (child.ActiveSelf && !node.ClipsChildren)
                bounds = Union(bounds, child.Bounds);
        }
        node.Bounds = bounds;
        scroll?.Clamp();
    }

    private static int CountShown(IReadOnlyList<GameObject> children)
    {
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                shown++;
        return shown;
    }

    /// <summary>The object's own rectangle with its image's shadow below it and its outline around it.</summary>
    private static CanvasRect Drawn(GameObject node)
    {
        var rect = node.WorldRect;
        if (node.Image is not { } image)
            return rect;
        float shadow = Math.Max(0, image.Shadow), outline = Math.Max(0, image.Outline);
        return new CanvasRect(rect.X - outline, rect.Y - shadow - outline, rect.Width + 2 * outline, rect.Height + shadow + 2 * outline);
    }

    private static CanvasRect Union(CanvasRect a, CanvasRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new CanvasRect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Top, b.Top) - y0);
    }
}
