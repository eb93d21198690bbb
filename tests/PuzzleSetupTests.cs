using System.Numerics;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Platform.Ui;
using Harfiye.Puzzle;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

public class PuzzleSetupTests
{
    [Theory]
    [InlineData(0, "1")]
    [InlineData(176, "177")]
    [InlineData(1034, "1035")]
    public void A_new_puzzle_shows_its_level_clue_empty_slots_and_the_shuffled_pool(int level, string shown)
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 73));
        var puzzle = run.Open(level);
        var (question, answer, letters) = Bank[level];

        Assert.Equal(level, GameManager.CurrentLevel);
        Assert.Equal(shown, puzzle.currentLevelText!.Content);
        Assert.Equal(question, puzzle.QuestionText!.Content);
        Assert.Same(MenuManager.QuestionsList[level], puzzle.Question);

        int n = answer.Length;
        Assert.Equal(n, puzzle.AnsweredLetters.Length);
        Assert.Equal(n, puzzle.AnswerPanel!.Children.Count);
        Assert.All(Slots(run), s => Assert.Equal("", s));
        Assert.All(puzzle.AnsweredLetters, s => Assert.Equal(Theme.LetterBox.Open, ColourOf(s)));
        Assert.All(puzzle.AnsweredLetters, s => Assert.Equal(1, s.Require<Button>().HandlerCount));
        Assert.Equal(Enumerable.Repeat<int?>(null, n), puzzle.LetterPosition);
        Assert.Equal(Enumerable.Repeat(1, n), puzzle.ButtonHaveListeners);
        Assert.Empty(puzzle.RandomlyGeneratedLetters);

        // One tile per pool letter, in the order the shuffle left in the bank record.
        Assert.Equal(letters.Length, puzzle.Letters.Length);
        Assert.Equal(letters.Length, puzzle.LettersLabel!.Children.Count);
        Assert.Equal(puzzle.Question.Letters.Select(c => c.ToString()), Tiles(run));
        Assert.Equal(letters.Order(), puzzle.Question.Letters.Order());

        Assert.Equal(0, puzzle.Pointer);
        AssertCursor(puzzle);
        Assert.Equal("73", CoinLabel(run));
        Assert.False(puzzle.CorrectAnswerLabel!.ActiveSelf);
        Assert.False(puzzle.UnclickablePanel!.ActiveSelf);
        Assert.False(puzzle.GameFinishedPanel!.ActiveSelf);
    }

    [Fact]
    public void Cell_size_and_spacing_follow_the_answer_length()
    {
        // The slots share the clue card's 730 units, up to a tile's 112; the tiles shrink only so far that a slot keeps 72 % of one.
        (int Length, float Cell, Vector2? Spacing, float Tile)[] table =
        [
            (1, 112, null, 112), (2, 112, null, 112), (3, 112, null, 112), (4, 112, null, 112), (5, 112, null, 112), (6, 112, null, 112),
            (7, 712 / 7f, new(3, 0), 112), (8, 709 / 8f, new(3, 0), 112), (9, 706 / 9f, new(3, 0), 706 / 9f / 0.72f), (10, 70.3f, new(3, 0), 70.3f / 0.72f),
            (11, 710 / 11f, new(2, 0), 710 / 11f / 0.72f), (12, 708 / 12f, new(2, 0), 708 / 12f / 0.72f),
        ];
        using var run = new GameRun();
        // The bank has no one-letter answer, but one is allowed; the last level stands in for it.
        const int single = 1034;
        MenuManager.QuestionsList[single] = new Questions { Question = "TEK", Answer = "O", Letters = "OLTAKTEORSNM".ToCharArray() };
        var sceneSpacing = new List<Vector2>();
        foreach (var (length, cell, spacing, tile) in table)
        {
            int level = length == 1 ? single : FirstLevel((a, _) => a.Length == length);
            var puzzle = run.Open(level);
            var grid = puzzle.AnswerPanel!.Require<GridLayout>();
            Assert.Equal(length, puzzle.AnsweredLetters.Length);
            Assert.Equal(cell, grid.CellSize.X, 0.01f);
            Assert.Equal(grid.CellSize.X, grid.CellSize.Y);
            Assert.Equal(tile, puzzle.LettersLabel.Require<GridLayout>().CellSize.X, 0.01f);
            if (spacing is { } wanted)
                Assert.Equal(wanted, grid.Spacing);
            else
                sceneSpacing.Add(grid.Spacing);
        }
        // Short answers keep whatever spacing the scene gives the row.
        Assert.Single(sceneSpacing.Distinct());
        Assert.DoesNotContain(sceneSpacing[0], new[] { new Vector2(3, 0), new Vector2(2, 0) });
    }

    [Fact]
    public void The_pool_is_shuffled_in_the_bank_record_so_a_second_play_starts_from_that_order()
    {
        // The host seeds the shared generator as System.Random(seed) and only the set-up shuffle draws
        // from it here, so a twin generator predicts every draw.
        const int seed = 7;
        var draws = new Random(seed);
        using var run = new GameRun(seed: seed);
        var original = Bank[0].Letters.ToCharArray();

        var first = ModelSetupShuffle(original, draws);
        run.Open(0);
        Assert.Equal(first.Select(c => c.ToString()), Tiles(run));
        Assert.Equal(first, MenuManager.QuestionsList[0].Letters);

        Press(run, "BackButton");
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(first, MenuManager.QuestionsList[0].Letters);

        var second = ModelSetupShuffle(first, draws);
        run.Open(0);
        Assert.Equal(second.Select(c => c.ToString()), Tiles(run));
        Assert.Equal(second, MenuManager.QuestionsList[0].Letters);
    }

    [Fact]
    public void The_cursor_goes_to_the_first_empty_slot_and_leaves_a_full_row_without_a_marker()
    {
        int level = FirstLevel((a, _) => a.Length == 6);
        using var run = new GameRun();
        var puzzle = run.Open(level);
        string answer = puzzle.Question.Answer;

        Spell(run, answer[..4]);
        Assert.Equal(4, puzzle.Pointer);
        AssertCursor(puzzle);

        // Emptying slot 1 of four filled slots sends the next letter there, not to slot 4.
        run.Host.Tap(puzzle.AnsweredLetters[1]);
        Assert.Equal(1, puzzle.Pointer);
        AssertCursor(puzzle);
        run.TapLetter(answer[1]);
        Assert.Equal(answer[..4], string.Concat(Slots(run)));
        Assert.Equal(4, puzzle.Pointer);
        AssertCursor(puzzle);

        // A full (wrong) row: the cursor sits on the last slot and no marker shows.
        run.TapLetter(answer[4]);
        run.TapLetter(DecoyFor(run, 5));
        Assert.Equal(5, puzzle.Pointer);
        AssertCursor(puzzle);
        Assert.All(puzzle.AnsweredLetters, s => Assert.Equal(0, MarkerOf(s).A));

        // Only the marker's alpha ever changes: slots keep the template's marker colour, as tiles do.
        var template = MarkerOf(puzzle.Letters[0]);
        Assert.All(puzzle.AnsweredLetters, s => Assert.Equal(template with { A = 0 }, MarkerOf(s) with { A = 0 }));
    }
}
