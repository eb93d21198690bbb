/*
 * Starts the game headlessly through GameRun and checks what the loading menu leaves behind: the
 * store's write log, the static members of MenuManager, LevelManager and CoinManager, and the
 * scene objects with their audio. Each test builds its own GameRun, seeds the store when the start
 * is not a first run, and reads the statics after that. Where a press changes the scene, Host.Step
 * runs frames before the new scene is inspected.
 */
using Harfiye.Audio;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Platform.Audio;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>What the menu scene does when it loads: store reads, first-run defaults, music, coins, registrations.</summary>
public class MenuStartTests
{
    private static readonly string[] Switches = ["VibrationToogle", "GameMusicToogle", "SoundToogle"];
    private static readonly string[] Panels = ["SettingsPanel", "LevelsPanel", "GameFinishedPanel", "ZelvoPanel", "ResetPanel"];

    [Fact]
    public void First_run_writes_the_defaults_in_order_and_starts_with_every_setting_on()
    {
        using var run = new GameRun();
        // The list is compared in order, so a default written too early fails just like a wrong
        // value. Vibration and music are stored as text, sound as the number 1.
        List<(string, object?)> defaults = [("HighestLevel", 0), ("Vibration", "True"), ("GameMusic", "True"), ("Volume", 50), ("Sound", 1), ("TotalCoins", 50)];
        Assert.Equal(defaults, run.Writes);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.True(MenuManager.VibrationOn && MenuManager.GameMusicOn && MenuManager.SoundOn);
        Assert.Equal(50, MenuManager.Volume);
        Assert.Equal(0, LevelManager.HighestLevelAchieved);
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.Equal("50", CoinLabel(run));
        // All settings on: every toggle is off (its stored meaning), drawn lit.
        Assert.All(Switches, name => Assert.False(run.MenuToggle(name).IsOn));
        Assert.All(Switches, name => Assert.True(run.DrawnLit(name)));
        Assert.Equal(50, run.Host.Find("VolumeSlider").Require<Slider>().Value);
        Assert.Equal("SES SEVİYESİ: 50%", run.Host.Find("VolumeText").Require<Text>().Content);
        // The sound manager was registered before the menu started the music on it.
        Assert.Equal((GameAssets.Music, true, 0.5f), Assert.Single(run.Host.Audio.Played));
        // Played puts the volume last and MenuSound puts it second. The stored 50 reaches the
        // player as 50 / 100 = 0.5.
        Assert.Equal((GameAssets.Music, 0.5f, true), run.MenuSound());
        Assert.True(run.Host.Find("MainMenu").ActiveSelf);
        Assert.All(Panels, name => Assert.False(run.Host.Find(name).ActiveSelf));
    }

    /// <summary>
    /// Zero checks that a stored 0 is kept and not replaced by the default 50; 150 checks a value
    /// above 100 per cent.
    /// </summary>
    [Theory]
    [InlineData(70)]
    [InlineData(0)]
    [InlineData(150)]
    public void A_later_start_reads_the_store_as_stored_and_writes_nothing(int volume)
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("HighestLevel", 300);
            s.SetInt("TotalCoins", 800);
            s.SetString("Vibration", "False");
            s.SetString("GameMusic", "True");
            s.SetInt("Volume", volume);
            s.SetInt("Sound", 1);
        });
        Assert.Empty(run.Writes);
        Assert.Equal(300, LevelManager.HighestLevelAchieved);
        Assert.Equal("800", CoinLabel(run));
        Assert.False(MenuManager.VibrationOn);
        // The stored volume is taken without a range check.
        Assert.Equal(volume, MenuManager.Volume);
        Assert.Equal($"SES SEVİYESİ: {volume}%", run.Host.Find("VolumeText").Require<Text>().Content);
        // Only the loudness handed to the player is capped: 150 stays 150 in MenuManager and on
        // the label but plays at 1.0, while 70 plays at 0.7.
        Assert.Equal((GameAssets.Music, Math.Min(volume, 100) / 100f, true), run.MenuSound());
    }

    [Fact]
    public void Managers_created_by_a_later_menu_load_leave_the_registrations_alone()
    {
        using var run = new GameRun();
        var sound = SoundManager.Instance;
        var level = LevelManager.Instance;
        var coins = CoinManager.Instance;
        var firstMenu = run.Menu;
        Press(run, "PlayButton");
        run.Host.Step(2);
        Press(run, "BackButton");
        run.Host.Step();

        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.NotSame(firstMenu, run.Menu);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(level, LevelManager.Instance);
        Assert.Same(coins, CoinManager.Instance);
        // Single also proves that the second menu load made exactly one more sound manager; it
        // throws on none or several.
        var later = run.Engine.AllObjects().Select(o => o.GetComponent<SoundManager>()).OfType<SoundManager>().Single(m => m != sound);
        Assert.False(later.GameObject.IsDestroyed);
        // The newcomer belongs to its scene, unlike the registered managers, so the next scene
        // load must destroy it.
        Assert.False(later.GameObject.SurvivesSceneLoad);
        // The new menu starts the music on the registered player, not on the newcomer's own source.
        Assert.Equal((GameAssets.Music, 0.5f, true), run.MenuSound());
        Assert.Null(run.Host.Audio.StateOf(later.GameObject.Require<AudioSource>()).Clip);

        Press(run, "PlayButton");
        run.Host.Step(2);
        Assert.True(later.GameObject.IsDestroyed);
        Assert.False(sound!.GameObject.IsDestroyed || level!.GameObject.IsDestroyed || coins!.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Level numbers count from 1 and indexes from 0, so 1035 opens index 1034, the last level.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(543, 542)]
    [InlineData(1035, 1034)]
    public void Level_option_starts_in_the_menu_then_opens_that_level_once(int number, int index)
    {
        using var run = new GameRun(level: number);
        run.Host.Step();
        // The menu ran first: it wrote the first-run keys and started the music before the puzzle stopped it;
        // the puzzle then noted that it showed how to play.
        Assert.Equal(7, run.Writes.Count);
        // The other six writes are the first-run defaults, so the seventh must be this one.
        Assert.Equal(PrefKeys.HelpSeen, run.Writes[^1].Key);
        Assert.Equal(GameAssets.Music, run.Host.Audio.Played[0].Clip);
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        // The menu is load 1 and the puzzle load 2; the way back below makes 3. A request still
        // pending would open the puzzle again and push the count to 4.
        Assert.Equal(2, run.Engine.Scenes.LoadCount);
        Assert.Equal(index, GameManager.CurrentLevel);
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Puzzle.currentLevelText!.Content);

        // Back in the menu, the request is spent: the menu stays.
        Press(run, "BackButton");
        run.Host.Step(3);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(3, run.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void The_version_sits_in_the_lower_right_corner_clear_of_every_control()
    {
        using var run = new GameRun();
        run.Host.Step();
        var label = run.Host.Find("VersionLabel");
        Assert.Equal("v" + GameNames.Version, label.Require<Text>().Content);
        var corner = label.WorldRect;
        Assert.True(corner.X > run.Engine.CanvasSize.X / 2 && corner.Top < 100, $"The version is at {corner}.");
        var controls = run.Engine.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null);
        // An overlap of no width or no height gives area 0, so a button may touch the label's
        // edge.
        Assert.All(controls, c => Assert.Equal(0, c.WorldRect.Intersect(corner).Width * c.WorldRect.Intersect(corner).Height));
    }
}
