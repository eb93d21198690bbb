using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Input;

/// <summary>
/// The keyboard focus: Tab and Shift+Tab move it through the controls a tap could reach, in
/// reading order; Enter or Space taps the focused control and the arrows and page keys move a
/// focused slider. It shows as a ring from the first Tab and is dropped at the next mouse move.
/// </summary>
public sealed class Focus
{
    private readonly Engine engine;

    internal Focus(Engine engine) => this.engine = engine;

    /// <summary>The focused control, while the ring is shown and a tap could still reach it.</summary>
    public Component? Control { get; private set; }

    public void Clear() => Control = null;

    /// <summary>Drops the focus once a tap could no longer reach the control: hidden, covered or switched off.</summary>
    internal void Follow()
    {
        if (Control is not null && !(Control.Enabled && engine.Pointer.Reaches(Control.GameObject)))
            Control = null;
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
            Slider slider => Slide(slider, press.Key),
            _ when press.Key is Key.Enter or Key.Space => Tap(Control),
            _ => false,
        };
    }

    /// <summary>The shown controls a tap could reach, top row first, left to right within a row.</summary>
    public List<Component> Reachable() =>
        [.. engine.AllObjects()
            .Where(o => o.ActiveInHierarchy && engine.Pointer.Reaches(o))
            .SelectMany(o => o.Components.Where(c => c is (Button or Toggle or Slider) and { Enabled: true }).Take(1))
            .OrderByDescending(c => MathF.Round(c.GameObject.WorldRect.Top))
            .ThenBy(c => c.GameObject.WorldRect.X)];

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

    private static bool Slide(Slider slider, Key key)
    {
        float by = key switch
        {
            Key.Left => -1,
            Key.Right => 1,
            Key.PageDown => -10,
            Key.PageUp => 10,
            _ => 0,
        };
        if (by == 0)
            return false;
        slider.SetByPlayer(slider.Value + by);
        return true;
    }
}
