/*
 * Drives the menu's buttons in a headless GameRun and follows each press to its effects on scenes,
 * progress, coins, audio, ads and the device. A test seeds the store where needed, presses
 * controls, lets frames or seconds pass with Host.Step or Host.Advance, then compares the static
 * managers, the scene and the store's write log. The logs of writes and of played clips grow over
 * the whole run, so a test that judges a single press first notes their length and looks at what
 * comes after.
 */
using Harfiye.Menu;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>The menu's buttons: play, restart, the progress reset, the way back from a puzzle, ads, quitting and the companion game.</summary>
public class NavigationTests
{
    /// <summary>
    /// No stored value, 0 and -4 all open index 0, so a negative number is treated as no progress.
    /// 1034 is the last index.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1034, 1034)]
    [InlineData(-4, 0)]
    public void Play_continues_at_the_highest_level_reached(int? stored, int highest)
    {
        using var run = new GameRun(seedStore: s =>
        {
            if (stored is { } value)
                s.SetInt("HighestLevel", value);
        });
        Press(run, "PlayButton");
        run.Host.Step();
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(highest, LevelManager.CurrentLevel);
        Assert.Equal(highest, GameManager.CurrentLevel);
        // The label counts from 1: index 1034 is shown as 1035.
        Assert.Equal((highest + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Puzzle.currentLevelText!.Content);
    }

    [Fact]
    public void Play_with_every_level_solved_shows_the_end_panel_and_restart_and_grid_still_work()
    {
        // Level indexes run from 0 to 1034, so a stored 1035 says that the last level is solved
        // and no next one exists.
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 1035));
        Press(run, "PlayButton");
        run.Host.Step(2);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(1, run.Engine.Scenes.LoadCount);
        Assert.Equal(1035, LevelManager.CurrentLevel);
        Assert.True(run.Host.Find("GameFinishedPanel").ActiveInHierarchy);

        Press(run, "FinishedClose");
        Assert.False(run.Host.Find("GameFinishedPanel").ActiveSelf);
        // FinishedRestart sits on the end panel, so Play has to open the panel again after it was
        // closed.
        Press(run, "PlayButton");
        Press(run, "FinishedRestart");
        run.Host.Step();
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(0, GameManager.CurrentLevel);
        Assert.Equal(1035, LevelManager.HighestLevelAchieved);

        // Any level can still be replayed from the grid.
        Press(run, "BackButton");
        Press(run, "LevelsButton");
        // Captions count from 1, so the one reading 1001 opens index 1000.
        run.Host.Tap(run.Host.Find("LevelsLabel").Children.First(b => CaptionOf(b) == "1001"));
        run.Host.Step();
        Assert.Equal(1000, GameManager.CurrentLevel);
        // Covers the run from its start: neither the restart nor the replay wrote the highest
        // level.
        Assert.DoesNotContain(run.Writes, w => w.Key == "HighestLevel");
    }

    [Fact]
    public void Restart_plays_level_1_and_keeps_the_highest_for_the_next_play()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 200));
        Press(run, "RestartButton");
        run.Host.Step();
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(0, GameManager.CurrentLevel);
        Assert.Equal("1", run.Puzzle.currentLevelText!.Content);
        Assert.Equal(200, LevelManager.HighestLevelAchieved);

        // Solving level 1 again moves on to level 2 but pays nothing: the highest stays 200.
        int start = run.Writes.Count;
        // The loop keeps the answer it read at the start, so moving on after the last letter
        // cannot alter it.
        foreach (char letter in run.Puzzle.Question.Answer)
            run.TapLetter(letter);
        Assert.Equal(1, LevelManager.CurrentLevel);
        Assert.Equal(200, LevelManager.HighestLevelAchieved);
        Assert.DoesNotContain(run.MenuWritesFrom(start), w => w.Key is "TotalCoins" or "HighestLevel");

        Press(run, "BackButton");
        Press(run, "PlayButton");
        run.Host.Step();
        // Play takes the highest level, 200, and not the 1 that solving level 1 left in
        // LevelManager.CurrentLevel.
        Assert.Equal(200, GameManager.CurrentLevel);
        Assert.DoesNotContain(run.Writes, w => w.Key == "HighestLevel");
        Assert.Equal(200, run.Store.GetInt("HighestLevel"));
    }

    [Fact]
    public void Reset_asks_first_then_clears_progress_and_reloads_the_menu_a_second_later()
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("HighestLevel", 300);
            s.SetInt("TotalCoins", 800);
            s.SetString("Vibration", "False");
            s.SetString("GameMusic", "True");
            s.SetInt("Volume", 70);
            s.SetInt("Sound", 0);
            s.SetInt("12Hint3", 1);
            s.SetInt("300Hint0", 1);
        });
        // Taken before the first press, so the comparison at the end is against the seeded values.
        var settings = new[] { "Vibration", "GameMusic", "Volume", "Sound", "12Hint3", "300Hint0" }
            .ToDictionary(k => k, k => run.Store.Values[k]);
        Press(run, "SettingsButton");
        Press(run, "ResetButton");
        Assert.True(run.Host.Find("ResetPanel").ActiveInHierarchy);
        // Neither asking nor cancelling deletes anything.
        Press(run, "CancelReset");
        Assert.False(run.Host.Find("ResetPanel").ActiveSelf);
        Assert.Empty(run.Writes);
        Assert.Equal(300, LevelManager.HighestLevelAchieved);
        // The blocked time is a running total: 0 until the reset is confirmed, then 500, and still
        // 500 after the reload.
        Assert.Equal(0, run.Engine.BlockedMilliseconds);

        // Kept to make the reload visible: the scene is named Menu before and after, but the menu
        // object must be a new one.
        var menu = run.Menu;
        Press(run, "ResetButton");
        Press(run, "ConfirmReset");
        Assert.Equal("BAŞARIYLA SİLİNDİ", run.Engine.FindWithTag("DeleteProgressText")!.Require<Text>().Content);
        Assert.Equal(500, run.Engine.BlockedMilliseconds);
        Assert.Equal(0, LevelManager.HighestLevelAchieved);
        Assert.False(run.Store.HasKey("HighestLevel") || run.Store.HasKey("TotalCoins"));
        // Confirming drops the highest level in memory at once, but the coins stay at 800 until
        // the reloaded menu sets them to the default 50.
        Assert.Equal(800, CoinManager.TotalCoins);
        // A null value in the log stands for a deleted key.
        run.AssertMenuWritesFrom(0, ("HighestLevel", null), ("TotalCoins", null));

        // The checks after 0.9 s and 1.1 s bracket the one-second delay from both sides.
        run.Host.Advance(0.9);
        Assert.Same(menu, run.Menu);
        Assert.Equal(1, run.Engine.Scenes.LoadCount);
        run.Host.Advance(0.2);
        Assert.Equal(2, run.Engine.Scenes.LoadCount);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.NotSame(menu, run.Menu);
        // Only the two deleted keys get defaults again; the settings are still stored, so the
        // reloaded menu writes nothing for them.
        run.AssertMenuWritesFrom(0, ("HighestLevel", null), ("TotalCoins", null), ("HighestLevel", 0), ("TotalCoins", 50));
        Assert.Equal(0, LevelManager.HighestLevelAchieved);
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.Equal("50", CoinLabel(run));
        Assert.Equal(500, run.Engine.BlockedMilliseconds);
        // Settings and bought hints stay, and the reloaded menu reads the settings again.
        Assert.All(settings, kv => Assert.Equal(kv.Value, run.Store.Values[kv.Key]));
        Assert.False(MenuManager.VibrationOn || MenuManager.SoundOn);
        Assert.Equal(70, MenuManager.Volume);
        Assert.Equal((GameAssets.Music, 0.7f, true), run.MenuSound());

        // The grid now is the one of a first run.
        Press(run, "LevelsButton");
        Assert.Equal(8, run.Host.Find("LevelsLabel").Children.Count);
    }

    [Theory]
    [InlineData("True")]
    [InlineData("False")]
    public void Back_from_a_puzzle_loads_the_menu_and_restarts_the_music_when_it_is_on(string music)
    {
        using var run = new GameRun(seedStore: s => s.SetString("GameMusic", music));
        Press(run, "PlayButton");
        run.Host.Step();
        // The player holds the puzzle's start clip in both cases, so the menu has to start its
        // music afresh and cannot let it run on.
        Assert.Equal(GameAssets.Start, run.MenuSound().Clip);
        int played = run.Host.Audio.Played.Count;

        Press(run, "BackButton");
        run.Host.Step();
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(3, run.Engine.Scenes.LoadCount);
        Assert.True(run.Host.Find("MainMenu").ActiveInHierarchy);
        Assert.Equal("50", CoinLabel(run));
        var after = run.Host.Audio.Played.Skip(played).ToList();
        if (music == "True")
            Assert.Equal((GameAssets.Music, true, 0.5f), Assert.Single(after));
        else
            Assert.Empty(after);
    }

    /// <summary>
    /// A stored 2 counts as off, so the setting is on only at 1 and is not read as zero or
    /// non-zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Menu_buttons_click_only_while_sound_is_on(int sound, bool clicks)
    {
        using var run = new GameRun(seedStore: s => s.SetInt("Sound", sound));
        // Each panel is opened before its close button is pressed, so the order of the names
        // matters.
        foreach (var name in new[] { "SettingsButton", "CloseSettings", "LevelsButton", "CloseLevels" })
        {
            int played = run.Host.Audio.Played.Count;
            Press(run, name);
            var heard = run.Host.Audio.Played.Skip(played).Select(p => p.Clip).ToList();
            if (clicks)
                Assert.Equal(GameAssets.Click, Assert.Single(heard));
            else
                Assert.Empty(heard);
            // Closing the settings brings an interstitial. It is closed here so that it does not
            // cover LevelsButton in the next round.
            run.Engine.Ads.Close();
            run.Host.Step();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_rewarded_ad_pays_50_only_when_watched_to_the_end(bool closedEarly)
    {
        using var run = new GameRun();
        int start = run.Writes.Count;
        Press(run, "RewardButton");
        Assert.True(run.Engine.Ads.IsShowing);
        Assert.Equal(1, run.Engine.Ads.RewardedShown);
        // Half a second before the end the balance is still 50. The five seconds further down run
        // past the end, so a watched ad gives 50 + 50 = 100, and one closed in between gives
        // nothing.
        run.Host.Advance(AdService.RewardedSeconds - 0.5);
        Assert.Equal(50, CoinManager.TotalCoins);
        if (closedEarly)
        {
            Press(run, "AdClose");
            Assert.False(run.Engine.Ads.IsShowing);
        }
        run.Host.Advance(5);
        int expected = closedEarly ? 50 : 100;
        Assert.Equal(expected, CoinManager.TotalCoins);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinLabel(run));
        // Called with no pairs, the check expects that nothing was written since start.
        if (closedEarly)
            run.AssertMenuWritesFrom(start);
        else
            run.AssertMenuWritesFrom(start, ("TotalCoins", 100));
    }

    [Fact]
    public void An_interstitial_comes_when_settings_close_and_never_on_the_way_to_play()
    {
        using var run = new GameRun();
        Press(run, "PlayButton");
        run.Host.Step();
        Press(run, "BackButton");
        Press(run, "RestartButton");
        run.Host.Step();
        Press(run, "BackButton");
        // Both ways into play, PlayButton and RestartButton, and both ways back have been taken by
        // now.
        Assert.Equal(0, run.Engine.Ads.InterstitialsShown);

        Press(run, "SettingsButton");
        Press(run, "CloseSettings");
        Assert.Equal(1, run.Engine.Ads.InterstitialsShown);
        Assert.True(run.Engine.Ads.IsShowing);
        // The ad pays nothing and closes by itself.
        run.Host.Advance(6);
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.False(run.Engine.Ads.IsShowing);
    }

    [Fact]
    public void The_companion_panel_shows_after_a_fifth_of_a_second_its_close_control_later_and_opens_only_its_https_link()
    {
        using var run = new GameRun();
        var panel = run.Host.Find("ZelvoPanel");
        var close = run.Host.Find("closeZelvo");
        Assert.Same(panel, run.Menu.zelvo);
        Assert.Same(close, run.Menu.closeZelvo);
        Press(run, "CompanionButton");
        // Time adds up from the press: at 0.15 s the panel is hidden and at 0.25 s it shows; at
        // 0.55 s the close control is hidden and at 0.65 s it shows. A changed delay must stay
        // inside these windows.
        run.Host.Advance(0.15);
        Assert.False(panel.ActiveSelf);
        run.Host.Advance(0.1);
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(close.ActiveSelf);
        run.Host.Advance(0.3);
        Assert.False(close.ActiveSelf);
        run.Host.Advance(0.1);
        Assert.True(close.ActiveInHierarchy);

        Press(run, "ZelvoOpen");
        Assert.Equal(MenuManager.CompanionGameUrl, Assert.Single(run.Host.Device.LinksOpened));
        Assert.StartsWith("https://", MenuManager.CompanionGameUrl, StringComparison.Ordinal);
        Assert.True(Device.IsSafeLink(MenuManager.CompanionGameUrl));
        Press(run, "closeZelvo");
        Assert.False(panel.ActiveSelf);
        Assert.Single(run.Host.Device.LinksOpened);
    }

    [Fact]
    public void LevelZelvo_changes_nothing()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 7));
        // The tuple is compared by value, field by field. The store and the active objects are
        // joined into strings because lists inside a tuple would be compared by reference and
        // differ between two snapshots.
        object Snapshot() => (
            string.Join(",", run.Store.Values.Select(kv => $"{kv.Key}={kv.Value}")),
            LevelManager.CurrentLevel, LevelManager.HighestLevelAchieved, CoinManager.TotalCoins,
            MenuManager.VibrationOn, MenuManager.GameMusicOn, MenuManager.SoundOn, MenuManager.Volume,
            run.Host.Audio.Played.Count, run.Host.Device.LinksOpened.Count, run.Engine.Timers.PendingCount,
            string.Join(",", run.Engine.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.Name)));
        var before = Snapshot();
        run.Menu.levelZelvo();
        // A second passes so that an effect started by a timer would show as well.
        run.Host.Advance(1);
        Assert.Equal(before, Snapshot());
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(1, run.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Quit_asks_the_device_to_quit_once()
    {
        using var run = new GameRun();
        Press(run, "QuitButton");
        // The device counts the requests, so a press handled twice would give 2.
        Assert.Equal(1, run.Host.Device.Quits);
        Assert.Empty(run.Host.Device.LinksOpened);
    }
}
