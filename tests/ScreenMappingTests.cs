using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;

namespace Harfiye.Tests;

/// <summary>The canvas letterboxed into windows of every shape, and pixels back to canvas units.</summary>
public class ScreenMappingTests
{
    private static readonly Vector2 Canvas = new(800, 1400);

    [Theory]
    // A window of the canvas's shape, a taller one, a wider one, and a minimised one.
    [InlineData(400, 700, 0.5f, 0, 0)]
    [InlineData(400, 1000, 0.5f, 0, 150)]
    [InlineData(1600, 700, 0.5f, 600, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    public void The_canvas_is_scaled_to_fit_and_centred_with_bars_on_the_long_side(int width, int height, float scale, float offsetX, float offsetY)
    {
        var map = ScreenMapping.Fit(width, height, Canvas);
        Assert.Equal((scale, offsetX, offsetY), (map.Scale, map.OffsetX, map.OffsetY));
    }

    [Theory]
    [InlineData(400, 1000)]
    [InlineData(1600, 700)]
    public void Canvas_y_grows_upwards_and_pixels_map_back_to_the_same_canvas_point(int width, int height)
    {
        var map = ScreenMapping.Fit(width, height, Canvas);
        // The canvas's top-left corner is the letterbox's top-left pixel, its bottom-right the opposite one.
        Assert.Equal(new Vector2(map.OffsetX, map.OffsetY), map.ToScreen(0, Canvas.Y));
        Assert.Equal(new Vector2(width - map.OffsetX, height - map.OffsetY), map.ToScreen(Canvas.X, 0));
        var point = new Vector2(123, 456);
        var back = map.ToCanvas(map.ToScreen(point.X, point.Y));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Theory]
    // A Retina window of 400 × 1000 points has a framebuffer of 800 × 2000 pixels; a plain one maps points as pixels.
    [InlineData(2f, 800, 2000)]
    [InlineData(1f, 400, 1000)]
    public void A_tap_in_window_points_lands_on_the_canvas_point_drawn_under_it(float pixelsPerPoint, int width, int height)
    {
        var map = ScreenMapping.Fit(width, height, Canvas, pixelsPerPoint);
        // The canvas fills 400 × 700 points of the window, 150 points below its top.
        var tap = new Vector2(300, 150 + 175);
        Assert.Equal(new Vector2(600, 1050), map.PointToCanvas(tap));
        Assert.Equal(tap, map.ToPoint(600, 1050));
        // Drawn in pixels: the same canvas point lies pixelsPerPoint times as far into the framebuffer.
        Assert.Equal(tap * pixelsPerPoint, map.ToScreen(600, 1050));
    }

    [Fact]
    public void A_canvas_rectangle_becomes_the_pixel_rectangle_below_its_top_edge()
    {
        var map = ScreenMapping.Fit(400, 1000, Canvas);
        var pixels = map.ToScreen(new CanvasRect(100, 1000, 200, 300));
        Assert.Equal((50f, 150f + 50f, 100f, 150f), (pixels.X, pixels.Y, pixels.Width, pixels.Height));
    }
}
