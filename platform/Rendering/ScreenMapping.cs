using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>The canvas scaled into the window with letterboxing: canvas units to pixels and back.</summary>
internal readonly record struct ScreenMapping(float Scale, float OffsetX, float OffsetY, float CanvasHeight)
{
    public static ScreenMapping Fit(int width, int height, Vector2 canvas)
    {
        float scale = MathF.Min(width / canvas.X, height / canvas.Y);
        return new ScreenMapping(scale, (width - canvas.X * scale) / 2, (height - canvas.Y * scale) / 2, canvas.Y);
    }

    public Vector2 ToScreen(float x, float y) => new(OffsetX + x * Scale, OffsetY + (CanvasHeight - y) * Scale);

    public Raylib_cs.Rectangle ToScreen(CanvasRect rect) =>
        new(OffsetX + rect.X * Scale, OffsetY + (CanvasHeight - rect.Top) * Scale, rect.Width * Scale, rect.Height * Scale);

    public Vector2 ToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, CanvasHeight - (pixel.Y - OffsetY) / Scale);
}
