using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Input;

/// <summary>
/// The keyboard focus: Tab and Shift+Tab move it through the controls a tap could reach, in reading
/// order, and the arrows to the nearest control in their direction; Home and End go to the first and
/// last control of a scrolling list. Enter or Space taps the focused control (Space only one that shows
/// something to press), and the arrows, page keys, Home and End move a focused slider. A control covered
/// by a dialog gets the focus back when the dialog closes. It shows as a ring from the first key and is
/// dropped at the next mouse move.
/// </summary>
public sealed class Focus
{
    private readonly Engine engine;

    // The controls a dialog covered while they had the focus, the latest last.
    private readonly List<Component> covered = [];

    internal Focus(Engine engine) => this.engine = engine;

    /// <summary>The focused control, while the ring is shown and a tap could still reach it.</summary>
    public Component? Control { get; private set; }

    public void Clear()
    {
        Control = null;
        covered.Clear();
    }

    /// <summary>
    /// Hands the focus to a control of a dialog just opened by a key; the control that had it gets it back
    /// once the dialog closes. Without a focus (the mouse is in use) nothing changes.
    /// </summary>
    public void Pass(Component control)
    {
        if (Control is null)
            return;
        covered.Add(Control);
        Control = control;
    }

    private void Set(Component control)
    {
        Control = control;
        if (ListOf(control) is { } list)
            list.ScrollIntoView(control.GameObject.WorldRect);
    }

    /// <summary>
    /// Drops the focus once a tap could no longer reach the control: hidden, covered or switched off. A
    /// covered control is kept, and takes the focus back once it can be reached again and no other has it.
    /// </summary>
    internal void Follow()
    {
        if (Control is not null && !CanTake(Control))
        {
            if (Control.GameObject.ActiveInHierarchy && Control.Enabled)
                covered.Add(Control);
            Control = null;
        }
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            var control = covered[i];
            if (!control.GameObject.ActiveInHierarchy || control.GameObject.IsDestroyed)
                covered.RemoveAt(i);
            else if (Control is null && CanTake(control))
            {
                Control = control;
                covered.RemoveRange(i, covered.Count - i);
            }
        }
    }

    /// <summary>Handles the key when it is the focus's to handle.</summary>
    internal bool Take(KeyPress press)
    {
        if (press.Key == Key.Tab)
        {
            Move(press.Shift ? -1 : 1);
            return true;
        }
        Follow();
        return Control switch
        {
            null => false,
            Slider slider when Slide(slider, press.Key) => true,
            _ when press.Key == Key.Enter || (press.Key == Key.Space && ShowsSomething(Control)) => Tap(Control),
            _ when Direction(press.Key) is { } direction => Toward(direction),
            _ when press.Key is Key.Home or Key.End or Key.PageUp or Key.PageDown => InList(press.Key),
            _ => false,
        };
    }

    /// <summary>The shown controls a tap could reach, top row first, left to right within a row.</summary>
    public List<Component> Reachable() =>
        [.. engine.AllObjects()
            .Where(o => o.ActiveInHierarchy && engine.Pointer.Reaches(o))
            .SelectMany(o => o.Components.Where(IsControl).Take(1))
            .OrderByDescending(c => MathF.Round(c.GameObject.WorldRect.Top))
            .ThenBy(c => c.GameObject.WorldRect.X)];

    private static bool IsControl(Component c) => c is (Button or Toggle or Slider) and { Enabled: true };

    private bool CanTake(Component control) => control.Enabled && engine.Pointer.Reaches(control.GameObject);

    private void Move(int step)
    {
        var controls = Reachable();
        if (controls.Count == 0)
        {
            Control = null;
            return;
        }
        int at = Control is null ? -1 : controls.IndexOf(Control);
        at = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : (at + step + controls.Count) % controls.Count;
        Control = controls[at];
    }

    private bool Tap(Component control)
    {
        engine.Pointer.Activate(control);
        return true;
    }

    /// <summary>A button with an empty caption, as a used tile, shows nothing to press: Space passes it by.</summary>
    private static bool ShowsSomething(Component control) =>
        control is not Button || control.GameObject.GetComponentsInChildren<Text>() is not { Count: > 0 } texts || texts.Any(t => t.Content.Length > 0);

    private static Vector2? Direction(Key key) => key switch
    {
        Key.Left => -Vector2.UnitX,
        Key.Right => Vector2.UnitX,
        Key.Up => Vector2.UnitY,
        Key.Down => -Vector2.UnitY,
        _ => null,
    };

    /// <summary>
    /// To the nearest control whose centre lies that way, an offset across the way counting double; in a
    /// scrolling list also to the controls scrolled out of sight. Where there is none, the focus stays.
    /// </summary>
    private bool Toward(Vector2 direction)
    {
        var from = Control!.GameObject.WorldRect.Center;
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in Candidates())
        {
            var d = candidate.GameObject.WorldRect.Center - from;
            float along = Vector2.Dot(d, direction), across = MathF.Abs(Vector2.Dot(d, new Vector2(direction.Y, -direction.X)));
            float score = along + 2 * across;
            if (along > 1 && score < bestScore)
                (best, bestScore) = (candidate, score);
        }
        if (best is not null)
            Set(best);
        return true;
    }

    /// <summary>Home and End to the first and last control of the focused list; the page keys a screen of it on.</summary>
    private bool InList(Key key)
    {
        if (ListOf(Control!) is not { } list)
            return false;
        var controls = InOrder(list);
        if (key is Key.Home or Key.End)
        {
            Set(key == Key.Home ? controls[0] : controls[^1]);
            return true;
        }
        float page = list.PageHeight * (key == Key.PageDown ? -1 : 1);
        var target = Control!.GameObject.WorldRect.Center + new Vector2(0, page);
        Set(controls.MinBy(c => Vector2.Distance(c.GameObject.WorldRect.Center, target))!);
        return true;
    }

    private IEnumerable<Component> Candidates()
    {
        var list = ListOf(Control!);
        var reachable = Reachable();
        return list is null ? reachable : reachable.Concat(InOrder(list)).Distinct();
    }

    private static List<Component> InOrder(ScrollView list) =>
        [.. list.Content!.SelfAndDescendants().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components.Where(IsControl).Take(1))];

    private static ScrollView? ListOf(Component control)
    {
        for (var node = control.GameObject.Parent; node is not null; node = node.Parent)
            if (node.GetComponent<ScrollView>() is { Content: not null } list && list.Enabled)
                return list;
        return null;
    }

    private static bool Slide(Slider slider, Key key)
    {
        float by = key switch
        {
            Key.Left => -1,
            Key.Right => 1,
            Key.PageDown => -10,
            Key.PageUp => 10,
            Key.Home => slider.MinValue - slider.Value,
            Key.End => slider.MaxValue - slider.Value,
            _ => 0,
        };
        if (by == 0)
            return key is Key.Home or Key.End;
        slider.SetByPlayer(slider.Value + by);
        return true;
    }
}
