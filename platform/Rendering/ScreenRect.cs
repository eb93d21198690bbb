namespace Harfiye.Platform.Rendering;

/// <summary>A rectangle in window pixels; (X, Y) is the upper-left corner, y points down.</summary>
internal readonly record struct ScreenRect(float X, float Y, float Width, float Height);
