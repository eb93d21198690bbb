using Harfiye.Platform.Core;

namespace Harfiye.Puzzle;

/// <summary>Shows a tile whose letter is out in a slot as a faint ghost, so the pool reads at a glance.</summary>
public sealed class PoolLook : Component
{
    public const float GhostOpacity = 0.3f;

    protected override void Update()
    {
        // Plain loops: this runs every frame and must not allocate.
        var tiles = GameObject.Children;
        for (int i = 0; i < tiles.Count; i++)
            tiles[i].Opacity = LetterBoxView.Of(tiles[i]).Letter.Content.Length == 0 ? GhostOpacity : 1;
    }
}
