using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;

namespace Harfiye.Tests.Support;

/// <summary>
/// A small rasteriser for the draw calls: every shape fills the whole pixels whose centres its box holds,
/// moved and scaled as raylib's matrix stack would, inside the scissor box. Each fill mixes its colour
/// into the pixel in a way that depends on what lay there, as blending does, so drawing twice or out of
/// order shows; a fill of full colour replaces the pixel, as it does on the screen. Told to, it says what
/// colour a fill leaves over another, so that a box's layers may be folded into one fill.
/// </summary>
internal sealed class PixelGridSink(int width, int height, bool tellsBlending = false) : IDrawSink, IBlendingSink
{
    private readonly int[] pixels = new int[width * height];
    private readonly Stack<Matrix3x2> matrices = new([Matrix3x2.Identity]);
    private (int X, int Y, int Right, int Bottom)? scissor;

    public int Width => width;

    public int Height => height;

    public int this[int x, int y] => pixels[y * width + x];

    /// <summary>Pixels filled so far, each time one is.</summary>
    public long Painted { get; private set; }

    public bool TryOver(Color32 top, Color32 under, out Color32 shown)
    {
        int mixed = Mixed(under.R << 16 | under.G << 8 | under.B, top);
        shown = new Color32((byte)(mixed >> 16), (byte)(mixed >> 8), (byte)mixed, 255);
        return tellsBlending;
    }

    /// <summary>The ground colour over the scissor box, or the whole grid without one, as a clear does.</summary>
    public void Clear(int ground)
    {
        var (x0, y0, x1, y1) = scissor ?? (0, 0, width, height);
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                pixels[y * width + x] = ground;
    }

    public void Paint(ScreenRect box, Color32 colour) => Fill(box, colour);

    public void Rectangle(ScreenRect area, Color32 colour) => Fill(area, colour);

    public void Rounded(ScreenRect area, float radius, Color32 colour) => Fill(area, colour);

    public void RoundedOutline(ScreenRect area, float radius, float thickness, Color32 colour) =>
        Fill(new ScreenRect(area.X - thickness, area.Y - thickness, area.Width + 2 * thickness, area.Height + 2 * thickness), colour);

    public void Circle(Vector2 centre, float radius, Color32 colour) =>
        Fill(new ScreenRect(centre.X - radius * 0.7f, centre.Y - radius * 0.7f, radius * 1.4f, radius * 1.4f), colour);

    public void Sprite(string file, ScreenRect area, Color32 colour) => Fill(area, colour with { R = (byte)file.Length });

    public float UnitWidth(int weight, string line, float pixelSize) => line.Length * 0.6f;

    public float LineWidth(int weight, string line, float pixelSize) => line.Length * 0.6f * pixelSize;

    /// <summary>A line of text as its glyphs' boxes would fall: a little left of its point and below it.</summary>
    public void Text(int weight, string line, Vector2 at, float pixelSize, Color32 colour) =>
        Fill(new ScreenRect(at.X - 1, at.Y + 1, LineWidth(weight, line, pixelSize) + 2, pixelSize * 1.2f), colour with { B = (byte)(colour.B ^ line.Length) });

    public void Clip(ScreenRect area) =>
        scissor = ((int)area.X, (int)area.Y, (int)area.X + (int)MathF.Ceiling(area.Width), (int)area.Y + (int)MathF.Ceiling(area.Height));

    public void EndClip() => scissor = null;

    public void PushOffset(Vector2 offset) => matrices.Push(Matrix3x2.CreateTranslation(offset) * matrices.Peek());

    public void PushScale(Vector2 centre, Vector2 scale) => matrices.Push(Matrix3x2.CreateScale(scale, centre) * matrices.Peek());

    public void PopTransform() => matrices.Pop();

    public void PointingHand(bool shown)
    {
    }

    private void Fill(ScreenRect area, Color32 colour)
    {
        var m = matrices.Peek();
        var a = Vector2.Transform(new Vector2(area.X, area.Y), m);
        var b = Vector2.Transform(new Vector2(area.X + area.Width, area.Y + area.Height), m);
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X), top = MathF.Min(a.Y, b.Y), bottom = MathF.Max(a.Y, b.Y);
        var (x0, y0, x1, y1) = scissor ?? (0, 0, width, height);
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                if (x + 0.5f >= left && x + 0.5f < right && y + 0.5f >= top && y + 0.5f < bottom)
                {
                    pixels[y * width + x] = Mixed(pixels[y * width + x], colour);
                    Painted++;
                }
    }

    private static int Mixed(int under, Color32 colour)
    {
        int paint = colour.R << 16 | colour.G << 8 | colour.B;
        return colour.A == 255 ? paint : (under * 31 + paint) & 0xFFFFFF;
    }
}
