using Harfiye.Platform.Devices;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Tests.Support;
using Xunit.Sdk;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>
/// A player who taps anything, reshuffles, buys hints, waits, leaves and comes back, over many
/// levels. Whatever happens, no letter may appear or vanish, the cursor rule must hold, and the
/// coin balance must be the stored one.
/// </summary>
[Trait("Category", "Slow")]
public class RandomPlayTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    [InlineData(4242)]
    public void Random_play_over_many_levels_keeps_the_letters_the_cursor_and_the_coins_consistent(int seed)
    {
        var random = new Random(seed);
        var log = new List<string>();
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 60), seed: seed);
        int solved = 0;
        GameManager? counted = null;
        var levels = new HashSet<int>();

        for (int step = 0; step < 2500; step++)
        {
            if (run.Engine.Scenes.ActiveName != "Game")
            {
                // Mostly a new level, sometimes the last levels, sometimes the one just left.
                int level = random.Next(10) switch
                {
                    0 => 1034 - random.Next(3),
                    < 3 => GameManager.CurrentLevel,
                    _ => random.Next(Bank.Count),
                };
                log.Add($"open {level}");
                run.Open(level);
            }
            else
                log.Add(Act(run, random));

            if (run.Engine.Scenes.ActiveName == "Game")
            {
                levels.Add(GameManager.CurrentLevel);
                if (run.Puzzle.Solved && run.Puzzle != counted)
                {
                    solved++;
                    counted = run.Puzzle;
                    log.Add("solved");
                }
                Check(run, seed, step, log);
            }
            Assert.Equal(run.Store.GetInt("TotalCoins"), CoinManager.TotalCoins);
        }
        // The walk must really have played: many levels, many of them to the end.
        Assert.True(levels.Count >= 30, $"only {levels.Count} levels played");
        Assert.True(solved >= 15, $"only {solved} levels solved");
    }

    private static string Act(GameRun run, Random random)
    {
        var puzzle = run.Puzzle;
        if (run.Host.Find("LowGoldPanel").ActiveSelf)
        {
            if (random.Next(2) == 0)
            {
                Press(run, "CloseCoinPanel");
                return "close gold panel";
            }
            Press(run, "WatchAdButton");
            run.Host.Advance(AdService.RewardedSeconds + 0.1);
            Press(run, "AdClose");
            return "watch ad";
        }
        if (puzzle.GameFinishedPanel!.ActiveSelf)
        {
            Press(run, "FinishedMenuButton");
            return "end panel to menu";
        }
        int roll = random.Next(100);
        switch (roll)
        {
            case < 25:
                int tile = random.Next(puzzle.Letters.Length);
                run.Host.Tap(puzzle.Letters[tile]);
                return $"tap tile {tile}";
            case < 37:
                int slot = random.Next(puzzle.AnsweredLetters.Length);
                run.Host.Tap(puzzle.AnsweredLetters[slot]);
                return $"tap slot {slot}";
            case < 65:
                return Help(run);
            case < 70:
                Press(run, "ShuffleButton");
                return "reshuffle";
            case < 78:
                Press(run, "HintButton");
                return "hint";
            case < 96:
                double seconds = random.Next(1, 90) / 60.0;
                run.Host.Advance(seconds);
                return $"wait {seconds:0.00}";
            default:
                Press(run, "BackButton");
                return "back to menu";
        }
    }

    /// <summary>A move towards the answer: take back a wrong letter, or tap the letter the cursor slot needs.</summary>
    private static string Help(GameRun run)
    {
        var puzzle = run.Puzzle;
        string answer = puzzle.Question.Answer;
        for (int i = 0; i < answer.Length; i++)
        {
            string shown = TextOf(puzzle.AnsweredLetters[i]);
            if (shown.Length > 0 && shown != answer[i].ToString() && puzzle.ButtonHaveListeners[i] == 1)
            {
                run.Host.Tap(puzzle.AnsweredLetters[i]);
                return $"help: take back slot {i}";
            }
        }
        string wanted = answer[puzzle.Pointer].ToString();
        var tile = puzzle.Letters.FirstOrDefault(t => TextOf(t) == wanted);
        if (tile is null)
        {
            run.Host.Advance(0.3);
            return "help: wait";
        }
        run.Host.Tap(tile);
        return $"help: tap {wanted}";
    }

    private static void Check(GameRun run, int seed, int step, List<string> log)
    {
        var puzzle = run.Puzzle;
        try
        {
            AssertLettersInPlay(puzzle);
            AssertCursor(puzzle);
            // A solved level keeps no hint record: nothing may write one after they are deleted.
            if (puzzle.Solved)
                Assert.All(Enumerable.Range(0, puzzle.AnsweredLetters.Length), i => Assert.False(run.Store.HasKey($"{GameManager.CurrentLevel}Hint{i}")));
            for (int i = 0; i < puzzle.AnsweredLetters.Length; i++)
            {
                // A letter that can still go back to the pool knows the tile it came from.
                if (TextOf(puzzle.AnsweredLetters[i]).Length > 0 && puzzle.ButtonHaveListeners[i] == 1)
                    Assert.True(puzzle.LetterPosition[i] is not null, $"slot {i} has no source tile");
                // A slot is locked exactly when it shows its answer letter in grey with no handler.
                if (puzzle.ButtonHaveListeners[i] == 0)
                {
                    Assert.Equal(puzzle.Question.Answer[i].ToString(), TextOf(puzzle.AnsweredLetters[i]));
                    Assert.Equal(0, puzzle.AnsweredLetters[i].Require<Button>().HandlerCount);
                }
            }
        }
        catch (XunitException e)
        {
            throw new XunitException($"Seed {seed}, step {step}, level {GameManager.CurrentLevel} " +
                $"({puzzle.Question.Answer}, slots [{string.Join(",", Slots(run))}], tiles [{string.Join(",", Tiles(run))}]), " +
                $"after: {string.Join("; ", log.TakeLast(12))}\n{e.Message}");
        }
    }
}
