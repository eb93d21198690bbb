namespace Harfiye.Platform.Ui;

/// <summary>Computes every object's rectangle in canvas units from its parent, its grid and its scroll view.</summary>
internal static class LayoutPass
{
    public static void Run(GameObject node, CanvasRect parentRect)
    {
        node.WorldRect = node.Rect.Resolve(parentRect);
        var scroll = node.GetComponent<ScrollView>();
        scroll?.Arrange();
        var grid = node.GetComponent<GridLayout>();
        var children = node.Children;
        int shown = grid is null ? 0 : CountShown(children);
        int slot = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (grid is not null && child.ActiveSelf)
                PlaceInGrid(child, grid.CellAt(slot++, node.WorldRect, shown));
            else
                Run(child, node.WorldRect);
        }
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

    private static void PlaceInGrid(GameObject child, CanvasRect cell)
    {
        child.WorldRect = cell.Offset(child.Rect.Nudge, 0);
        foreach (var grandchild in child.Children)
            Run(grandchild, child.WorldRect);
    }
}
