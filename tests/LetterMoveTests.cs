using Harfiye.Puzzle;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

public class LetterMoveTests
{
    private static readonly int Five = FirstLevel((a, _) => a.Length == 5);

    [Fact]
    public void A_tile_tap_fills_the_cursor_slot_and_a_slot_tap_returns_the_letter_to_its_own_tile()
    {
        using var run = new GameRun();
        var puzzle = run.Open(Five);
        string answer = puzzle.Question.Answer;
        Spell(run, answer[..2]);
        int clicks = Plays(run, GameAssets.Click);

        // Slots 0 and 1 filled, cursor on 2 of 5: the last tile of the pool goes into slot 2.
        int k = puzzle.Letters.Length - 1;
        string letter = TextOf(puzzle.Letters[k]);
        run.Host.Tap(puzzle.Letters[k]);
        Assert.Equal(letter, TextOf(puzzle.AnsweredLetters[2]));
        Assert.Equal("", TextOf(puzzle.Letters[k]));
        Assert.Equal(k, puzzle.LetterPosition[2]);
        Assert.Equal(3, puzzle.Pointer);
        Assert.Equal(clicks + 1, Plays(run, GameAssets.Click));
        AssertCursor(puzzle);

        // Slot 2's own tile is empty, so the letter goes back there, not to the first empty tile.
        run.Host.Tap(puzzle.AnsweredLetters[2]);
        Assert.Equal(letter, TextOf(puzzle.Letters[k]));
        Assert.Equal("", TextOf(puzzle.AnsweredLetters[2]));
        Assert.Null(puzzle.LetterPosition[2]);
        Assert.Equal(2, puzzle.Pointer);
        Assert.Equal(clicks + 2, Plays(run, GameAssets.Click));
        AssertCursor(puzzle);
        AssertLettersInPlay(puzzle);
    }

    [Fact]
    public void Taps_on_an_empty_tile_or_an_empty_slot_click_but_move_nothing()
    {
        using var run = new GameRun();
        var puzzle = run.Open(Five);
        run.Host.Tap(puzzle.Letters[4]);
        var emptyTile = puzzle.Letters[4];
        string[] tiles = Tiles(run), slots = Slots(run);
        int clicks = Plays(run, GameAssets.Click);

        run.Host.Tap(emptyTile);
        Assert.Equal(clicks + 1, Plays(run, GameAssets.Click));
        Assert.Equal(tiles, Tiles(run));
        Assert.Equal(slots, Slots(run));
        Assert.Equal(1, puzzle.Pointer);
        // The empty tile is recorded as the cursor slot's source until a letter lands there.
        Assert.Equal(4, puzzle.LetterPosition[1]);
        run.Host.Tap(puzzle.Letters[7]);
        Assert.Equal(7, puzzle.LetterPosition[1]);

        run.Host.Tap(puzzle.AnsweredLetters[3]);
        Assert.Equal(clicks + 3, Plays(run, GameAssets.Click));
        Assert.Equal(2, puzzle.Pointer);
        AssertCursor(puzzle);
        AssertLettersInPlay(puzzle);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    public void Long_answers_get_font_size_30_for_tapped_letters_but_not_for_revealed_ones(int length, bool small)
    {
        int level = FirstLevel((a, _) => a.Length == length);
        using var run = new GameRun(seedStore: s => s.SetInt($"{level}Hint{length - 1}", 1));
        var puzzle = run.Open(level);
        run.Host.Advance(0.8);
        float template = LabelOf(puzzle.Letters[0]).FontSize;
        float tapped = small ? Theme.LetterBox.LongAnswerFontSize : template;
        Assert.NotEqual(Theme.LetterBox.LongAnswerFontSize, template);

        Spell(run, puzzle.Question.Answer[..(length - 2)]);
        Assert.All(puzzle.AnsweredLetters[..(length - 2)], s => Assert.Equal(tapped, LabelOf(s).FontSize));
        Assert.Equal(template, LabelOf(puzzle.AnsweredLetters[length - 1]).FontSize);

        // A slot keeps its size after its letter is taken back.
        run.Host.Tap(puzzle.AnsweredLetters[0]);
        Assert.Equal("", TextOf(puzzle.AnsweredLetters[0]));
        Assert.Equal(tapped, LabelOf(puzzle.AnsweredLetters[0]).FontSize);
    }

    [Fact]
    public void A_reshuffle_moves_only_tile_texts_and_a_letter_whose_tile_is_taken_returns_to_the_first_empty_tile()
    {
        // The host seeds the shared generator as System.Random(seed) and only the two shuffles draw
        // from it here, so a twin generator predicts both.
        const int seed = 5;
        var draws = new Random(seed);
        using var run = new GameRun(seed: seed);
        var puzzle = run.Open(0);
        ModelSetupShuffle(Bank[0].Letters.ToCharArray(), draws);
        Spell(run, "OLT");
        string[] slots = Slots(run);
        int?[] sources = [.. puzzle.LetterPosition];
        int shuffleSounds = Plays(run, GameAssets.Shuffle);

        // Reshuffle until some filled slot's own tile shows another letter.
        int slot = -1;
        for (int attempt = 0; attempt < 20 && slot < 0; attempt++)
        {
            var expected = ModelReshuffle(Tiles(run), draws);
            Press(run, "ShuffleButton");
            Assert.Equal(expected, Tiles(run));
            Assert.Equal(3, Tiles(run).Count(t => t == ""));
            Assert.Equal(slots, Slots(run));
            Assert.Equal(sources, puzzle.LetterPosition);
            Assert.Equal(3, puzzle.Pointer);
            AssertCursor(puzzle);
            slot = Array.FindIndex(sources, k => k is { } tile && TextOf(puzzle.Letters[tile]) != "");
        }
        Assert.True(slot >= 0, "No reshuffle covered a source tile.");
        // The scene's shuffle button also plays the shuffle sound; the reshuffle itself plays none.
        Assert.True(Plays(run, GameAssets.Shuffle) > shuffleSounds);

        string[] before = Tiles(run);
        int firstEmpty = Array.IndexOf(before, "");
        run.Host.Tap(puzzle.AnsweredLetters[slot]);
        string[] after = Tiles(run);
        Assert.Equal(slots[slot], after[firstEmpty]);
        Assert.Equal(before.Where((_, i) => i != firstEmpty), after.Where((_, i) => i != firstEmpty));
        Assert.Equal(slot, puzzle.Pointer);
        AssertLettersInPlay(puzzle);
    }

    [Fact]
    public void Taking_back_the_last_letter_skips_hint_positions_and_changes_nothing_when_none_qualifies()
    {
        using var run = new GameRun(seedStore: s => s.SetInt($"{Five}Hint4", 1));
        var puzzle = run.Open(Five);
        string answer = puzzle.Question.Answer;

        // No slot holds a letter yet (the hint is still pending): nothing changes.
        puzzle.RemoveLastLetter();
        Assert.All(Slots(run), s => Assert.Equal("", s));
        Assert.Equal(0, puzzle.Pointer);

        run.Host.Advance(0.8);
        Spell(run, answer[..3]);
        Assert.Equal(3, puzzle.Pointer);
        // Only slot 3 is empty: the cursor stays there whatever slot was tapped last.
        run.Host.Tap(puzzle.AnsweredLetters[1]);
        run.TapLetter(answer[1]);
        Assert.Equal(3, puzzle.Pointer);
        AssertCursor(puzzle);

        // Letters in slots 0, 2 and 4, where 4 is a hint position: slot 2 is emptied, silently.
        run.Host.Tap(puzzle.AnsweredLetters[1]);
        int sounds = run.Host.Audio.Played.Count;
        puzzle.RemoveLastLetter();
        Assert.Equal([answer[0].ToString(), "", "", "", answer[4].ToString()], Slots(run));
        Assert.Equal(1, puzzle.Pointer);
        Assert.Equal(sounds, run.Host.Audio.Played.Count);

        puzzle.RemoveLastLetter();
        Assert.Equal(["", "", "", "", answer[4].ToString()], Slots(run));
        // Only the hint letter is left: nothing qualifies, and the cursor is not recomputed
        // (a hidden marker on the cursor slot stays hidden).
        var marker = LetterBoxView.Of(puzzle.AnsweredLetters[0]).Marker;
        marker.Color = marker.Color.WithAlpha(0);
        puzzle.RemoveLastLetter();
        Assert.Equal(["", "", "", "", answer[4].ToString()], Slots(run));
        Assert.Equal(0, MarkerOf(puzzle.AnsweredLetters[0]).A);
        AssertLettersInPlay(puzzle);
    }
}
