using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>The scenes in build order: the menu first, then the puzzle, which goes back to the scene before it.</summary>
public static class SceneOrder
{
    public static readonly IReadOnlyList<Scene> All = [new(GameNames.MenuScene, MenuScene.Build), new(GameNames.GameScene, GameScene.Build)];
}
