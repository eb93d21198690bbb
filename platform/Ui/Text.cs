using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>A text label drawn in the object's rectangle with the game's font.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = "";

    public float FontSize { get; set; } = 40;

    /// <summary>When above 0, a text too long for the rectangle shrinks, down to this size.</summary>
    public float MinFontSize { get; set; }

    public Color32 Color { get; set; } = Color32.Black;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Lines are broken at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>The font of the host's font set: 0 regular, 1 bold.</summary>
    public int Weight { get; set; } = 1;
}
