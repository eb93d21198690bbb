using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>A rounded button: its caption and colour, and where it sits.</summary>
public sealed record ButtonOptions(string Caption, Color32 Colour) : Placement;
