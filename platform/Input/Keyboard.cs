using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Input;

/// <summary>
/// Hands keys and typed characters on, once a frame. Esc over an ad closes it; any other key goes first to the focus, then to the
/// scrolling of the topmost reachable scroll view, then to a reachable shortcut, and last to the
/// key listeners; a typed character goes to the key listeners.
/// </summary>
public sealed class Keyboard
{
    private const float LineScroll = 90;
    private readonly Engine engine;
    private readonly Queue<(char Typed, KeyPress Press)> events = new();

    internal Keyboard(Engine engine)
    {
        this.engine = engine;
        Focus = new Focus(engine);
    }

    public Focus Focus { get; }

    public void Type(char typed) => events.Enqueue((typed, default));

    public void Press(KeyPress press) => events.Enqueue(('\0', press));

    internal void Dispatch()
    {
        // The handling apart: the listeners' closure over the event would otherwise be made every frame.
        while (events.TryDequeue(out var e))
            Handle(e.Typed, e.Press);
    }

    private void Handle(char typed, KeyPress press)
    {
        if (typed != '\0')
            Listeners().ForEach(l => l.OnCharacter(typed));
        else if (press.Key == Key.Escape && engine.Ads.IsShowing)
            engine.Ads.Close();
        else if (!Focus.Take(press) && !Scroll(press.Key) && !Shortcut(press))
            Listeners().ForEach(l => l.OnKey(press));
    }

    private List<IKeyListener> Listeners() =>
        [.. engine.AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components.OfType<IKeyListener>())];

    private bool Scroll(Key key)
    {
        if (key is not (Key.Up or Key.Down or Key.PageUp or Key.PageDown or Key.Home or Key.End))
            return false;
        var view = engine.AllObjects().LastOrDefault(o => o.ActiveInHierarchy && o.GetComponent<ScrollView>() is { Enabled: true } && engine.Pointer.Reaches(o));
        if (view?.Require<ScrollView>() is not { } list)
            return false;
        if (key is Key.Home or Key.End)
            list.ScrollTo(key == Key.Home ? 0 : list.MaxPosition);
        else
            list.ScrollBy(key switch { Key.Up => -LineScroll, Key.Down => LineScroll, Key.PageUp => -list.PageHeight, _ => list.PageHeight });
        return true;
    }

    private bool Shortcut(KeyPress press)
    {
        var shortcut = engine.AllObjects()
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.Components.OfType<KeyShortcut>())
            .LastOrDefault(s => s.Enabled && s.Matches(press) && engine.Pointer.Reaches(s.GameObject));
        return shortcut is not null && engine.Pointer.TapControl(shortcut.GameObject);
    }
}
