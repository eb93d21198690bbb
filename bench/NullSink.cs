using System.Numerics;
using Harfiye.Platform.Rendering;
using Raylib_cs;

namespace Harfiye.Bench;

/// <summary>A draw sink that records nothing: the renderer's own walk, measured without raylib.</summary>
internal sealed class NullSink : IDrawSink
{
    public void Rectangle(Rectangle area, Color colour) { }

    public void Rounded(Rectangle area, float radius, Color colour) { }

    public void RoundedOutline(Rectangle area, float radius, float thickness, Color colour) { }

    public void Circle(Vector2 centre, float radius, Color colour) { }

    public void Sprite(string file, Rectangle area, Color colour) { }

    public float UnitWidth(int weight, string line, float pixelSize) => line.Length * 0.55f;

    public float LineWidth(int weight, string line, float pixelSize) => line.Length * 0.55f * pixelSize;

    public void Text(int weight, string line, Vector2 at, float pixelSize, Color colour) { }

    public void Clip(Rectangle area) { }

    public void EndClip() { }

    public void PushScale(Vector2 centre, Vector2 scale) { }

    public void PushOffset(Vector2 offset) { }

    public void PopTransform() { }
}
