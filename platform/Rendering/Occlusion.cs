using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Image = Harfiye.Platform.Ui.Image;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// The large opaque boxes of a frame (a backdrop, a dialog's card) and what each hides: a still subtree
/// that lies wholly inside one drawn after it is not drawn at all, as the menu under the level card.
/// </summary>
internal sealed class Occlusion
{
    /// <summary>Only boxes of at least this share of the canvas count: few, and the ones that hide much.</summary>
    private const float LeastShare = 0.1f;
    private readonly List<(GameObject Node, CanvasRect Cover)> covers = [];
    private Engine? engine;
    private float leastArea;

    /// <summary>Finds the covering boxes among what the frame will draw, with the clips they are drawn in.</summary>
    public void Find(Engine frame, CanvasRect canvas)
    {
        engine = frame;
        covers.Clear();
        leastArea = canvas.Width * canvas.Height * LeastShare;
        for (int i = 0; i < frame.Roots.Count; i++)
            Collect(frame.Roots[i], 1, canvas);
        for (int i = 0; i < frame.Overlays.Count; i++)
            Collect(frame.Overlays[i], 1, canvas);
    }

    /// <summary>Whether a still object and all it draws lie inside a box drawn after them.</summary>
    public bool Hides(GameObject node)
    {
        var b = node.Bounds;
        for (int i = 0; i < covers.Count; i++)
        {
            var (cover, area) = covers[i];
            if (area.X <= b.X && area.Y <= b.Y && area.Right >= b.Right && area.Top >= b.Top && DrawnAfter(cover, node))
                return true;
        }
        return false;
    }

    private void Collect(GameObject node, float opacity, CanvasRect clip)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        opacity *= node.Opacity;
        // What moves or fades is drawn away from its layout or lets the picture below show: it covers nothing, nor do its children.
        if (opacity < 1 || node.Scale != Vector2.One || node.Lift != 0 || node.DrawOffset != Vector2.Zero)
            return;
        // Out of sight, as the grid's rows beyond its viewport: nothing there covers anything drawn.
        var b = node.Bounds;
        if (b.X >= clip.Right || clip.X >= b.Right || b.Y >= clip.Top || clip.Y >= b.Top)
            return;
        if (Cover(node) is { } cover)
            covers.Add((node, cover.Intersect(clip)));
        var inner = node.ClipsChildren ? clip.Intersect(node.WorldRect) : clip;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], opacity, inner);
    }

    /// <summary>The part of the object's box that its opaque image surely fills: a rounded one without its corners' reach.</summary>
    private CanvasRect? Cover(GameObject node)
    {
        var rect = node.WorldRect;
        if (rect.Width * rect.Height < leastArea || node.GetComponent<Image>() is not { } image)
            return null;
        if (!image.Enabled || image.Sprite is not null || image.Outline > 0 || image.Color.A < 255 || image.Shape == ImageShape.Circle)
            return null;
        float inset = image.Shape == ImageShape.Rounded ? MathF.Min(image.Radius, MathF.Min(rect.Width, rect.Height) / 2) * 0.3f : 0;
        return new CanvasRect(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
    }

    /// <summary>Whether the cover is drawn after the node and all below it: neither holds the other, and it comes later in the tree.</summary>
    private bool DrawnAfter(GameObject cover, GameObject node)
    {
        GameObject? below = null;
        for (var a = node; a is not null; below = a, a = a.Parent)
        {
            var towardCover = ChildToward(a, cover);
            if (towardCover is null)
                continue;
            // a holds the cover: a is the node itself (the cover is inside it), or a is the cover (the node is inside it).
            if (a == node || towardCover == a)
                return false;
            return Before(a.Children, below!, towardCover);
        }
        return Order(RootOf(cover)) > Order(below!);
    }

    /// <summary>A root's place in drawing order: the scene's roots, then the overlays.</summary>
    private int Order(GameObject root)
    {
        for (int i = 0; i < engine!.Roots.Count; i++)
            if (engine.Roots[i] == root)
                return i;
        for (int i = 0; i < engine.Overlays.Count; i++)
            if (engine.Overlays[i] == root)
                return engine.Roots.Count + i;
        return -1;
    }

    /// <summary>The child of a on the way down to the cover, a itself if it is the cover, or null when the cover is not below a.</summary>
    private static GameObject? ChildToward(GameObject a, GameObject cover)
    {
        GameObject? child = null;
        for (var c = cover; c is not null; child = c, c = c.Parent)
            if (c == a)
                return child ?? a;
        return null;
    }

    private static GameObject RootOf(GameObject node)
    {
        while (node.Parent is not null)
            node = node.Parent;
        return node;
    }

    /// <summary>Whether first comes before second in the list; false when the first is not found before it.</summary>
    private static bool Before(IReadOnlyList<GameObject> list, GameObject first, GameObject second)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == first)
                return true;
            if (list[i] == second)
                return false;
        }
        return false;
    }
}
