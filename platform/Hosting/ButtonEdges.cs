using System.Numerics;
using Harfiye.Platform.Input;
using Harfiye.Platform.Rendering;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Turns the left button's changes into the pointer's presses and releases: from the window
/// system's record where there is one, else from the polled state. A press counts only over the
/// window; a release always, so that a drag out of the window still lets go.
/// </summary>
internal sealed class ButtonEdges(Pointer pointer)
{
    /// <summary>True while the left button is held.</summary>
    public bool Down { get; private set; }

    /// <summary>
    /// Hands on every recorded change; <paramref name="mouse"/> and <paramref name="overWindow"/> stand in for a change
    /// without a place. Places and <paramref name="windowSize"/> are in window points, as the mouse's.
    /// </summary>
    public bool Take(IRawButtons record, ScreenMapping map, Vector2 mouse, bool overWindow, Vector2 windowSize)
    {
        bool any = false;
        while (record.TryTake(out var change))
        {
            if (change.Button != RawButton.Left)
                continue;
            bool inside = change.At is { } at ? at.X >= 0 && at.Y >= 0 && at.X < windowSize.X && at.Y < windowSize.Y : overWindow;
            if (!change.Pressed || inside)
                any |= Edge(change.Pressed, map.PointToCanvas(change.At ?? mouse));
        }
        return any;
    }

    /// <summary>Hands on a change of the polled state; true when the button changed.</summary>
    public bool Edge(bool pressed, Vector2 at)
    {
        if (pressed == Down)
            return false;
        Down = pressed;
        if (pressed)
            pointer.Press(at);
        else
            pointer.Release(at);
        return true;
    }
}
