using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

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

    /// <summary>The control a tap at the pointer would reach now, for the hover look; null when none.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>The button or toggle held down under the pointer, drawn pressed until release.</summary>
    public Component? Held => !dragged && pressed is Button or Toggle && ControlAt<Component>(lastAt) == pressed ? pressed : null;

    /// <summary>Where the mouse is, pressed or not; only the look follows it, taps do not.</summary>
    public void HoverAt(Vector2 at) => Hovered = ControlAt<Component>(at) is { } control and not ScrollView ? control : null;

    /// <summary>The mouse left the window: nothing is under it.</summary>
    public void HoverNowhere() => Hovered = null;

    /// <summary>True when a tap at the object's drawn centre lands on it or on something inside it.</summary>
    public bool Reaches(GameObject target)
    {
        for (var node = TargetAt(target.WorldRect.Center + new Vector2(0, target.Lift)); node is not null; node = node.Parent)
            if (node == target)
                return true;
        return false;
    }

    /// <summary>Taps the control on the object as a press and release at its centre would; false when covered or not a control.</summary>
    public bool TapControl(GameObject target)
    {
        if (!target.ActiveInHierarchy || !Reaches(target))
            return false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is (Button or Toggle) and { Enabled: true })
            {
                Activate(components[i]);
                return true;
            }
        }
        return false;
    }

    public void Press(Vector2 at) => events.Enqueue((PointerEvent.Press, at, 0));

    public void MoveTo(Vector2 at) => events.Enqueue((PointerEvent.Move, at, 0));

    public void Release(Vector2 at) => events.Enqueue((PointerEvent.Release, at, 0));

    public void Wheel(Vector2 at, float amount) => events.Enqueue((PointerEvent.Wheel, at, amount));

    /// <summary>The object that a press at this canvas point reaches, if any.</summary>
    public GameObject? TargetAt(Vector2 at)
    {
        GameObject? hit = null;
        // Plain loops: the hover look asks this every frame.
        for (int i = 0; i < engine.Roots.Count; i++)
            hit = TopmostIn(engine.Roots[i], at, null) ?? hit;
        for (int i = 0; i < engine.Overlays.Count; i++)
            hit = TopmostIn(engine.Overlays[i], at, null) ?? hit;
        return hit;
    }

    /// <summary>What a tap on a control does; a button that has no handler shakes, so a tap is never met with nothing.</summary>
    internal void Activate(Component control)
    {
        switch (control)
        {
            case Button { HandlerCount: 0 }: engine.Feedback.Shake(control.GameObject); break;
            case Button button: button.Click(); break;
            case Toggle toggle: toggle.Flip(); break;
        }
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
        engine.Keyboard.Focus.Clear();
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
        Activate(target);
    }

    /// <summary>The nearest enabled control of a kind at or above the topmost target at the point.</summary>
    private T? ControlAt<T>(Vector2 at) where T : Component
    {
        for (var node = TargetAt(at); node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T match && IsControl(match) && match.Enabled)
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
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            hit = TopmostIn(children[i], at, childClip) ?? hit;
        return hit;
    }
}
