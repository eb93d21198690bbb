using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// The canvas scaled into the window's framebuffer with letterboxing: canvas units to pixels and back. On a
/// high-DPI screen the pointer moves in window points, each <see cref="PixelsPerPoint"/> pixels wide.
/// </summary>
internal readonly record struct ScreenMapping(float Scale, float OffsetX, float OffsetY, float CanvasHeight, float PixelsPerPoint = 1)
{
    public static ScreenMapping Fit(int width, int height, Vector2 canvas, float pixelsPerPoint = 1)
    {
        float scale = MathF.Min(width / canvas.X, height / canvas.Y);
        return new ScreenMapping(scale, (width - canvas.X * scale) / 2, (height - canvas.Y * scale) / 2, canvas.Y, pixelsPerPoint);
    }

    public Vector2 ToScreen(float x, float y) => new(OffsetX + x * Scale, OffsetY + (CanvasHeight - y) * Scale);

    public ScreenRect ToScreen(CanvasRect rect) =>
        new(OffsetX + rect.X * Scale, OffsetY + (CanvasHeight - rect.Top) * Scale, rect.Width * Scale, rect.Height * Scale);

    public Vector2 ToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, CanvasHeight - (pixel.Y - OffsetY) / Scale);

    /// <summary>A pointer position, in window points, as a canvas point.</summary>
    public Vector2 PointToCanvas(Vector2 point) => ToCanvas(point * PixelsPerPoint);

    /// <summary>A canvas point as a window point, where a pointer would tap it.</summary>
    public Vector2 ToPoint(float x, float y) => ToScreen(x, y) / PixelsPerPoint;
}
