namespace Harfiye.Platform.Rendering;

/// <summary>A rectangle in window pixels; (X, Y) is the upper-left corner, y points down.</summary>
internal readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The whole pixels a scissor box for this area covers, as raylib is given it.</summary>
    public ScreenRect Scissor() => new((int)X, (int)Y, MathF.Ceiling(Width), MathF.Ceiling(Height));

    /// <summary>The whole pixels this area touches.</summary>
    public ScreenRect OuterPixels()
    {
        float x = MathF.Floor(X), y = MathF.Floor(Y);
        return new ScreenRect(x, y, MathF.Ceiling(Right) - x, MathF.Ceiling(Bottom) - y);
    }

    public bool Overlaps(ScreenRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>The common part; empty (zero-sized) when there is none.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        float x = MathF.Max(X, other.X), y = MathF.Max(Y, other.Y);
        return new ScreenRect(x, y, MathF.Max(0, MathF.Min(Right, other.Right) - x), MathF.Max(0, MathF.Min(Bottom, other.Bottom) - y));
    }

    public ScreenRect Union(ScreenRect other)
    {
        float x = MathF.Min(X, other.X), y = MathF.Min(Y, other.Y);
        return new ScreenRect(x, y, MathF.Max(Right, other.Right) - x, MathF.Max(Bottom, other.Bottom) - y);
    }

    public bool Contains(ScreenRect other) => X <= other.X && Y <= other.Y && other.Right <= Right && other.Bottom <= Bottom;

    public ScreenRect Grown(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    public float Area => Width * Height;
}
