using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>A text label: its words, font size and colour, and where it sits; a label given no size fills its parent.</summary>
public sealed record LabelOptions(string Content, float FontSize, Color32 Colour) : Placement;
