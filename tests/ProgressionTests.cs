/*
 * Plays levels through GameRun and checks what a win changes: coins, the stored highest level, the
 * next load and the end panel. Levels count from 0 in code and from 1 on screen. A win moves
 * LevelManager.CurrentLevel on at once, but GameManager.CurrentLevel follows only when the Game
 * scene loads again about 2.2 seconds later, so tests must advance the host's clock before reading
 * the new puzzle. The last test checks that the first managers outlive the scene loads in between.
 */
using Harfiye.Audio;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

public class ProgressionTests
{
    [Fact]
    public void A_level_solved_by_taps_pays_ten_saves_the_highest_and_reloads_the_next_after_2_2_seconds()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        int loads = run.Engine.Scenes.LoadCount;
        // "OLTA" is the answer of level 0 in the shipped bank.
        Spell(run, "OLTA");

        Assert.Equal(60, CoinManager.TotalCoins);
        Assert.Equal(60, run.Store.GetInt("TotalCoins"));
        Assert.Equal("60", CoinLabel(run));
        Assert.Equal(1, run.Store.GetInt("HighestLevel"));
        Assert.Equal(1, LevelManager.HighestLevelAchieved);
        // The level manager has moved on; the puzzle on screen still names the solved level.
        Assert.Equal(1, LevelManager.CurrentLevel);
        Assert.Equal(0, GameManager.CurrentLevel);

        // The two waits close in on the delay: at 2.15 seconds nothing has loaded, at 2.25 exactly
        // one load has happened.
        run.Host.Advance(2.15);
        Assert.Equal(loads, run.Engine.Scenes.LoadCount);
        Assert.Same(puzzle, run.Puzzle);
        run.Host.Advance(0.1);
        Assert.Equal(loads + 1, run.Engine.Scenes.LoadCount);
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal("2", run.Puzzle.currentLevelText!.Content);
        Assert.Equal("60", CoinLabel(run));
    }

    /// <summary>
    /// The payment depends on the new highest level, which is the solved index plus one. Solving 9
    /// reaches 10, a tenth, and pays 100; solving 10 reaches 11 and pays 10; solving 3 reaches 4,
    /// below the stored 20, and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 100, 10)]
    [InlineData(10, 10, 10, 11)]
    [InlineData(20, 3, 0, 20)]
    public void A_new_highest_level_pays_10_or_100_on_every_tenth_and_a_replay_below_pays_nothing(int highest, int level, int paid, int newHighest)
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("HighestLevel", highest);
            s.SetInt("TotalCoins", 5);
        });
        var puzzle = run.Open(level);
        Spell(run, puzzle.Question.Answer);

        Assert.Equal(level + 1, LevelManager.CurrentLevel);
        Assert.Equal(5 + paid, CoinManager.TotalCoins);
        Assert.Equal(5 + paid, run.Store.GetInt("TotalCoins"));
        Assert.Equal(newHighest, run.Store.GetInt("HighestLevel"));
        Assert.Equal(newHighest, LevelManager.HighestLevelAchieved);

        run.Host.Advance(2.25);
        Assert.Equal(level + 1, GameManager.CurrentLevel);
        // One is added for the level moved to and one for the count on screen: after solving 9 the
        // current level is 10 and the label reads "11".
        Assert.Equal((level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Puzzle.currentLevelText!.Content);
    }

    /// <summary>
    /// Solving index 1034 reaches 1035, which pays 10 when the stored highest is 1034 and nothing
    /// when it is 1035 already.
    /// </summary>
    [Theory]
    [InlineData(1034, 10)]
    [InlineData(1035, 0)]
    public void Solving_the_last_level_shows_the_end_panel_schedules_nothing_and_stays_solved(int highest, int paid)
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("HighestLevel", highest);
            s.SetInt("TotalCoins", 20);
            // A hint key is the level number, "Hint" and the slot number, so this one marks slot 0
            // of the last level as already given.
            s.SetInt("1034Hint0", 1);
        });
        var puzzle = run.Open(1034);
        run.Host.Advance(0.8);
        int loads = run.Engine.Scenes.LoadCount;
        // The stored hint supplies the first letter, so only "ESMELE" of "BESMELE" is left to tap.
        Spell(run, puzzle.Question.Answer[1..]);

        Assert.True(puzzle.GameFinishedPanel!.ActiveSelf);
        Assert.False(run.Engine.FindWithTag("PlusTen")!.Require<Animator>().Enabled);
        Assert.Equal(GameAssets.Win, LastSound(run));
        Assert.Equal(20 + paid, CoinManager.TotalCoins);
        Assert.Equal((20 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), CoinLabel(run));
        Assert.Equal(1035, run.Store.GetInt("HighestLevel"));
        Assert.Equal(1035, LevelManager.CurrentLevel);
        // The win deletes the level's hint records, including the one seeded above.
        Assert.Empty(HintKeys(run));

        // The panel covers the puzzle; and the handlers themselves no longer act, so nothing
        // can advance a second time (which would make the current level 1036).
        run.Host.Tap(puzzle.Letters.First(t => TextOf(t) != ""));
        puzzle.AddLetter(puzzle.Letters.First(t => TextOf(t) != ""));
        // Slot 3 was filled by a tap, not by the hint, so before the win its letter could have
        // been taken back.
        puzzle.RemoveLetter(puzzle.AnsweredLetters[3]);
        puzzle.GetHint();
        // Longer than the 2.2 second delay, so a reload scheduled by the win or by the calls above
        // would show.
        run.Host.Advance(3);
        Assert.Equal(loads, run.Engine.Scenes.LoadCount);
        Assert.Same(puzzle, run.Puzzle);
        Assert.Equal(puzzle.Question.Answer, string.Concat(Slots(run)));
        Assert.Equal(1035, LevelManager.CurrentLevel);
        Assert.Equal(20 + paid, CoinManager.TotalCoins);
        Assert.Empty(HintKeys(run));
    }

    [Fact]
    public void A_win_with_the_highest_level_key_missing_stores_the_new_level_and_pays_ten_only()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 0));
        var puzzle = run.Open(19);
        // Deleted after the level is open, so the key is missing at the moment the win is worked
        // out.
        run.Store.DeleteKey("HighestLevel");
        Spell(run, puzzle.Question.Answer);
        Assert.Equal(20, run.Store.GetInt("HighestLevel"));
        Assert.Equal(20, LevelManager.HighestLevelAchieved);
        // Level 19 leads to 20, a tenth that would pay 100 if the old highest were stored. Without
        // the key only the plain ten is paid.
        Assert.Equal(10, CoinManager.TotalCoins);
    }

    [Fact]
    public void Restarting_from_the_first_level_keeps_the_highest()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 500));
        LevelManager.Instance!.StartFromFirstLevel();
        run.Host.Step(2);
        Assert.Equal("1", run.Puzzle.currentLevelText!.Content);
        Assert.Equal(500, LevelManager.HighestLevelAchieved);
        Assert.Equal(500, run.Store.GetInt("HighestLevel"));
    }

    [Fact]
    public void The_reload_comes_even_when_the_player_has_gone_back_to_the_menu()
    {
        using var run = new GameRun();
        run.Open(0);
        Spell(run, "OLTA");
        Press(run, "BackButton");
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        // Leaving for the menu does not cancel the scheduled load, so the player is taken from
        // there into the next level.
        run.Host.Advance(2.25);
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(1, GameManager.CurrentLevel);
    }

    [Fact]
    public void The_first_manager_of_each_kind_stays_registered_and_alive_across_scene_loads()
    {
        using var run = new GameRun();
        // These references are taken before any further scene load, so the checks below can tell
        // the first managers from later ones of the same name.
        var sound = SoundManager.Instance!;
        var level = LevelManager.Instance!;
        var coins = CoinManager.Instance!;
        run.Open(0);
        Press(run, "BackButton");
        run.Open(1);
        Press(run, "BackButton");

        // Every menu load brings a new set; the later ones are neither registered nor destroyed.
        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(level, LevelManager.Instance);
        Assert.Same(coins, CoinManager.Instance);
        foreach (string name in new[] { "SoundManager", "LevelManager", "CoinManager" })
        {
            var alive = run.Engine.AllObjects().Where(o => o.Name == name).ToList();
            // One is the registered manager and one belongs to a later menu load. Two returns to
            // the menu still leave only two, so the later sets do not pile up.
            Assert.Equal(2, alive.Count);
            Assert.All(alive, o => Assert.False(o.IsDestroyed));
        }
        Assert.False(sound.GameObject.IsDestroyed || level.GameObject.IsDestroyed || coins.GameObject.IsDestroyed);
    }
}
