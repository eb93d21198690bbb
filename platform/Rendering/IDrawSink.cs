using System.Numerics;
using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>Where the renderer's walk of the object tree ends up: raylib in the window, nothing in a benchmark.</summary>
internal interface IDrawSink
{
    void Rectangle(ScreenRect area, Color32 colour);

    /// <summary>A filled box with round corners of a radius in pixels.</summary>
    void Rounded(ScreenRect area, float radius, Color32 colour);

    /// <summary>The outline of a rounded box, drawn outside the box, this many pixels thick.</summary>
    void RoundedOutline(ScreenRect area, float radius, float thickness, Color32 colour);

    void Circle(Vector2 centre, float radius, Color32 colour);

    void Sprite(string file, ScreenRect area, Color32 colour);

    /// <summary>The width of one line of text for each pixel of font size, measured with the font rasterised at a size.</summary>
    float UnitWidth(int weight, string line, float pixelSize);

    /// <summary>The width in pixels of one line of text at the size it is drawn.</summary>
    float LineWidth(int weight, string line, float pixelSize);

    void Text(int weight, string line, Vector2 at, float pixelSize, Color32 colour);

    /// <summary>Limits drawing to an area of the window until the next clip or its end.</summary>
    void Clip(ScreenRect area);

    void EndClip();

    /// <summary>Moves what follows by a number of pixels, until the matching pop.</summary>
    void PushOffset(Vector2 offset);

    /// <summary>Scales what follows about a point, until the matching pop.</summary>
    void PushScale(Vector2 centre, Vector2 scale);

    void PopTransform();

    /// <summary>Shows the pointing hand over what a tap would reach, or the plain arrow.</summary>
    void PointingHand(bool shown);
}
