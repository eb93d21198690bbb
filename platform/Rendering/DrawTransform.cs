namespace Harfiye.Platform.Rendering;

/// <summary>A scale and then a move, in pixels: all that offsets and scales about a point add up to.</summary>
internal readonly record struct DrawTransform(float ScaleX, float ScaleY, float X, float Y)
{
    public static readonly DrawTransform Identity = new(1, 1, 0, 0);

    /// <summary>This transform after a move that applies first, as raylib's matrix stack nests them.</summary>
    public DrawTransform Offset(float x, float y) => this with { X = X + ScaleX * x, Y = Y + ScaleY * y };

    /// <summary>This transform after a scale about a point that applies first.</summary>
    public DrawTransform ScaledAbout(float centreX, float centreY, float scaleX, float scaleY) =>
        new(ScaleX * scaleX, ScaleY * scaleY, X + ScaleX * centreX * (1 - scaleX), Y + ScaleY * centreY * (1 - scaleY));

    public ScreenRect Apply(ScreenRect r)
    {
        float x0 = X + ScaleX * r.X, x1 = X + ScaleX * (r.X + r.Width);
        float y0 = Y + ScaleY * r.Y, y1 = Y + ScaleY * (r.Y + r.Height);
        return new ScreenRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }
}
