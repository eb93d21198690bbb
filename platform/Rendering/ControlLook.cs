using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;
using Raylib_cs;
using Image = Harfiye.Platform.Ui.Image;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Draws over the scene what the pointer and the keyboard point at: a control under the mouse a
/// little lighter (a light one a little darker), a held one darker, the focused one in a ring; and
/// shows the pointing hand over anything a tap would reach. A plain button, such as a cover that
/// any tap closes, shows none of this.
/// </summary>
internal sealed class ControlLook
{
    /// <summary>How far out of the control the ring reaches, within the gap between two tiles.</summary>
    public const float RingReach = 6;

    private const float RingBand = 3;
    private static readonly Color Lighter = new(255, 255, 255, 46);
    private static readonly Color Shaded = new(0, 0, 0, 20);
    private static readonly Color Darker = new(0, 0, 0, 46);
    private static readonly Color Ring = new(255, 255, 255, 255);
    private static readonly Color RingEdge = new(30, 34, 60, 255);
    private MouseCursor cursor = MouseCursor.Default;

    public void Draw(Engine engine, ScreenMapping map)
    {
        if (Marked(engine.Pointer) is { } mark)
            Tint(mark.Control.GameObject, map, mark.Colour);
        if (engine.Keyboard.Focus.Control is { } focused)
            DrawRing(focused.GameObject, map);
        ShowCursor(engine.Pointer.Hovered is { } hovered && Shows(hovered) ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>The control the pointer marks and its tint: the held one, or else the hovered one.</summary>
    internal static (Component Control, Color Colour)? Marked(Pointer pointer)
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

    private void ShowCursor(MouseCursor wanted)
    {
        if (wanted == cursor)
            return;
        cursor = wanted;
        Rl.SetMouseCursor(wanted);
    }

    private static void Tint(GameObject control, ScreenMapping map, Color colour)
    {
        var r = map.ToScreen(Drawn(control));
        var image = control.GetComponent<Image>();
        if (image?.Shape == ImageShape.Circle)
            Rl.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, colour);
        else if (image?.Shape == ImageShape.Rectangle)
            Rl.DrawRectangleRec(r, colour);
        else
            Rl.DrawRectangleRounded(r, Roundness(r, (image?.Radius ?? 0) * map.Scale), 16, colour);
    }

    /// <summary>A dark band hugging the control with a white one round it, so it shows on light and dark alike.</summary>
    private static void DrawRing(GameObject control, ScreenMapping map)
    {
        var rect = Drawn(control);
        float radius = control.GetComponent<Image>()?.Radius ?? 0;
        // Raylib draws an outline outside the box it is given.
        var inner = map.ToScreen(rect);
        var outer = map.ToScreen(Grown(rect, RingBand));
        Rl.DrawRectangleRoundedLinesEx(inner, Roundness(inner, radius * map.Scale), 16, RingBand * map.Scale, RingEdge);
        Rl.DrawRectangleRoundedLinesEx(outer, Roundness(outer, (radius + RingBand) * map.Scale), 16, (RingReach - RingBand) * map.Scale, Ring);
    }

    private static CanvasRect Grown(CanvasRect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2 * by, rect.Height + 2 * by);

    private static CanvasRect Drawn(GameObject control) =>
        control.WorldRect.Offset(control.DrawOffset.X, control.Lift + control.DrawOffset.Y);

    private static float Roundness(Rectangle r, float radius) =>
        Math.Clamp(radius * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);
}
