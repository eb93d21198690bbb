/*
 * Walks the tree from parent to child, as each rectangle resolves against its parent's finished
 * one; a grid's shown children take cells instead.
 */
namespace Harfiye.Platform;

/// <summary>Computes every object's rectangle in canvas units from its parent, its grid and its scroll view.</summary>
internal static class LayoutPass
{
    public static void Run(GameObject node, CanvasRect parentRect)
    {
        node.WorldRect = node.Rect.Resolve(parentRect);
        if (node.GetComponent<ScrollView>() is { } scroll)
            scroll.Arrange();
        var grid = node.GetComponent<GridLayout>();
        int slot = 0;
        foreach (var child in node.Children)
        {
            // Hidden children use up no slot, so they leave no gap: with the second of three
            // hidden, the third gets slot 1.
            if (grid is not null && child.ActiveSelf)
                PlaceInGrid(child, grid, node.WorldRect, slot++);
            else
                Run(child, node.WorldRect);
        }
        if (node.GetComponent<ScrollView>() is { } view)
            view.Clamp();
    }

    private static void PlaceInGrid(GameObject child, GridLayout grid, CanvasRect area, int slot)
    {
        var cell = grid.CellAt(slot, area, child.Parent!.Children.Count(c => c.ActiveSelf));
        // The nudge shifts the cell sideways only, and the child's own children move with it.
        child.WorldRect = cell.Offset(child.Rect.Nudge, 0);
        foreach (var grandchild in child.Children)
            Run(grandchild, child.WorldRect);
    }
}
