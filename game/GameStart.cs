using Harfiye.Menu;

namespace Harfiye;

/// <summary>The start-up hook: builds the bank before the first scene, then remembers a level asked for on the command line.</summary>
public static class GameStart
{
    /// <summary>The level number from --level, opened by the menu once it has started.</summary>
    public static int? RequestedLevel { get; set; }

    public static void Run(int? level)
    {
        MenuManager.Initialize();
        RequestedLevel = level;
    }
}
