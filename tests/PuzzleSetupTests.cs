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
        (int Length, int Cell, Vector2? Spacing)[] table =
        [
            (1, 120, null), (2, 120, null), (3, 120, null), (4, 120, null), (5, 120, null), (6, 120, null),
            (7, 100, new(3, 0)), (8, 90, new(3, 0)), (9, 79, new(3, 0)), (10, 70, new(3, 0)),
            (11, 64, new(2, 0)), (12, 60, new(2, 0)),
        ];
        using var run = new GameRun();
        // The bank has no one-letter answer, but one is allowed; the last level stands in for it.
        const int single = 1034;
        MenuManager.QuestionsList[single] = new Questions { Question = "TEK", Answer = "O", Letters = "OLTAKTEORSNM".ToCharArray() };
        var sceneSpacing = new List<Vector2>();
        foreach (var (length, cell, spacing) in table)
        {
            int level = length == 1 ? single : FirstLevel((a, _) => a.Length == length);
            var puzzle = run.Open(level);
            var grid = puzzle.AnswerPanel!.Require<GridLayout>();
            Assert.Equal(length, puzzle.AnsweredLetters.Length);
            Assert.Equal(new Vector2(cell, cell), grid.CellSize);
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
