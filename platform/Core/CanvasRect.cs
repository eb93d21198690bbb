/*
 * Models an immutable rectangle as corner plus size, deriving its far edges on demand.
 */
using System.Numerics;

namespace Harfiye.Platform.Core;

/// <summary>An axis-aligned rectangle in canvas units; (X, Y) is the lower-left corner, y points up.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Top => Y + Height;
    public float Right => X + Width;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// All four edges count as inside, so a point on a shared edge belongs to both neighbours.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Top;

    public CanvasRect Intersect(CanvasRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Top, other.Top);
        // Disjoint spans would give a negative size, hence the clamp: 0–10 against 15–20 yields
        // width 0 at x 15.
        return new CanvasRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public CanvasRect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
}
