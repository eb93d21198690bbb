namespace Harfiye;

/// <summary>The names every part of the game may use: its scenes' and its window's.</summary>
public static class GameNames
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";
    /// <summary>The window's title; the puzzle adds the level played.</summary>
    public const string WindowTitle = "Harfiye";
}
