using System.Numerics;

namespace Harfiye.Scenes;

/// <summary>Where a built object sits: the point of its parent it hangs from, its offset from that point, and its size.</summary>
public abstract record Placed
{
    public Vector2 Anchor { get; init; } = Ui.Centre;

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; }
}
