using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;
using Image = Harfiye.Platform.Ui.Image;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Draws over the scene what the pointer and the keyboard point at: a control under the mouse a
/// little lighter (a light one a little darker), a held one darker, the focused one in a ring; and
/// shows the pointing hand over anything a tap would reach. A plain button, such as a cover that
/// any tap closes, shows none of this.
/// </summary>
internal sealed class ControlLook(IDrawSink sink)
{
    /// <summary>How far out of the control the ring reaches, within the gap between two tiles.</summary>
    public const float RingReach = 6;

    private const float RingBand = 3;
    private static readonly Color32 Lighter = new(255, 255, 255, 46);
    private static readonly Color32 Shaded = new(0, 0, 0, 20);
    private static readonly Color32 Darker = new(0, 0, 0, 46);
    private static readonly Color32 Ring = new(255, 255, 255, 255);
    private static readonly Color32 RingEdge = new(30, 34, 60, 255);

    public void Draw(Engine engine, ScreenMapping map)
    {
        if (Marked(engine.Pointer) is { } mark)
            Tint(mark.Control.GameObject, map, mark.Colour);
        if (engine.Keyboard.Focus.Control is { } focused)
            DrawRing(focused.GameObject, map);
        sink.PointingHand(engine.Pointer.Hovered is { } hovered && Shows(hovered));
    }

    /// <summary>The control the pointer marks and its tint: the held one, or else the hovered one.</summary>
    internal static (Component Control, Color32 Colour)? Marked(Pointer pointer)
    {
        if (pointer.Held is { } held)
            return Shows(held) ? (held, Darker) : null;
        if (pointer.Hovered is { } hovered && Shows(hovered))
            return (hovered, IsLight(hovered.GameObject) ? Shaded : Lighter);
        return null;
    }

    /// <summary>The area the focus ring covers around the control.</summary>
    internal static CanvasRect RingArea(GameObject control) => Grown(Drawn(control), RingReach);

    private static bool Shows(Component control) => control is not Button { Plain: true };

    /// <summary>White on a light control changes nothing to see, so a light one is shaded instead.</summary>
    private static bool IsLight(GameObject control) =>
        control.GetComponent<Image>()?.Color is { } c && (299 * c.R + 587 * c.G + 114 * c.B) / 1000 > 200;

    private void Tint(GameObject control, ScreenMapping map, Color32 colour)
    {
        var r = map.ToScreen(Drawn(control));
        var image = control.GetComponent<Image>();
        if (image?.Shape == ImageShape.Circle)
            sink.Circle(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, colour);
        else if (image?.Shape == ImageShape.Rectangle)
            sink.Rectangle(r, colour);
        else
            sink.Rounded(r, (image?.Radius ?? 0) * map.Scale, colour);
    }

    /// <summary>A dark band hugging the control with a white one round it, so it shows on light and dark alike.</summary>
    private void DrawRing(GameObject control, ScreenMapping map)
    {
        var rect = Drawn(control);
        float radius = control.GetComponent<Image>()?.Radius ?? 0;
        // The sink draws an outline outside the box it is given.
        sink.RoundedOutline(map.ToScreen(rect), radius * map.Scale, RingBand * map.Scale, RingEdge);
        sink.RoundedOutline(map.ToScreen(Grown(rect, RingBand)), (radius + RingBand) * map.Scale, (RingReach - RingBand) * map.Scale, Ring);
    }

    private static CanvasRect Grown(CanvasRect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2 * by, rect.Height + 2 * by);

    private static CanvasRect Drawn(GameObject control) =>
        control.WorldRect.Offset(control.DrawOffset.X, control.Lift + control.DrawOffset.Y);
}
