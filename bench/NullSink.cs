/*
 * Takes the renderer's draw calls and drops them, so that GameBenchmarks times the walk over the
 * scene without any graphics work; only the two text measures return a value.
 */
using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;

namespace Harfiye.Bench;

/// <summary>A draw sink that records nothing: the renderer's own walk, measured without raylib.</summary>
internal sealed class NullSink : IDrawSink
{
    public void Rectangle(ScreenRect area, Color32 colour) { }

    public void Rounded(ScreenRect area, float radius, Color32 colour) { }

    public void RoundedOutline(ScreenRect area, float radius, float thickness, Color32 colour) { }

    public void Circle(Vector2 centre, float radius, Color32 colour) { }

    public void Sprite(string file, ScreenRect area, Color32 colour) { }

    /// <summary>
    /// Width per pixel of font size, at 0.55 a character whatever the weight or size: 8 characters
    /// give 4.4.
    /// </summary>
    public float UnitWidth(int weight, string line, float pixelSize) => line.Length * 0.55f;

    /// <summary>
    /// Equals UnitWidth times the pixel size, so the two must change together: 8 characters at 20
    /// pixels give 88.
    /// </summary>
    public float LineWidth(int weight, string line, float pixelSize) => line.Length * 0.55f * pixelSize;

    public void Text(int weight, string line, Vector2 at, float pixelSize, Color32 colour) { }

    public void Clip(ScreenRect area) { }

    public void EndClip() { }

    public void PushScale(Vector2 centre, Vector2 scale) { }

    public void PushOffset(Vector2 offset) { }

    public void PopTransform() { }

    public void PointingHand(bool shown) { }
}
