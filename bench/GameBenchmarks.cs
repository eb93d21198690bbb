using BenchmarkDotNet.Attributes;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Rendering;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Scenes;

namespace Harfiye.Bench;

/// <summary>
/// The costly moments of a run on the headless host: reading the bank, building the full level grid
/// with its first frame, and steady frames of the menu with the full grid, of the full grid scrolled, of puzzle 543, of its
/// shuffle and of its right-answer spin. A frame is the engine's step and the renderer's walk over a sink that draws nothing.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks : IDisposable
{
    private HeadlessHost host = null!;
    private MenuManager menu = null!;
    private Renderer renderer = null!;
    private string? prefs;
    private ScreenMapping mapping;
    private GameObject? shuffle;
    private float scrolling = ScrollStep;

    private const float ScrollStep = 14;

    [GlobalSetup(Targets = [nameof(BuildFullGrid), nameof(MenuFrameWithFullGrid), nameof(ScrollGridFrame), nameof(ScrollGridStep)])]
    public void MenuSetup()
    {
        Open(null);
        menu = host.Find("MenuManager").Require<MenuManager>();
        LevelManager.HighestLevelAchieved = MenuManager.QuestionsList.Count - 1;
        menu.OpenLevels();
        menu.LoadAllLevels();
        Frame();
    }

    [GlobalSetup(Target = nameof(PuzzleFrame))]
    public void PuzzleSetup() => Open(GameWindow.PuzzleLevel);

    [GlobalSetup(Target = nameof(PuzzleShuffleFrame))]
    public void ShuffleSetup()
    {
        Open(GameWindow.PuzzleLevel);
        shuffle = host.Find("ShuffleButton");
    }

    /// <summary>Puzzle 543 answered right, a fifth of a second into the spin; the frames then take no time, so it spins on.</summary>
    [GlobalSetup(Target = nameof(PuzzleSpinFrame))]
    public void SpinSetup()
    {
        Open(GameWindow.PuzzleLevel);
        var puzzle = host.Find("GameManager").Require<GameManager>();
        foreach (char letter in puzzle.Question.Answer)
            host.Tap(puzzle.Letters.First(t => LetterBoxView.Of(t).Letter.Content == letter.ToString()));
        if (!puzzle.Solved)
            throw new InvalidOperationException("The answer was not taken.");
        host.Advance(0.2);
    }

    /// <summary>The run's store lets go of its lock before its file goes. Reading the bank has no run, so no preferences file either.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        host?.Dispose();
        renderer?.Dispose();
        if (prefs is not null)
            File.Delete(prefs);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int ReadBank() => QuestionBank.Load().Count;

    /// <summary>The head button's work: the 1035 buttons made, then the frame that starts and draws them.</summary>
    [Benchmark]
    public int BuildFullGrid()
    {
        menu.LoadAllLevels();
        Frame();
        return MenuManager.LevelsMenuButtons.Count;
    }

    [Benchmark]
    public void MenuFrameWithFullGrid() => Frame();

    /// <summary>The full grid scrolled down to its end and back, a step each frame, as a player drags it.</summary>
    [Benchmark]
    public void ScrollGridFrame()
    {
        ScrollOnce();
        Frame();
    }

    /// <summary>The same without the renderer's walk: the engine's step and layout alone.</summary>
    [Benchmark]
    public void ScrollGridStep()
    {
        ScrollOnce();
        host.Step();
    }

    [Benchmark]
    public void PuzzleFrame() => Frame();

    /// <summary>KARIŞTIR tapped, and the frame that shuffles the tiles and draws them.</summary>
    [Benchmark]
    public void PuzzleShuffleFrame()
    {
        // The headless host records every sound played: emptied now and then, so that the record allocates nothing.
        if (host.Audio.Played.Count > 1000)
            host.Audio.Played.Clear();
        host.Tap(shuffle!);
        renderer.Draw(host.Engine, mapping);
    }

    [Benchmark]
    public void PuzzleSpinFrame()
    {
        host.Engine.Step(0);
        renderer.Draw(host.Engine, mapping);
    }

    private void Open(int? level)
    {
        prefs = Path.Combine(Path.GetTempPath(), $"harfiye-bench-{Environment.ProcessId}.json");
        File.Delete(prefs);
        host = new HeadlessHost(SceneOrder.All, prefs, GameSetup.Engine);
        renderer = new Renderer(new NullSink());
        // The window's size on a 1024-line screen.
        mapping = ScreenMapping.Fit(489, 870, host.Engine.CanvasSize);
        host.Start(() => GameStart.Run(level));
        host.Step(3);
    }

    private void ScrollOnce()
    {
        var scroll = menu.LevelsScroll;
        if (scroll.Position >= scroll.MaxPosition)
            scrolling = -ScrollStep;
        else if (scroll.Position <= 0)
            scrolling = ScrollStep;
        scroll.ScrollBy(scrolling);
    }

    private void Frame()
    {
        host.Step();
        renderer.Draw(host.Engine, mapping);
    }
}
