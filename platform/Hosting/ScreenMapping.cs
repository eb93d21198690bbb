/*
 * Fit picks the scale and margins that centre the canvas in the window, and the other methods
 * convert with them, flipping Y because canvas Y grows upwards and pixel Y downwards.
 */
using System.Numerics;

namespace Harfiye.Platform.Hosting;

/// <summary>The canvas scaled into the window with letterboxing: canvas units to pixels and back.</summary>
internal readonly record struct ScreenMapping(float Scale, float OffsetX, float OffsetY)
{
    public static ScreenMapping Fit(int width, int height)
    {
        // The smaller ratio keeps the whole canvas visible; the other axis splits its spare pixels
        // into two equal margins.
        float scale = MathF.Min(width / Engine.CanvasSize.X, height / Engine.CanvasSize.Y);
        return new ScreenMapping(scale, (width - Engine.CanvasSize.X * scale) / 2, (height - Engine.CanvasSize.Y * scale) / 2);
    }

    public Vector2 ToScreen(float x, float y) => new(OffsetX + x * Scale, OffsetY + (Engine.CanvasSize.Y - y) * Scale);

    /// <summary>
    /// A pixel rectangle starts at its upper edge, so Top is flipped rather than Y.
    /// </summary>
    public Raylib_cs.Rectangle ToScreen(CanvasRect rect) =>
        new(OffsetX + rect.X * Scale, OffsetY + (Engine.CanvasSize.Y - rect.Top) * Scale, rect.Width * Scale, rect.Height * Scale);

    /// <summary>
    /// Undoes ToScreen; Scale must not be zero, as it is for a window without width or height.
    /// </summary>
    public Vector2 ToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, Engine.CanvasSize.Y - (pixel.Y - OffsetY) / Scale);
}
