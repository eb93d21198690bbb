using BenchmarkDotNet.Attributes;

namespace Harfiye.Bench;

/// <summary>The costly moments of a run: reading the bank, building the full level grid, one frame of a puzzle.</summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private HeadlessHost host = null!;
    private MenuManager menu = null!;
    private string prefs = null!;

    [GlobalSetup]
    public void Setup()
    {
        prefs = Path.Combine(Path.GetTempPath(), $"harfiye-bench-{Environment.ProcessId}.json");
        File.Delete(prefs);
        host = new HeadlessHost(GameAssets.Scenes, prefs, GameSetup.Engine);
        host.Start(MenuManager.Initialize);
        host.Step();
        menu = host.Find("MenuManager").Require<MenuManager>();
        LevelManager.HighestLevelAchieved = 1034;
        host.Find("LevelsPanel").SetActive(true);
        menu.LoadAllLevels();
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(prefs);

    [Benchmark]
    public int ReadBank() => QuestionBank.Load().Count;

    [Benchmark]
    public int BuildFullGrid()
    {
        menu.LoadAllLevels();
        return MenuManager.LevelsMenuButtons.Count;
    }

    [Benchmark]
    public void MenuFrameWithFullGrid() => host.Step();
}
