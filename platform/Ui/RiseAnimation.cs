using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>Fades the object in, lifts it and fades it out again: a marker that floats away.</summary>
public sealed class RiseAnimation : Animator
{
    public float Height { get; set; } = 90;

    protected override void Apply(float progress)
    {
        GameObject.Lift = Height * progress;
        GameObject.Opacity = progress < 0.2f ? progress / 0.2f : 1 - (progress - 0.2f) / 0.8f;
        float pop = 1 + 0.25f * MathF.Sin(MathF.PI * Math.Min(progress * 2, 1));
        GameObject.Scale = new Vector2(pop, pop);
    }
}
