using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Puzzle;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests.Support;

/// <summary>Looks into a running puzzle and the moves a player makes, shared by the puzzle-play tests.</summary>
internal static class PuzzlePlay
{
    /// <summary>The bank as shipped, before any puzzle has shuffled a pool.</summary>
    public static readonly List<(string Question, string Answer, string Letters)> Bank = QuestionBank.Load();

    /// <summary>The first level whose answer and pool fit; tests pick levels by shape so a bank edit keeps them valid.</summary>
    public static int FirstLevel(Func<string, string, bool> fits)
    {
        int level = Bank.FindIndex(e => fits(e.Answer, e.Letters));
        Assert.True(level >= 0, "No level of the bank has the shape this test needs.");
        return level;
    }

    public static Color32 MarkerOf(GameObject box) => LetterBoxView.Of(box).Marker.Color;

    public static Color32 ColourOf(GameObject box) => LetterBoxView.Of(box).Background.Color;

    public static string[] Tiles(GameRun run) => [.. run.Puzzle.Letters.Select(TextOf)];

    public static string[] Slots(GameRun run) => [.. run.Puzzle.AnsweredLetters.Select(TextOf)];

    public static int CountInTiles(GameRun run, char letter) => Tiles(run).Count(t => t == letter.ToString());

    public static void Spell(GameRun run, string letters)
    {
        foreach (char c in letters)
            run.TapLetter(c);
    }

    /// <summary>A letter shown in a tile that is not the answer's letter at this position.</summary>
    public static char DecoyFor(GameRun run, int position) =>
        Tiles(run).First(t => t.Length == 1 && t[0] != run.Puzzle.Question.Answer[position])[0];

    public static string[] HintKeys(GameRun run) => [.. run.Store.Values.Keys.Where(k => k.Contains("Hint", StringComparison.Ordinal)).Order()];

    /// <summary>The cursor rule: on the first empty slot with only its marker shown, or on the last slot and no marker when all are full.</summary>
    public static void AssertCursor(GameManager puzzle)
    {
        var slots = puzzle.AnsweredLetters;
        int first = Array.FindIndex(slots, s => TextOf(s).Length == 0);
        int[] shown = [.. Enumerable.Range(0, slots.Length).Where(i => MarkerOf(slots[i]).A != 0)];
        Assert.All(slots, s => Assert.Contains(MarkerOf(s).A, new byte[] { 0, 255 }));
        if (first >= 0)
        {
            Assert.Equal(first, puzzle.Pointer);
            Assert.Equal([first], shown);
        }
        else
        {
            Assert.Equal(slots.Length - 1, puzzle.Pointer);
            Assert.Empty(shown);
        }
    }

    /// <summary>
    /// Tiles, slots and the letters of pending hints (taken from a tile, not yet written) together
    /// hold exactly the level's pool: no move copies a letter and none leaves play.
    /// </summary>
    public static void AssertLettersInPlay(GameManager puzzle)
    {
        var shown = puzzle.Letters.Concat(puzzle.AnsweredLetters).Select(TextOf).Where(t => t.Length > 0);
        var pending = puzzle.RandomlyGeneratedLetters.Where(i => puzzle.ButtonHaveListeners[i] == 1).Select(i => puzzle.Question.Answer[i].ToString());
        Assert.Equal(Bank[GameManager.CurrentLevel].Letters.Select(c => c.ToString()).Order(StringComparer.Ordinal),
            shown.Concat(pending).Order(StringComparer.Ordinal));
    }

    /// <summary>The set-up shuffle: each index swapped with one drawn from the whole pool.</summary>
    public static char[] ModelSetupShuffle(char[] pool, Random draws)
    {
        var result = (char[])pool.Clone();
        for (int i = 0; i < result.Length; i++)
        {
            int j = draws.Next(0, result.Length);
            (result[i], result[j]) = (result[j], result[i]);
        }
        return result;
    }

    /// <summary>The tile reshuffle: each index swapped with one drawn from itself to the end.</summary>
    public static string[] ModelReshuffle(string[] tiles, Random draws)
    {
        var result = (string[])tiles.Clone();
        for (int i = 0; i < result.Length; i++)
        {
            int j = draws.Next(i, result.Length);
            (result[i], result[j]) = (result[j], result[i]);
        }
        return result;
    }
}
