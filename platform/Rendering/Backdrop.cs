namespace Harfiye.Platform.Rendering;

/// <summary>
/// A plain fill, laid over an opaque box, within a box drawn again: inside the fill's straight parts the two
/// give one colour, which one opaque fill paints; only the edge pieces, along the fill's sides and around its
/// corners, and wherever a call between the two may reach, need each drawn in turn. Kept a pixel clear of
/// every soft or half-covered edge.
/// </summary>
internal readonly record struct Backdrop(ScreenRect Box, ScreenRect Inner, ScreenRect Layer, float Radius)
{
    /// <summary>The edge pieces around the folded part: four strips outside the inner box and its four corners.</summary>
    public const int Edges = 8;

    /// <summary>The folded part as boxes that do not overlap: the fill's straight part down, and the rest of its straight part across on either side.</summary>
    public const int Folds = 3;

    /// <summary>The fill's straight part from its top edge to its bottom, within the inner box.</summary>
    public ScreenRect Down => Pixels(Layer.X + Radius, Layer.Y, Layer.Right - Radius, Layer.Bottom).Intersect(Inner);

    /// <summary>The fill's straight part from its left edge to its right, within the inner box.</summary>
    public ScreenRect Across => Pixels(Layer.X, Layer.Y + Radius, Layer.Right, Layer.Bottom - Radius).Intersect(Inner);

    /// <summary>
    /// Whether the two straight parts hold at least half of the box, so that folding saves more than the
    /// edge pieces cost.
    /// </summary>
    public bool Worth
    {
        get
        {
            ScreenRect down = Down, across = Across;
            return !down.IsEmpty && !across.IsEmpty && down.Area + across.Area - down.Intersect(across).Area >= Box.Area / 2;
        }
    }

    /// <summary>A layer's backdrop within a box, when the layer is a plain fill that is neither moved nor scaled and reaches the whole box unclipped.</summary>
    public static bool TryFind(DrawCall layer, ScreenRect box, out Backdrop backdrop)
    {
        backdrop = default;
        if (layer.Kind is not (DrawKind.Rectangle or DrawKind.Rounded) || layer.Transform != DrawTransform.Identity
            || layer.Clip is { } clip && !clip.Scissor().Contains(box))
            return false;
        var a = layer.Area;
        float radius = layer.Kind == DrawKind.Rounded ? MathF.Max(0, MathF.Min(layer.Size, MathF.Min(a.Width, a.Height) / 2)) : 0;
        backdrop = new Backdrop(box, Pixels(a.X, a.Y, a.Right, a.Bottom).Intersect(box), a, radius);
        return true;
    }

    /// <summary>The backdrop with its inner box cut back to the largest part that an area does not reach.</summary>
    public Backdrop Avoiding(ScreenRect area)
    {
        var i = Inner;
        if (!area.Overlaps(i))
            return this;
        float left = MathF.Floor(area.X), top = MathF.Floor(area.Y), right = MathF.Ceiling(area.Right), bottom = MathF.Ceiling(area.Bottom);
        var best = Span(i.X, i.Y, i.Right, top);
        foreach (var part in (ReadOnlySpan<ScreenRect>)[Span(i.X, bottom, i.Right, i.Bottom), Span(i.X, i.Y, left, i.Bottom), Span(right, i.Y, i.Right, i.Bottom)])
            best = part.Area > best.Area ? part : best;
        return this with { Inner = best };
    }

    /// <summary>One of the folded boxes, which one opaque fill paints; empty where there is none.</summary>
    public ScreenRect Fold(int index)
    {
        ScreenRect down = Down, across = Across;
        return index switch
        {
            0 => down,
            1 => Span(across.X, across.Y, down.X, across.Bottom),
            _ => Span(down.Right, across.Y, across.Right, across.Bottom),
        };
    }

    /// <summary>One of the edge pieces within the box; empty where the box does not reach.</summary>
    public ScreenRect Edge(int index)
    {
        var (b, i) = (Box, Inner);
        ScreenRect down = Down, across = Across;
        var piece = index switch
        {
            0 => Span(b.X, b.Y, b.Right, i.Y),
            1 => Span(b.X, i.Bottom, b.Right, b.Bottom),
            2 => Span(b.X, i.Y, i.X, i.Bottom),
            3 => Span(i.Right, i.Y, b.Right, i.Bottom),
            4 => Span(i.X, i.Y, down.X, across.Y),
            5 => Span(down.Right, i.Y, i.Right, across.Y),
            6 => Span(i.X, across.Bottom, down.X, i.Bottom),
            _ => Span(down.Right, across.Bottom, i.Right, i.Bottom),
        };
        return piece.Intersect(b);
    }

    /// <summary>The whole pixels at least a pixel inside an area's edges.</summary>
    private static ScreenRect Pixels(float left, float top, float right, float bottom) =>
        Span(MathF.Ceiling(left) + 1, MathF.Ceiling(top) + 1, MathF.Floor(right) - 1, MathF.Floor(bottom) - 1);

    private static ScreenRect Span(float left, float top, float right, float bottom) =>
        new(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
}
