using System.Numerics;

namespace Harfiye.Platform.Input;

/// <summary>
/// Turns pointer events into taps, toggles, slider drags and scrolling. A press goes to the topmost
/// shown image under the pointer that catches taps; the nearest control at or above it receives it.
/// </summary>
public sealed class Pointer
{
    private const float DragThreshold = 12;
    private readonly Engine engine;
    private readonly Queue<(PointerEvent Kind, Vector2 At, float Amount)> events = new();
    private Component? pressed;
    private ScrollView? scrolling;
    private Vector2 pressedAt, lastAt;
    private bool dragged;

    internal Pointer(Engine engine) => this.engine = engine;

    public void Press(Vector2 at) => events.Enqueue((PointerEvent.Press, at, 0));

    public void MoveTo(Vector2 at) => events.Enqueue((PointerEvent.Move, at, 0));

    public void Release(Vector2 at) => events.Enqueue((PointerEvent.Release, at, 0));

    public void Wheel(Vector2 at, float amount) => events.Enqueue((PointerEvent.Wheel, at, amount));

    /// <summary>The object that a press at this canvas point reaches, if any.</summary>
    public GameObject? TargetAt(Vector2 at)
    {
        GameObject? hit = null;
        foreach (var root in engine.Roots.Concat(engine.Overlays))
            hit = TopmostIn(root, at, null) ?? hit;
        return hit;
    }

    internal void Dispatch()
    {
        while (events.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case PointerEvent.Press: OnPress(e.At); break;
                case PointerEvent.Move: OnMove(e.At); break;
                case PointerEvent.Release: OnRelease(e.At); break;
                case PointerEvent.Wheel: ControlAt<ScrollView>(e.At)?.ScrollBy(-e.Amount * 90); break;
            }
        }
    }

    private void OnPress(Vector2 at)
    {
        pressed = ControlAt<Component>(at);
        scrolling = ControlAt<ScrollView>(at);
        pressedAt = lastAt = at;
        dragged = false;
        if (pressed is Slider slider)
            slider.DragTo(at);
    }

    private void OnMove(Vector2 at)
    {
        if (pressed is Slider slider)
            slider.DragTo(at);
        else if (scrolling is not null && (dragged || Vector2.Distance(at, pressedAt) > DragThreshold))
        {
            dragged = true;
            scrolling.ScrollBy(at.Y - lastAt.Y);
        }
        lastAt = at;
    }

    private void OnRelease(Vector2 at)
    {
        var target = pressed;
        pressed = null;
        scrolling = null;
        if (dragged || target is null || ControlAt<Component>(at) != target)
            return;
        switch (target)
        {
            case Button button: button.Click(); break;
            case Toggle toggle: toggle.Flip(); break;
        }
    }

    /// <summary>The nearest enabled control of a kind at or above the topmost target at the point.</summary>
    private T? ControlAt<T>(Vector2 at) where T : Component
    {
        for (var node = TargetAt(at); node is not null; node = node.Parent)
        {
            foreach (var component in node.Components)
                if (component is T match && IsControl(match) && match.Enabled)
                    return match;
        }
        return null;
    }

    private static bool IsControl(Component component) => component is Button or Toggle or Slider or ScrollView;

    private static GameObject? TopmostIn(GameObject node, Vector2 at, CanvasRect? clip)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return null;
        GameObject? hit = null;
        var image = node.GetComponent<Image>();
        bool inside = node.WorldRect.Contains(at) && (clip?.Contains(at) ?? true);
        if (image is { Enabled: true, CatchesTaps: true } && inside)
            hit = node;
        var childClip = node.ClipsChildren ? (clip?.Intersect(node.WorldRect) ?? node.WorldRect) : clip;
        foreach (var child in node.Children)
            hit = TopmostIn(child, at, childClip) ?? hit;
        return hit;
    }
}
