using Harfiye.Platform.Core;

namespace Harfiye.Menu;

/// <summary>The puzzle's way back: the scene just before "Game" in the build order, the menu.</summary>
public sealed class InGameMenu : Component
{
    public void ToMainMenu() => Engine.Scenes.Load(Engine.Scenes.ActiveIndex - 1);
}
