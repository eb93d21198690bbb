using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Floor;

/// <summary>
/// Direct raylib calls in the game's canvas units, y down from the top edge: at least 800 × 1400, grown
/// to the window's proportions and scaled into it as the game does; the shapes and text placement are raylib's own.
/// Drawn as a careful raylib program would: a shadow only where it shows, six segments a corner, a font
/// rasterised once for each size drawn, and, under a dimming layer, only what shows, its colours dimmed ahead.
/// </summary>
internal sealed class Canvas(string fontFile, int[] codepoints) : IDisposable
{
    private const float LeastWidth = 800, LeastHeight = 1400;
    private const int Segments = 6;
    private readonly Dictionary<int, Font> fonts = [];
    private float offsetX, offsetY;
    private Color? dim;
    private Rectangle cover;

    public float Width { get; private set; } = LeastWidth;

    public float Height { get; private set; } = LeastHeight;

    public float Scale { get; private set; }

    public void Fit(int width, int height)
    {
        (Width, Height) = width * LeastHeight >= height * LeastWidth
            ? (LeastHeight * width / height, LeastHeight)
            : (LeastWidth, LeastWidth * height / width);
        Scale = MathF.Min(width / Width, height / Height);
        offsetX = (width - Width * Scale) / 2;
        offsetY = (height - Height * Scale) / 2;
    }

    /// <summary>A top edge given on the least canvas for a box kept at the bottom edge.</summary>
    public float FromBottom(float top) => top + Height - LeastHeight;

    /// <summary>A top edge given on the least canvas for a box kept at the middle.</summary>
    public float FromMiddle(float top) => top + (Height - LeastHeight) / 2;

    public Rectangle ToScreen(float x, float top, float w, float h) =>
        new(offsetX + x * Scale, offsetY + top * Scale, w * Scale, h * Scale);

    /// <summary>
    /// What follows lies under a window-wide layer of this colour, with an opaque box over it that is drawn
    /// later: what that box hides wholly is skipped, the rest drawn in the colour the layer would give it.
    /// </summary>
    public void Dimmed(Color layer, float x, float top, float w, float h)
    {
        dim = layer;
        cover = ToScreen(x, top, w, h);
    }

    public void Undimmed() => dim = null;

    /// <summary>
    /// A colour as it shows through a layer blended over it. Each side's share is rounded to a whole step on
    /// its own, as the GPU's 8-bit blending does, so that the folded colour is the one a drawn layer gives.
    /// </summary>
    public static Color Through(Color layer, Color colour)
    {
        int a = layer.A;
        byte Mix(byte under, byte over) => (byte)(MathF.Round(under * (255 - a) / 255f) + MathF.Round(over * a / 255f));
        return new Color(Mix(colour.R, layer.R), Mix(colour.G, layer.G), Mix(colour.B, layer.B), colour.A);
    }

    private Color Shown(Color colour) => dim is { } layer ? Through(layer, colour) : colour;

    public void Rectangle(float x, float top, float w, float h, Color colour)
    {
        var r = ToScreen(x, top, w, h);
        if (!Hidden(r))
            Rl.DrawRectangleRec(r, Shown(colour));
    }

    /// <summary>A rounded box, with the soft shadow the game puts below its buttons and cards.</summary>
    public void Rounded(float x, float top, float w, float h, float radius, Color colour, float shadow = 0)
    {
        var r = ToScreen(x, top, w, h);
        float drop = shadow * Scale;
        if (Hidden(r with { Height = r.Height + drop }))
            return;
        float corner = MathF.Min(radius * Scale, MathF.Min(r.Width, r.Height) / 2);
        if (shadow > 0)
        {
            // Below an opaque box only the shadow's lowest band shows, from where the box's lower corners begin.
            float band = colour.A < 255 ? r.Height : MathF.Min(r.Height, MathF.Max(2 * corner, drop));
            var area = new Rectangle(r.X, r.Y + drop + r.Height - band, r.Width, band);
            Rl.DrawRectangleRounded(area, Roundness(area, corner), Segments, Shadow(colour));
        }
        Rl.DrawRectangleRounded(r, Roundness(r, corner), Segments, Shown(colour));
    }

    public void Outline(float x, float top, float w, float h, float radius, float thickness, Color colour)
    {
        var r = ToScreen(x, top, w, h);
        Rl.DrawRectangleRoundedLinesEx(r, Roundness(r, radius * Scale), Segments, thickness * Scale, Shown(colour));
    }

    public void Circle(float x, float top, float size, Color colour)
    {
        var r = ToScreen(x, top, size, size);
        if (!Hidden(r))
            Rl.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, Shown(colour));
    }

    /// <summary>Lines of bold text centred in a box, at a size in canvas units.</summary>
    public void Text(float x, float top, float w, float h, float size, Color colour, params string[] lines)
    {
        var r = ToScreen(x, top, w, h);
        if (Hidden(r))
            return;
        float pixelSize = size * Scale, lineHeight = pixelSize * 1.18f;
        var font = FontFor(pixelSize);
        float y = r.Y + (r.Height - lineHeight * lines.Length) / 2 + (lineHeight - pixelSize) / 2;
        foreach (var line in lines)
        {
            float width = Rl.MeasureTextEx(font, line, pixelSize, 0).X;
            Rl.DrawTextEx(font, line, new Vector2(MathF.Round(r.X + (r.Width - width) / 2), MathF.Round(y)), pixelSize, 0, Shown(colour));
            y += lineHeight;
        }
    }

    /// <summary>One line of bold text set against the right edge of a box and centred in its height.</summary>
    public void RightText(float x, float top, float w, float h, float size, Color colour, string line)
    {
        var r = ToScreen(x, top, w, h);
        if (Hidden(r))
            return;
        float pixelSize = size * Scale, lineHeight = pixelSize * 1.18f;
        var font = FontFor(pixelSize);
        float width = Rl.MeasureTextEx(font, line, pixelSize, 0).X;
        float y = r.Y + (r.Height - lineHeight) / 2 + (lineHeight - pixelSize) / 2;
        Rl.DrawTextEx(font, line, new Vector2(MathF.Round(r.X + r.Width - width), MathF.Round(y)), pixelSize, 0, Shown(colour));
    }

    public void Clip(float x, float top, float w, float h)
    {
        var r = ToScreen(x, top, w, h);
        Rl.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
            Rl.UnloadFont(font);
        fonts.Clear();
    }

    private Color Shadow(Color colour) => Shown(new Color(0, 0, 0, (int)(45 * colour.A / 255f)));

    private bool Hidden(Rectangle r) =>
        dim is not null && r.X >= cover.X && r.Y >= cover.Y && r.X + r.Width <= cover.X + cover.Width && r.Y + r.Height <= cover.Y + cover.Height;

    private static float Roundness(Rectangle area, float radius) =>
        Math.Clamp(radius * 2 / MathF.Max(1, MathF.Min(area.Width, area.Height)), 0, 1);

    /// <summary>The font at a whole pixel size, rasterised the first time that size is drawn.</summary>
    private Font FontFor(float pixelSize)
    {
        int size = (int)MathF.Round(pixelSize);
        if (!fonts.TryGetValue(size, out var font))
        {
            font = Rl.LoadFontEx(fontFile, size, codepoints, codepoints.Length);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[size] = font;
        }
        return font;
    }
}
