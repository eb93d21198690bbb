using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>A control that runs its click handlers when tapped.</summary>
public sealed class Button : Component
{
    private List<Action> handlers = [];

    public int HandlerCount => handlers.Count;

    /// <summary>A plain button shows no hover or press look, as a cover that any tap closes must not tint the screen.</summary>
    public bool Plain { get; init; }

    public void AddListener(Action handler) => handlers.Add(handler);

    public void RemoveAllListeners() => handlers.Clear();

    /// <summary>Fires the click: every handler, in the order added.</summary>
    public void Click()
    {
        foreach (var handler in handlers.ToArray())
            handler();
    }

    protected internal override Component CloneFor(GameObject copy)
    {
        var clone = (Button)base.CloneFor(copy);
        clone.handlers = [];
        return clone;
    }
}
