using Harfiye.Platform.Input;
using Harfiye.Platform.Rendering;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>
/// A player may shuffle at every frame for as long as they like: once the pool's letters have all been drawn,
/// a shuffle and the frame that draws its tiles anew allocate nothing, so the collector never has to run.
/// </summary>
public class ShuffleAllocationTests
{
    private const int Warm = 50, Shuffles = 200;
    private static readonly int Long = FirstLevel((_, letters) => letters.Length >= 12);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shuffle_tapped_or_keyed_and_the_frame_that_draws_it_allocate_nothing(bool bySpace)
    {
        using var run = new GameRun();
        var puzzle = run.Open(Long);
        // Two letters in the row, so that empty tiles are shuffled too.
        Spell(run, puzzle.Question.Answer[..2]);
        var canvas = run.Engine.CanvasSize;
        var renderer = new Renderer(new PixelGridSink(54, 96));
        var mapping = ScreenMapping.Fit(54, 96, canvas);
        // The headless host records every sound played; its list holds the run's plays without growing.
        run.Host.Audio.Played.Capacity = run.Host.Audio.Played.Count + Warm + Shuffles + 10;
        var button = run.Host.Find("ShuffleButton");
        void Shuffle()
        {
            if (bySpace)
                run.Host.Press(Key.Space);
            else
                run.Host.Tap(button);
            renderer.Draw(run.Engine, mapping);
        }
        for (int i = 0; i < Warm; i++)
            Shuffle();
        int sounds = Plays(run, GameAssets.Shuffle);
        string[] before = Tiles(run);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Shuffles; i++)
            Shuffle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);

        // Every one was a shuffle: its sound played, the letters moved and none was lost.
        Assert.Equal(sounds + Shuffles, Plays(run, GameAssets.Shuffle));
        Assert.NotEqual(before, Tiles(run));
        Assert.Equal(before.Order(), Tiles(run).Order());
    }
}
