using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>Lays the shown children out in rows of square (or fixed-size) cells from the top, centred.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    public float PaddingTop { get; set; }

    /// <summary>Vertical offset added to every cell, set by a scroll view.</summary>
    internal float ScrollOffset { get; set; }

    private int ColumnsFor(CanvasRect area)
    {
        if (Columns > 0)
            return Columns;
        return Math.Max(1, (int)((area.Width + Spacing.X) / (CellSize.X + Spacing.X)));
    }

    internal CanvasRect CellAt(int slot, CanvasRect area, int count)
    {
        int columns = ColumnsFor(area);
        int row = slot / columns, column = slot % columns;
        int inRow = Math.Min(columns, count - row * columns);
        float rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
        float left = area.X + (area.Width - rowWidth) / 2;
        float top = area.Top - PaddingTop - row * (CellSize.Y + Spacing.Y) + ScrollOffset;
        return new CanvasRect(left + column * (CellSize.X + Spacing.X), top - CellSize.Y, CellSize.X, CellSize.Y);
    }
}
