using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// A clip played by the frame clock while enabled. It starts disabled; enabling it plays on from
/// its current time, and <see cref="Restart"/> puts it back at time 0.
/// </summary>
public abstract class Animator : Component
{
    protected Animator() => Enabled = false;

    public float Duration { get; set; } = 0.6f;

    public bool Loop { get; set; }

    public float Time { get; private set; }

    /// <summary>True while enabled and still playing, so the picture changes from frame to frame.</summary>
    public bool IsRunning => Enabled && (Loop || Time < Duration);

    public void Restart()
    {
        Time = 0;
        Apply(0);
    }

    protected internal override void Update()
    {
        if (!Loop && Time >= Duration)
            return;
        Time += Engine.Clock.DeltaTime;
        float progress = Loop ? Time % Duration / Duration : Math.Min(Time / Duration, 1);
        Apply(progress);
    }

    /// <summary>Shows the clip at a point from 0 (start) to 1 (end).</summary>
    protected abstract void Apply(float progress);
}
