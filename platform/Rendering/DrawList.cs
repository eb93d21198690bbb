using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// A frame's draw calls, recorded with the transform and clip each is made under, and the last frame's
/// beside them: where the two differ is what must be drawn again, and replaying the calls that reach a
/// box, clipped to it, draws exactly the pixels a whole frame would draw there. Both lists are kept and
/// reused, so recording allocates nothing once they have grown.
/// </summary>
internal sealed class DrawList
{
    private List<DrawCall> calls = [], previous = [];
    private readonly List<DrawTransform> pushed = [];
    private readonly List<int> held = [];
    private ScreenRect heldReach;
    private DrawTransform transform = DrawTransform.Identity;
    private ScreenRect? clip;

    public int Count => calls.Count;

    public DrawCall this[int index] => calls[index];

    public void Add(DrawKind kind, ScreenRect area, Color32 colour = default, float size = 0, float thickness = 0, string? name = null, int weight = 0)
    {
        switch (kind)
        {
            case DrawKind.Clip:
                clip = area;
                break;
            case DrawKind.EndClip:
                clip = null;
                break;
            case DrawKind.PushOffset:
                pushed.Add(transform);
                transform = transform.Offset(area.X, area.Y);
                break;
            case DrawKind.PushScale:
                pushed.Add(transform);
                transform = transform.ScaledAbout(area.X, area.Y, area.Width, area.Height);
                break;
            case DrawKind.PopTransform:
                transform = pushed.Count > 0 ? pushed[^1] : DrawTransform.Identity;
                if (pushed.Count > 0)
                    pushed.RemoveAt(pushed.Count - 1);
                break;
        }
        calls.Add(new DrawCall(kind, area, size, thickness, colour, name, weight, transform, clip));
    }

    /// <summary>The frame is shown: its calls become the ones the next frame is compared with.</summary>
    public void Next()
    {
        (previous, calls) = (calls, previous);
        calls.Clear();
        pushed.Clear();
        transform = DrawTransform.Identity;
        clip = null;
    }

    /// <summary>
    /// Adds where this frame differs from the last. With as many calls as before, a call that changed adds
    /// where it reached and where it reaches; otherwise all between the common start and the common end do.
    /// </summary>
    public void FindDamage(Damage damage)
    {
        int n = calls.Count, m = previous.Count;
        if (n == m)
        {
            for (int i = 0; i < n && !damage.Whole; i++)
                if (!calls[i].Equals(previous[i]))
                    AddBoth(damage, calls[i], previous[i]);
            return;
        }
        int start = 0, end = 0, least = Math.Min(n, m);
        while (start < least && calls[start].Equals(previous[start]))
            start++;
        while (end < least - start && calls[n - 1 - end].Equals(previous[m - 1 - end]))
            end++;
        for (int i = start; i < n - end && !damage.Whole; i++)
            damage.Add(calls[i].Reach());
        for (int i = start; i < m - end && !damage.Whole; i++)
            damage.Add(previous[i].Reach());
    }

    private static void AddBoth(Damage damage, DrawCall now, DrawCall before)
    {
        damage.Add(now.Reach());
        damage.Add(before.Reach());
    }

    /// <summary>
    /// Draws the frame's calls into a sink: all of them as recorded, or, inside a whole-pixel box, those that
    /// reach it, with every clip narrowed to the box. Shapes before the first call given are left out; the
    /// transforms and clips they stand under are still followed. Text waits until a shape that may reach it,
    /// a change of clip or transform or the end, so that lines drawn from one font's texture go together.
    /// </summary>
    public void Replay(IDrawSink sink, ScreenRect? box = null, int first = 0)
    {
        if (box is { } inside)
            sink.Clip(inside);
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (!call.Draws)
            {
                Release(sink);
                Change(sink, call, box);
                continue;
            }
            var reach = call.Reach();
            if (i < first || box is { } outside && !reach.Overlaps(outside))
                continue;
            if (i == first && box is { } b && sink is IBlendingSink blending && Fold(sink, blending, b, i) is > 0 and var layer)
                i = layer;
            else if (call.Kind == DrawKind.Text)
                Hold(i, reach);
            else
            {
                if (Meets(reach))
                    Release(sink);
                Draw(sink, call);
            }
        }
        Release(sink);
        sink.EndClip();
    }

    private void Hold(int index, ScreenRect reach)
    {
        heldReach = held.Count == 0 ? reach : heldReach.Union(reach);
        held.Add(index);
    }

    /// <summary>Whether a shape may touch a pixel of a held line: then the lines are drawn first, as recorded.</summary>
    private bool Meets(ScreenRect reach)
    {
        if (held.Count == 0 || !heldReach.Overlaps(reach))
            return false;
        for (int i = 0; i < held.Count; i++)
            if (calls[held[i]].Reach().Overlaps(reach))
                return true;
        return false;
    }

    private void Release(IDrawSink sink)
    {
        for (int i = 0; i < held.Count; i++)
            Draw(sink, calls[held[i]]);
        held.Clear();
    }

    /// <summary>
    /// Draws the opaque box that covers a redrawn box together with the next fill over it, as one colour where
    /// the sink can tell that colour exactly, and call by call only along the fill's edges and where a call
    /// between the two may reach. The fill's index when it is drawn so, else -1 and nothing is drawn.
    /// </summary>
    private int Fold(IDrawSink sink, IBlendingSink blending, ScreenRect box, int cover)
    {
        int layer = cover + 1;
        while (layer < calls.Count && calls[layer].Draws && calls[layer].Kind == DrawKind.Text)
            layer++;
        if (layer == calls.Count || !calls[layer].Draws || calls[cover].Transform != DrawTransform.Identity || !calls[cover].Covers(box)
            || !Backdrop.TryFind(calls[layer], box, out var backdrop) || !blending.TryOver(calls[layer].Colour, calls[cover].Colour, out var colour))
            return -1;
        for (int i = cover + 1; i < layer; i++)
            backdrop = backdrop.Avoiding(calls[i].Reach());
        if (!backdrop.Worth)
            return -1;
        for (int e = 0; e < Backdrop.Edges; e++)
        {
            var piece = backdrop.Edge(e);
            if (piece.IsEmpty)
                continue;
            sink.Clip(piece);
            for (int i = cover; i <= layer; i++)
                if (calls[i].Reach().Overlaps(piece))
                    Draw(sink, calls[i]);
        }
        for (int f = 0; f < Backdrop.Folds; f++)
        {
            var part = backdrop.Fold(f);
            if (part.IsEmpty)
                continue;
            sink.Clip(part);
            blending.Paint(part, colour);
        }
        sink.Clip(calls[layer].Clip is { } clip ? clip.Scissor().Intersect(box) : box);
        return layer;
    }

    /// <summary>
    /// The last call that paints the whole box opaquely, or -1: what comes before it there is never seen, so a
    /// replay of the box may start from it, and the box need not be cleared first.
    /// </summary>
    public int LastCovering(ScreenRect box)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Covers(box))
                return i;
        return -1;
    }

    /// <summary>One call into a sink as it was made, outside any redrawn box.</summary>
    public static void Apply(IDrawSink sink, DrawCall call)
    {
        if (call.Draws)
            Draw(sink, call);
        else
            Change(sink, call, null);
    }

    private static void Change(IDrawSink sink, DrawCall call, ScreenRect? box)
    {
        switch (call.Kind)
        {
            case DrawKind.Clip:
                // The clip's own whole pixels first, as they would be clipped to, then the box's.
                sink.Clip(box is { } inside ? call.Area.Scissor().Intersect(inside) : call.Area);
                break;
            case DrawKind.EndClip when box is not null:
                sink.Clip(box.Value);
                break;
            case DrawKind.EndClip:
                sink.EndClip();
                break;
            case DrawKind.PushOffset:
                sink.PushOffset(new Vector2(call.Area.X, call.Area.Y));
                break;
            case DrawKind.PushScale:
                sink.PushScale(new Vector2(call.Area.X, call.Area.Y), new Vector2(call.Area.Width, call.Area.Height));
                break;
            default:
                sink.PopTransform();
                break;
        }
    }

    private static void Draw(IDrawSink sink, DrawCall call)
    {
        switch (call.Kind)
        {
            case DrawKind.Rectangle:
                sink.Rectangle(call.Area, call.Colour);
                break;
            case DrawKind.Rounded:
                sink.Rounded(call.Area, call.Size, call.Colour);
                break;
            case DrawKind.RoundedOutline:
                sink.RoundedOutline(call.Area, call.Size, call.Thickness, call.Colour);
                break;
            case DrawKind.Circle:
                sink.Circle(new Vector2(call.Area.X, call.Area.Y), call.Size, call.Colour);
                break;
            case DrawKind.Sprite:
                sink.Sprite(call.Name!, call.Area, call.Colour);
                break;
            default:
                sink.Text(call.Weight, call.Name!, new Vector2(call.Area.X, call.Area.Y), call.Size, call.Colour);
                break;
        }
    }
}
