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

    // Kept from key to key: a typed letter, like a tap, allocates nothing.
    private readonly List<IKeyListener> listeners = [];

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
        while (events.TryDequeue(out var e))
            Handle(e.Typed, e.Press);
    }

    private void Handle(char typed, KeyPress press)
    {
        if (typed != '\0')
            TellCharacter(typed);
        else if (press.Key == Key.Escape && engine.Ads.IsShowing)
            engine.Ads.Close();
        else if (!Focus.Take(press) && !Scroll(press.Key) && !Shortcut(press))
            TellKey(press);
    }

    private void TellCharacter(char typed)
    {
        FindListeners();
        foreach (var listener in listeners)
            listener.OnCharacter(typed);
    }

    private void TellKey(KeyPress press)
    {
        FindListeners();
        foreach (var listener in listeners)
            listener.OnKey(press);
    }

    /// <summary>The shown objects' listeners, in the tree's order, gathered before any is told: a listener may change the tree.</summary>
    private void FindListeners()
    {
        listeners.Clear();
        for (int i = 0; i < engine.Roots.Count; i++)
            FindListeners(engine.Roots[i]);
        for (int i = 0; i < engine.Overlays.Count; i++)
            FindListeners(engine.Overlays[i]);
    }

    private void FindListeners(GameObject node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IKeyListener listener)
                listeners.Add(listener);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            FindListeners(children[i]);
    }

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

    /// <summary>A plain walk of the tree, as a key such as the shuffle's may come at every frame and a query over every object allocates.</summary>
    private bool Shortcut(KeyPress press)
    {
        KeyShortcut? shortcut = null;
        for (int i = 0; i < engine.Roots.Count; i++)
            shortcut = LastShortcut(engine.Roots[i], press) ?? shortcut;
        for (int i = 0; i < engine.Overlays.Count; i++)
            shortcut = LastShortcut(engine.Overlays[i], press) ?? shortcut;
        return shortcut is not null && engine.Pointer.TapControl(shortcut.GameObject);
    }

    /// <summary>The last reachable shortcut for the key on the shown object or below it, in the tree's order.</summary>
    private KeyShortcut? LastShortcut(GameObject node, KeyPress press)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return null;
        KeyShortcut? found = null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is KeyShortcut { Enabled: true } shortcut && shortcut.Matches(press) && engine.Pointer.Reaches(node))
                found = shortcut;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            found = LastShortcut(children[i], press) ?? found;
        return found;
    }
}
