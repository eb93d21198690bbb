using System.Reflection;

namespace Harfiye;

/// <summary>What every part of the game may use of its identity: the names of its scenes and window, and its version.</summary>
public static class GameNames
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";
    /// <summary>The window's title; the puzzle adds the level played.</summary>
    public const string WindowTitle = "Harfiye";

    /// <summary>The one version of the game, set in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(GameNames).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
}
