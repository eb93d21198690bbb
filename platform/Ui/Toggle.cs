using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>An on/off switch. Code sets it silently; a player's tap flips it and notifies.</summary>
public sealed class Toggle : Component
{
    private readonly List<Action<bool>> handlers = [];
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            ShowState();
        }
    }

    /// <summary>Shown while the toggle is on.</summary>
    public GameObject? OnGraphic { get; set; }

    /// <summary>Shown while the toggle is off.</summary>
    public GameObject? OffGraphic { get; set; }

    public void AddListener(Action<bool> handler) => handlers.Add(handler);

    /// <summary>What a player's tap does.</summary>
    public void Flip()
    {
        IsOn = !IsOn;
        foreach (var handler in handlers.ToArray())
            handler(IsOn);
    }

    protected internal override void Awake() => ShowState();

    private void ShowState()
    {
        OnGraphic?.SetActive(isOn);
        OffGraphic?.SetActive(!isOn);
    }
}
