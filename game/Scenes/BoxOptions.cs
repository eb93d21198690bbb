using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>A coloured box: its colour, corner radius and shadow, and where it sits.</summary>
public sealed record BoxOptions(Color32 Colour) : Placed
{
    public float Radius { get; init; } = 24;

    public float Shadow { get; init; }
}
