using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Floor;

/// <summary>
/// Direct raylib calls in the game's canvas units, y down from the top edge: at least 800 × 1400, grown
/// to the window's proportions and scaled into it as the game does; the shapes and text placement are raylib's own.
/// </summary>
internal sealed class Canvas(Font[] fonts, int[] pixelSizes)
{
    private const float LeastWidth = 800, LeastHeight = 1400;

    public float Width { get; private set; } = LeastWidth;

    public float Height { get; private set; } = LeastHeight;

    public float Scale { get; private set; }

    private float offsetX, offsetY;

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

    public void Rectangle(float x, float top, float w, float h, Color colour) => Rl.DrawRectangleRec(ToScreen(x, top, w, h), colour);

    /// <summary>A rounded box, with the soft shadow the game puts below its buttons and cards.</summary>
    public void Rounded(float x, float top, float w, float h, float radius, Color colour, float shadow = 0)
    {
        var r = ToScreen(x, top, w, h);
        float roundness = Math.Clamp(radius * Scale * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);
        if (shadow > 0)
            Rl.DrawRectangleRounded(r with { Y = r.Y + shadow * Scale }, roundness, 16, new Color(0, 0, 0, (int)(45 * colour.A / 255f)));
        Rl.DrawRectangleRounded(r, roundness, 16, colour);
    }

    public void Outline(float x, float top, float w, float h, float radius, float thickness, Color colour)
    {
        var r = ToScreen(x, top, w, h);
        float roundness = Math.Clamp(radius * Scale * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);
        Rl.DrawRectangleRoundedLinesEx(r, roundness, 16, thickness * Scale, colour);
    }

    public void Circle(float x, float top, float size, Color colour)
    {
        var r = ToScreen(x, top, size, size);
        Rl.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, colour);
    }

    /// <summary>Lines of bold text centred in a box, at a size in canvas units.</summary>
    public void Text(float x, float top, float w, float h, float size, Color colour, params string[] lines)
    {
        float pixelSize = size * Scale, lineHeight = pixelSize * 1.18f;
        var font = FontFor(pixelSize);
        var r = ToScreen(x, top, w, h);
        float y = r.Y + (r.Height - lineHeight * lines.Length) / 2 + (lineHeight - pixelSize) / 2;
        foreach (var line in lines)
        {
            float width = Rl.MeasureTextEx(font, line, pixelSize, 0).X;
            Rl.DrawTextEx(font, line, new Vector2(MathF.Round(r.X + (r.Width - width) / 2), MathF.Round(y)), pixelSize, 0, colour);
            y += lineHeight;
        }
    }

    public void Clip(float x, float top, float w, float h)
    {
        var r = ToScreen(x, top, w, h);
        Rl.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private Font FontFor(float pixelSize)
    {
        int size = (int)MathF.Round(pixelSize);
        for (int i = 0; i < pixelSizes.Length; i++)
            if (pixelSizes[i] == size)
                return fonts[i];
        return fonts[0];
    }
}
