using Harfiye.Platform.Input;
using Harfiye.Platform.Rendering;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>
/// A player may shuffle or move letters at every frame for as long as they like: once the pool's letters have all
/// been drawn, such a move and the frame that draws it allocate nothing, so the collector never has to run.
/// </summary>
public class PlayAllocationTests
{
    private const int Warm = 50, Moves = 200;
    private static readonly int Long = FirstLevel((_, letters) => letters.Length >= 12);

    public enum Move
    {
        ShuffleTapped,
        ShuffleKeyed,

        /// <summary>A tile tapped into the row, and the slot tapped to take it back.</summary>
        LetterTapped,

        /// <summary>A tile's letter typed into the row, and Backspace to take it back.</summary>
        LetterTyped,
    }

    [Theory]
    [InlineData(Move.ShuffleTapped)]
    [InlineData(Move.ShuffleKeyed)]
    [InlineData(Move.LetterTapped)]
    [InlineData(Move.LetterTyped)]
    public void A_move_and_the_frames_that_draw_it_allocate_nothing(Move move)
    {
        using var run = new GameRun();
        var puzzle = run.Open(Long);
        // Two letters in the row, so that empty tiles are shuffled too and a third letter does not end the row.
        Spell(run, puzzle.Question.Answer[..2]);
        var renderer = new Renderer(new PixelGridSink(54, 96));
        var mapping = ScreenMapping.Fit(54, 96, run.Engine.CanvasSize);
        // The headless host records every sound played; its list holds the run's plays without growing.
        run.Host.Audio.Played.Capacity = run.Host.Audio.Played.Count + 2 * (Warm + Moves) + 10;
        var shuffle = run.Host.Find("ShuffleButton");
        var tile = Array.Find(puzzle.Letters, t => TextOf(t).Length != 0)!;
        string letter = TextOf(tile);
        void Frame() => renderer.Draw(run.Engine, mapping);
        void Play()
        {
            switch (move)
            {
                case Move.ShuffleTapped:
                    run.Host.Tap(shuffle);
                    break;
                case Move.ShuffleKeyed:
                    run.Host.Press(Key.Space);
                    break;
                case Move.LetterTapped:
                    run.Host.Tap(tile);
                    Frame();
                    run.Host.Tap(puzzle.AnsweredLetters[2]);
                    break;
                case Move.LetterTyped:
                    run.Host.Type(letter);
                    Frame();
                    run.Host.Press(Key.Backspace);
                    break;
            }
            Frame();
        }
        for (int i = 0; i < Warm; i++)
            Play();
        int sounds = run.Host.Audio.Played.Count;
        string[] before = Tiles(run);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Moves; i++)
            Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);

        // Every move was made: its sounds played, and the letters are all still in play.
        bool shuffled = move is Move.ShuffleTapped or Move.ShuffleKeyed;
        Assert.Equal(sounds + (shuffled ? 1 : 2) * Moves, run.Host.Audio.Played.Count);
        Assert.Equal(shuffled ? GameAssets.Shuffle : GameAssets.Click, LastSound(run));
        Assert.Equal(before.Order(), Tiles(run).Order());
        if (shuffled)
            Assert.NotEqual(before, Tiles(run));
        Assert.Equal(2, puzzle.Pointer);
    }
}
