using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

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
            tiles[i].Opacity = LetterOf(tiles[i]).Length == 0 ? GhostOpacity : 1;
    }

    /// <summary>The text of the tile's letter label, the first label among its children.</summary>
    private static string LetterOf(GameObject tile)
    {
        var parts = tile.Children;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].GetComponent<Text>() is { } text)
                return text.Content;
        return "";
    }
}
