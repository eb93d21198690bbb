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
    /// transforms and clips they stand under are still followed.
    /// </summary>
    public void Replay(IDrawSink sink, ScreenRect? box = null, int first = 0)
    {
        if (box is { } inside)
            sink.Clip(inside);
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Draws)
            {
                if (i >= first && (box is null || call.Reach().Overlaps(box.Value)))
                    Draw(sink, call);
                continue;
            }
            Change(sink, call, box);
        }
        sink.EndClip();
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
