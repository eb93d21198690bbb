using System.Numerics;

namespace Harfiye.Platform.Core;

/// <summary>
/// The game's canvas for each shape of window: a tall one and a wide one, each the least the game lays out on,
/// grown along one side to the window's proportions. A window turns wide at width ≥ WideFrom × height and tall
/// again only at ≤ TallAt × height, so one near the edge does not flip back and forth.
/// </summary>
public sealed record CanvasShapes(Vector2 Tall, Vector2 Wide, float WideFrom, float TallAt)
{
    /// <summary>The canvas of the given least size grown to the window's proportions, so that it fills the window.</summary>
    public static Vector2 Grown(Vector2 least, float width, float height)
    {
        return width * least.Y >= height * least.X
            ? new Vector2(least.Y * width / height, least.Y)
            : new Vector2(least.X, least.X * height / width);
    }
}
