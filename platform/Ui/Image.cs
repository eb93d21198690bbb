using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>A filled shape or a sprite in the object's rectangle; it also catches taps unless told not to.</summary>
public sealed class Image : Component
{
    public Color32 Color { get; set; } = Color32.White;

    public ImageShape Shape { get; set; } = ImageShape.Rounded;

    /// <summary>Corner radius in canvas units for rounded shapes.</summary>
    public float Radius { get; set; } = 16;

    /// <summary>A picture file under the game's assets, drawn tinted by the colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>A soft shadow drawn below the shape, in canvas units; 0 for none.</summary>
    public float Shadow { get; set; }

    /// <summary>When above 0 only the outline is drawn, this thick in canvas units.</summary>
    public float Outline { get; set; }

    public bool CatchesTaps { get; set; } = true;
}
