using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Storage;
using Harfiye.Scenes;

namespace Harfiye.Bench;

/// <summary>The game in its real window host, with a frame meter riding along from the first scene on.</summary>
public static class GameWindow
{
    public const int PuzzleLevel = 543;

    public static int Run(BenchRun run)
    {
        QuestionBank.ReadAhead();
        Warmup.Start(typeof(GameStart).Assembly, typeof(Engine).Assembly);
        // A folder of its own, so that the window file beside the save is this run's, never another program's.
        var folder = Directory.CreateTempSubdirectory("harfiye-frames-");
        string prefs = Path.Combine(folder.FullName, "prefs.json");
        // A player who has read the help card once: the floor draws the puzzle without it.
        File.WriteAllText(prefs, """{"HelpSeen": "True"}""");
        var opening = PreferencesStore.OpenAhead(prefs, Console.Out);
        var options = GameSetup.WindowOptions(opening, automationFolder: null, uncapped: true);
        int? level = run.Screen switch { BenchScreen.Puzzle or BenchScreen.Wrong or BenchScreen.Spin or BenchScreen.Shuffle => PuzzleLevel, BenchScreen.Levels => 1, _ => null };
        try
        {
            return WindowHost.Run(WithMeter(run), () => GameStart.Run(level), options);
        }
        finally
        {
            opening.GetAwaiter().GetResult().Dispose();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The game's scenes; the first build of the menu also creates the meter, which survives every load.</summary>
    private static List<Scene> WithMeter(BenchRun run)
    {
        bool created = false;
        var menu = SceneOrder.All[0];
        void Build(Engine engine)
        {
            menu.Build(engine);
            if (created)
                return;
            created = true;
            var meter = engine.Create("FrameMeter");
            if (run.Screen == BenchScreen.Levels)
                meter.AddComponent(new LevelPlayer(run.Levels));
            else
                meter.AddComponent(new FrameMeter(run));
            engine.SurviveSceneLoads(meter);
        }
        return [menu with { Build = Build }, .. SceneOrder.All.Skip(1)];
    }
}
