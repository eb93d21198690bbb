using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>A coloured box: its colour, shape, corner radius and shadow, whether it takes taps, and where it sits.</summary>
public sealed record BoxOptions(Color32 Colour) : Placement
{
    public float Radius { get; init; } = 24;

    public float Shadow { get; init; }

    public ImageShape Shape { get; init; } = ImageShape.Rounded;

    /// <summary>False for a box that only decorates: a tap goes through it to what lies below.</summary>
    public bool CatchesTaps { get; init; } = true;
}
