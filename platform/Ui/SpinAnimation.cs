using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>Turns the object about its vertical axis, twice over the clip, ending face-on.</summary>
public sealed class SpinAnimation : Animator
{
    protected override void Apply(float progress) =>
        GameObject.Scale = new Vector2(MathF.Abs(MathF.Cos(progress * MathF.PI * 2)), 1);
}
