/*
 * Paints the feedback straight onto the window in screen pixels, so Draw must run after the scene
 * or be covered by it. Draw reads the engine's pointer and keyboard focus, and its helpers convert
 * each control's canvas rectangle through the ScreenMapping. Only the last cursor shape is kept
 * between calls.
 */
using System.Numerics;
using Raylib_cs;
using Image = Harfiye.Platform.Ui.Image;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Draws over the scene what the pointer and the keyboard point at: a control under the mouse a
/// little lighter, a held one a little darker, the focused one in a ring; and shows the pointing
/// hand over anything a tap would reach.
/// </summary>
internal sealed class ControlLook
{
    private static readonly Color Lighter = new(255, 255, 255, 46);
    private static readonly Color Darker = new(0, 0, 0, 46);
    private static readonly Color Ring = new(255, 255, 255, 255);
    private static readonly Color RingEdge = new(30, 34, 60, 255);
    private MouseCursor cursor = MouseCursor.Default;

    public void Draw(Engine engine, ScreenMapping map)
    {
        // Held wins over hovered, so at most one tint is drawn; the ring is independent and lands
        // on top of it.
        var held = engine.Pointer.Held;
        if (held is not null)
            Tint(held.GameObject, map, Darker);
        else if (engine.Pointer.Hovered is { } hovered)
            Tint(hovered.GameObject, map, Lighter);
        if (engine.Keyboard.Focus.Control is { } focused)
            DrawRing(focused.GameObject, map);
        ShowCursor(engine.Pointer.Hovered is null ? MouseCursor.Default : MouseCursor.PointingHand);
    }

    private void ShowCursor(MouseCursor wanted)
    {
        // The window library is called only when the shape changes.
        if (wanted == cursor)
            return;
        cursor = wanted;
        Rl.SetMouseCursor(wanted);
    }

    private static void Tint(GameObject control, ScreenMapping map, Color colour)
    {
        // Without an Image the tint falls through to the rounded case with radius 0, giving square
        // corners.
        var r = map.ToScreen(Drawn(control));
        var image = control.GetComponent<Image>();
        if (image?.Shape == ImageShape.Circle)
            Rl.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, colour);
        else if (image?.Shape == ImageShape.Rectangle)
            Rl.DrawRectangleRec(r, colour);
        else
            Rl.DrawRectangleRounded(r, Roundness(r, (image?.Radius ?? 0) * map.Scale), 16, colour);
    }

    private static void DrawRing(GameObject control, ScreenMapping map)
    {
        var rect = Drawn(control);
        float radius = (control.GetComponent<Image>()?.Radius ?? 0) + 10;
        // This rectangle lies 5 canvas units outside the inner one, so its radius is 5 larger to
        // keep the corners concentric.
        var outer = map.ToScreen(new CanvasRect(rect.X - 12, rect.Y - 12, rect.Width + 24, rect.Height + 24));
        var inner = map.ToScreen(new CanvasRect(rect.X - 7, rect.Y - 7, rect.Width + 14, rect.Height + 14));
        Rl.DrawRectangleRoundedLinesEx(outer, Roundness(outer, (radius + 5) * map.Scale), 16, 3 * map.Scale, RingEdge);
        Rl.DrawRectangleRoundedLinesEx(inner, Roundness(inner, radius * map.Scale), 16, 5 * map.Scale, Ring);
    }

    /// <summary>
    /// Follows the control where it is drawn, shifted by its offset and lift.
    /// </summary>
    private static CanvasRect Drawn(GameObject control) =>
        control.WorldRect.Offset(control.DrawOffset.X, control.Lift + control.DrawOffset.Y);

    /// <summary>
    /// Converts a pixel radius to a fraction of half the shorter side: 36 on 300 by 100 gives 0.72,
    /// and 60 is capped at 1. The inner Max avoids dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius) =>
        Math.Clamp(radius * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);
}
