
namespace Harfiye.Puzzle;

/// <summary>Shows a tile whose letter is out in a slot as a faint ghost, so the pool reads at a glance.</summary>
public sealed class PoolLook : Component
{
    public const float GhostOpacity = 0.3f;

    protected override void Update()
    {
        foreach (var tile in GameObject.Children)
            tile.Opacity = tile.GetComponentsInChildren<Text>()[0].Content.Length == 0 ? GhostOpacity : 1;
    }
}
