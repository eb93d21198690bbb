using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>A control that runs its click handlers when tapped.</summary>
public sealed class Button : Component
{
    private List<Action> handlers = [];

    /// <summary>The handlers as a click runs them, made again only after they change: a handler may add or remove handlers.</summary>
    private Action[]? running;

    public int HandlerCount => handlers.Count;

    /// <summary>A plain button shows no hover or press look, as a cover that any tap closes must not tint the screen.</summary>
    public bool Plain { get; init; }

    public void AddListener(Action handler)
    {
        handlers.Add(handler);
        running = null;
    }

    public void RemoveAllListeners()
    {
        handlers.Clear();
        running = null;
    }

    /// <summary>Fires the click: every handler, in the order added.</summary>
    public void Click()
    {
        foreach (var handler in running ??= [.. handlers])
            handler();
    }

    protected internal override Component CloneFor(GameObject copy)
    {
        var clone = (Button)base.CloneFor(copy);
        clone.handlers = [];
        clone.running = null;
        return clone;
    }
}
