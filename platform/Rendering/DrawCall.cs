using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// One draw call of a frame, with the transform and clip it was made under, so that two frames' calls
/// compare as the pixels they draw. Area holds a shape's box, a circle's or text's point (and a scale's
/// factors), Size a radius or font size, Name a sprite's file or a line of text.
/// </summary>
internal readonly record struct DrawCall(
    DrawKind Kind, ScreenRect Area, float Size, float Thickness, Color32 Colour, string? Name, int Weight, DrawTransform Transform, ScreenRect? Clip)
{
    /// <summary>Whether the call puts pixels down, rather than changing how those after it are placed.</summary>
    public bool Draws => Kind <= DrawKind.Text;

    /// <summary>
    /// Whether the call paints every pixel of a whole-pixel box opaquely, so nothing drawn before it shows there:
    /// a box of full colour, or a rounded one away from its corners and soft edges.
    /// </summary>
    public bool Covers(ScreenRect box)
    {
        if (Colour.A != 255 || Kind is not (DrawKind.Rectangle or DrawKind.Rounded) || Clip is { } clip && !clip.Scissor().Contains(box))
            return false;
        var placed = Transform.Apply(Area);
        if (Kind == DrawKind.Rectangle)
            return placed.Contains(box);
        if (placed.Width != Area.Width || placed.Height != Area.Height)
            return false;
        float inset = Size + 1;
        return placed.Grown(-1).Contains(box)
            && (new ScreenRect(placed.X + inset, placed.Y, placed.Width - 2 * inset, placed.Height).Contains(box)
                || new ScreenRect(placed.X, placed.Y + inset, placed.Width, placed.Height - 2 * inset).Contains(box));
    }

    /// <summary>The pixels the call may touch, with room for soft edges and a glyph's reach past its advance; empty for calls that draw nothing.</summary>
    public ScreenRect Reach()
    {
        if (!Draws)
            return default;
        var local = Kind switch
        {
            DrawKind.RoundedOutline => Area.Grown(Thickness),
            DrawKind.Circle => new ScreenRect(Area.X - Size, Area.Y - Size, 2 * Size, 2 * Size),
            // No glyph of the game's font is wider than its size; a glyph's atlas padding and its
            // overhang stay well inside the margin.
            DrawKind.Text => new ScreenRect(Area.X, Area.Y, Name!.Length * Size, Size * 1.5f).Grown(Size * 0.5f + 4),
            _ => Area,
        };
        var reach = Transform.Apply(local.Grown(2)).OuterPixels();
        return Clip is { } clip ? reach.Intersect(clip.Scissor()) : reach;
    }
}
