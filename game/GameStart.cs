using Harfiye.Menu;
using Harfiye.Progress;

namespace Harfiye;

/// <summary>The start-up hook: builds the bank before the first scene, then remembers a level asked for on the command line.</summary>
public static class GameStart
{
    public static void Run(int? level)
    {
        MenuManager.Initialize();
        LevelManager.RequestedLevel = level;
    }
}
