using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Input;

/// <summary>
/// What the engine draws on its own to answer the pointer: a held control sits a little lower,
/// and a tapped button that has no handler shakes briefly. Neither moves what taps reach.
/// </summary>
public sealed class ControlFeedback
{
    public const float ShakeSeconds = 0.3f;
    private const float PressDepth = 4;
    private readonly Pointer pointer;
    private GameObject? lowered;
    private GameObject? shaking;
    private float shakeLeft;

    internal ControlFeedback(Pointer pointer) => this.pointer = pointer;

    public bool IsShaking => shakeLeft > 0;

    /// <summary>The object shaken last, while it shakes.</summary>
    public GameObject? Shaking => IsShaking ? shaking : null;

    /// <summary>Shakes an object briefly where it is drawn, as a no to what was just asked.</summary>
    public void Shake(GameObject target)
    {
        if (shaking is not null && shaking != target)
            shaking.DrawOffset = Vector2.Zero;
        shaking = target;
        shakeLeft = ShakeSeconds;
    }

    internal void Update(float deltaTime)
    {
        var held = pointer.Held?.GameObject;
        if (lowered is not null && lowered != held)
            lowered.DrawOffset = Vector2.Zero;
        lowered = held;
        if (held is not null)
            held.DrawOffset = new Vector2(0, -PressDepth);
        if (shaking is null)
            return;
        shakeLeft = MathF.Max(0, shakeLeft - deltaTime);
        float swing = MathF.Sin(shakeLeft * 70) * 10 * shakeLeft / ShakeSeconds;
        shaking.DrawOffset = new Vector2(swing, shaking == held ? -PressDepth : 0);
        if (shakeLeft <= 0)
            shaking = null;
    }
}
