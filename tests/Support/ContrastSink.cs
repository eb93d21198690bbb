using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;

namespace Harfiye.Tests.Support;

/// <summary>
/// Takes the renderer's shapes and texts in the order they are drawn, and for each line of text works
/// out the colour under it by laying the shapes below it over the backdrop, as the window's blending
/// would. Each line's contrast is the worst of a few points across it (WCAG 2.1 relative luminance).
/// The texts' own colours are all opaque; only fades make them translucent.
/// </summary>
internal sealed class ContrastSink(Color32 backdrop) : IDrawSink
{
    private readonly List<(ScreenRect Area, float Radius, bool Circle, Color32 Colour)> shapes = [];
    private readonly Stack<Vector2> offsets = new([Vector2.Zero]);
    private readonly List<(string Line, float Size, int Weight, Color32 Colour, ScreenRect Area, int Below)> texts = [];

    /// <summary>
    /// Every line in sight: its text, size in pixels, weight and the worst contrast against what lies under it.
    /// A line that something drawn later covers lies under a dialog's dimmed cover, out of play, and is left out.
    /// </summary>
    public List<(string Line, float Size, int Weight, double Ratio)> Lines =>
        [.. texts.Where(t => !shapes.Skip(t.Below).Any(s => Covers(s.Area, s.Radius, s.Circle, Centre(t.Area))))
            .Select(t => (t.Line, t.Size, t.Weight, Worst(t.Area, t.Colour, t.Below)))];

    public void Rectangle(ScreenRect area, Color32 colour) => Add(area, 0, false, colour);

    public void Rounded(ScreenRect area, float radius, Color32 colour) => Add(area, radius, false, colour);

    // Outlines lie outside their box: rings and cursors, never under a text.
    public void RoundedOutline(ScreenRect area, float radius, float thickness, Color32 colour)
    {
    }

    public void Circle(Vector2 centre, float radius, Color32 colour) =>
        Add(new ScreenRect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, true, colour);

    public void Sprite(string file, ScreenRect area, Color32 colour) =>
        throw new InvalidOperationException($"A sprite ({file}) has no one colour to judge a text against.");

    public float UnitWidth(int weight, string line, float pixelSize) => 0.56f * line.Length;

    public float LineWidth(int weight, string line, float pixelSize) => UnitWidth(weight, line, pixelSize) * pixelSize;

    public void Text(int weight, string line, Vector2 at, float pixelSize, Color32 colour)
    {
        if (line.Trim().Length == 0)
            return;
        at += offsets.Peek();
        // A text fading in or out is judged as it shows at full strength.
        texts.Add((line, pixelSize, weight, colour with { A = 255 }, new ScreenRect(at.X, at.Y, LineWidth(weight, line, pixelSize), pixelSize), shapes.Count));
    }

    public void Clip(ScreenRect area)
    {
    }

    public void EndClip()
    {
    }

    public void PushOffset(Vector2 offset) => offsets.Push(offsets.Peek() + offset);

    public void PushScale(Vector2 centre, Vector2 scale) => offsets.Push(offsets.Peek());

    public void PopTransform() => offsets.Pop();

    public void PointingHand(bool shown)
    {
    }

    public static double Ratio(Color32 a, Color32 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color32 c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(byte channel)
    {
        double s = channel / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    private void Add(ScreenRect area, float radius, bool circle, Color32 colour)
    {
        var at = offsets.Peek();
        shapes.Add((area with { X = area.X + at.X, Y = area.Y + at.Y }, radius, circle, colour));
    }

    private static Vector2 Centre(ScreenRect area) => new(area.X + area.Width / 2, area.Y + area.Height / 2);

    private double Worst(ScreenRect area, Color32 colour, int below)
    {
        double worst = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            for (int j = 1; j <= 3; j++)
            {
                var under = Under(new Vector2(area.X + area.Width * (i + 0.5f) / 5, area.Y + area.Height * j / 4), below);
                worst = Math.Min(worst, Ratio(Over(colour, under), under));
            }
        }
        return worst;
    }

    private Color32 Under(Vector2 point, int below)
    {
        var colour = backdrop;
        foreach (var (area, radius, circle, fill) in shapes.Take(below))
            if (Covers(area, radius, circle, point))
                colour = Over(fill, colour);
        return colour;
    }

    private static bool Covers(ScreenRect area, float radius, bool circle, Vector2 point)
    {
        if (point.X < area.X || point.X > area.X + area.Width || point.Y < area.Y || point.Y > area.Y + area.Height)
            return false;
        if (!circle && radius <= 0)
            return true;
        // Outside the rounded corners' circles is outside the shape.
        float r = Math.Min(radius, Math.Min(area.Width, area.Height) / 2);
        float cx = Math.Max(area.X + r, Math.Min(point.X, area.X + area.Width - r)), cy = Math.Max(area.Y + r, Math.Min(point.Y, area.Y + area.Height - r));
        return Vector2.Distance(point, new Vector2(cx, cy)) <= r;
    }

    private static Color32 Over(Color32 top, Color32 below)
    {
        float a = top.A / 255f;
        return new Color32((byte)MathF.Round(top.R * a + below.R * (1 - a)), (byte)MathF.Round(top.G * a + below.G * (1 - a)),
            (byte)MathF.Round(top.B * a + below.B * (1 - a)), 255);
    }
}
