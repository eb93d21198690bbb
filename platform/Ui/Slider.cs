using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>A horizontal slider. Code sets it silently; a player's drag changes it and notifies.</summary>
public sealed class Slider : Component
{
    private readonly List<Action<float>> handlers = [];
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(WholeNumbers ? MathF.Round(value) : value, MinValue, MaxValue);
            ShowValue();
        }
    }

    /// <summary>Stretched from the left edge to the value.</summary>
    public GameObject? Fill { get; set; }

    /// <summary>Placed at the value.</summary>
    public GameObject? Handle { get; set; }

    public void AddListener(Action<float> handler) => handlers.Add(handler);

    /// <summary>What a player's drag to a canvas point does.</summary>
    public void DragTo(Vector2 point)
    {
        var rect = GameObject.WorldRect;
        float t = rect.Width <= 0 ? 0 : Math.Clamp((point.X - rect.X) / rect.Width, 0, 1);
        SetByPlayer(MinValue + t * (MaxValue - MinValue));
    }

    /// <summary>A player's change: applied, then the handlers hear of it if the value moved.</summary>
    public void SetByPlayer(float newValue)
    {
        float before = value;
        Value = newValue;
        if (value != before)
            foreach (var handler in handlers.ToArray())
                handler(value);
    }

    protected internal override void Awake() => ShowValue();

    private void ShowValue()
    {
        float span = MaxValue - MinValue;
        float t = span <= 0 ? 0 : (value - MinValue) / span;
        if (Fill is not null)
            Fill.Rect.AnchorMax = new Vector2(t, Fill.Rect.AnchorMax.Y);
        if (Handle is not null)
            Handle.Rect.AnchorMin = Handle.Rect.AnchorMax = new Vector2(t, 0.5f);
    }
}
