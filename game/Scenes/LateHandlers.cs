using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>
/// The handlers of a scene's controls that call its manager. The scene builds its pieces first and its manager last,
/// from those pieces; then every control gets its handlers, in the order given.
/// </summary>
public sealed class LateHandlers<TManager>
{
    private readonly List<Action<TManager>> pending = [];

    public void On(Button button, Func<TManager, Action[]> handlers) =>
        pending.Add(manager =>
        {
            foreach (var handler in handlers(manager))
                button.AddListener(handler);
        });

    public void On(Toggle toggle, Func<TManager, Action<bool>> handler) => pending.Add(manager => toggle.AddListener(handler(manager)));

    public void On(Slider slider, Func<TManager, Action<float>> handler) => pending.Add(manager => slider.AddListener(handler(manager)));

    /// <summary>Gives every control its handlers, once the manager exists.</summary>
    public void Bind(TManager manager)
    {
        foreach (var bind in pending)
            bind(manager);
        pending.Clear();
    }
}
