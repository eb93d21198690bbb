using System.Numerics;
using Raylib_cs;

namespace Harfiye.Platform.Rendering;

/// <summary>Where the renderer's walk of the object tree ends up: raylib in the window, nothing in a benchmark.</summary>
internal interface IDrawSink
{
    void Rectangle(Rectangle area, Color colour);

    /// <summary>A filled box with round corners of a radius in pixels.</summary>
    void Rounded(Rectangle area, float radius, Color colour);

    /// <summary>The outline of a rounded box, drawn outside the box, this many pixels thick.</summary>
    void RoundedOutline(Rectangle area, float radius, float thickness, Color colour);

    void Circle(Vector2 centre, float radius, Color colour);

    void Sprite(string file, Rectangle area, Color colour);

    /// <summary>The width of one line of text for each pixel of font size, measured with the font rasterised at a size.</summary>
    float UnitWidth(int weight, string line, float pixelSize);

    /// <summary>The width in pixels of one line of text at the size it is drawn.</summary>
    float LineWidth(int weight, string line, float pixelSize);

    void Text(int weight, string line, Vector2 at, float pixelSize, Color colour);

    /// <summary>Limits drawing to an area of the window until the next clip or its end.</summary>
    void Clip(Rectangle area);

    void EndClip();

    /// <summary>Moves what follows by a number of pixels, until the matching pop.</summary>
    void PushOffset(Vector2 offset);

    /// <summary>Scales what follows about a point, until the matching pop.</summary>
    void PushScale(Vector2 centre, Vector2 scale);

    void PopTransform();
}
