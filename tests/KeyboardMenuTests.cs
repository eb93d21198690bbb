/*
 * Runs the menu and the puzzle headlessly through GameRun and checks how keys, taps and the
 * pointer act on panels and controls. A test opens a panel with Press, sends keys through the
 * host, then reads the focus, the active objects, the store or the ad service. Reach is the shared
 * way into the states of the Esc test and names the panel that must be gone afterwards. A tap
 * drops the keyboard focus, so tests that open a panel with Press start there with no control
 * focused, and Enter or the arrows then belong to the panel itself.
 */
using Harfiye.Platform.Devices;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>Esc, Enter, Tab and the focus, the slider and the grid by keys, and what the pointer alone shows.</summary>
public class KeyboardMenuTests
{
    /// <summary>Brings the run into a named state; returns the panel Esc must close there, if any.</summary>
    private static string? Reach(GameRun run, string state)
    {
        // Each case starts from the menu of a fresh run, and the cases that go deeper open the
        // panels in between themselves: reset sits on top of the settings.
        switch (state)
        {
            // Null tells the caller that nothing is open, so Esc must leave the menu as it is.
            case "menu":
                return null;
            case "settings":
                Press(run, "SettingsButton");
                return "SettingsPanel";
            case "reset":
                Press(run, "SettingsButton");
                Press(run, "ResetButton");
                return "ResetPanel";
            case "levels":
                Press(run, "LevelsButton");
                return "LevelsPanel";
            case "companion":
                Press(run, "CompanionButton");
                // The panel is given 0.7 seconds to come up before Esc is sent.
                run.Host.Advance(0.7);
                return "ZelvoPanel";
            // Depends on the caller's seed: with HighestLevel at 1035 the play button brings up
            // the finished panel instead of a puzzle.
            case "menu end":
                Press(run, "PlayButton");
                return "GameFinishedPanel";
            case "puzzle coin panel":
                run.Open(0);
                Press(run, "LowGold");
                return "LowGoldPanel";
            default:
                // A misspelt state in the test data fails here and does not pass as a plain menu.
                throw new ArgumentException(state, nameof(state));
        }
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("reset")]
    [InlineData("levels")]
    [InlineData("companion")]
    [InlineData("menu end")]
    [InlineData("puzzle coin panel")]
    public void Esc_closes_the_topmost_panel_and_nothing_else(string state)
    {
        // The high level is seeded for "menu end" alone; the other states start from level 0.
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", state == "menu end" ? 1035 : 0));
        string? panel = Reach(run, state);
        // Names of the objects in view before Esc, kept as a set because several objects can share
        // a name.
        var open = run.Engine.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.Name).ToHashSet();
        string scene = run.Engine.Scenes.ActiveName;
        // The scene's name alone would not show that the same scene was loaded again; the load
        // count does.
        int loads = run.Engine.Scenes.LoadCount;

        run.Host.Back();
        run.Host.Step();
        Assert.Equal(scene, run.Engine.Scenes.ActiveName);
        Assert.Equal(loads, run.Engine.Scenes.LoadCount);
        var now = run.Engine.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.Name).ToHashSet();
        if (panel is not null)
        {
            // Proves the panel was open to begin with, or its absence afterwards would prove
            // nothing.
            Assert.Contains(panel, open);
            Assert.DoesNotContain(panel, now);
        }
        // The panel below the closed one, or the menu with nothing open, stays as it was.
        string? below = state == "reset" ? "SettingsPanel" : state.StartsWith("puzzle", StringComparison.Ordinal) ? "ShuffleButton" : "MainMenu";
        // Esc must take one layer only: from the reset dialog the settings stay open, and from the
        // coin panel the puzzle stays, known by its shuffle button.
        Assert.Contains(below, now);
    }

    [Fact]
    public void Esc_in_the_puzzle_goes_to_the_menu_as_menu_does_and_closes_an_ad_without_pay()
    {
        using var run = new GameRun();
        run.Open(0);
        run.Host.Back();
        // The scene change takes effect on a frame, so one is run before the active scene is read.
        run.Host.Step();
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);

        Press(run, "RewardButton");
        Assert.True(run.Engine.Ads.IsShowing);
        run.Host.Advance(2);
        run.Host.Back();
        Assert.False(run.Engine.Ads.IsShowing);
        // Runs on for a full rewarded ad's length after the early close, so a payment still
        // waiting on the clock would show up in the 50 coins below.
        run.Host.Advance(AdService.RewardedSeconds);
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.True(run.Host.Find("MainMenu").ActiveInHierarchy);
    }

    [Fact]
    public void Enter_presses_the_default_button_of_a_dialog_without_a_tab()
    {
        // Level 7 gives a reset something to lose: if Enter confirmed the reset, the stored level
        // would no longer be 7.
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 7));
        Press(run, "SettingsButton");
        Press(run, "ResetButton");
        run.Host.Press(Key.Enter);
        Assert.False(run.Host.Find("ResetPanel").ActiveSelf);
        Assert.True(run.Host.Find("SettingsPanel").ActiveInHierarchy);
        Assert.Equal(7, run.Store.GetInt("HighestLevel"));

        run.Open(7);
        Press(run, "LowGold");
        run.Host.Press(Key.Enter);
        Assert.False(run.Host.Find("LowGoldPanel").ActiveSelf);
        // In the coin panel the default button is the one that starts an ad, so Enter both closes
        // the panel and shows it.
        Assert.True(run.Engine.Ads.IsShowing);
    }

    [Fact]
    public void Tab_walks_the_reachable_controls_in_reading_order_and_keys_work_the_focused_one()
    {
        using var run = new GameRun();
        Press(run, "SettingsButton");
        string[] order = ["VibrationToogle", "GameMusicToogle", "SoundToogle", "VolumeSlider", "ResetButton", "CloseSettings"];
        var seen = new List<string>();
        // Seven presses for six controls, so the last one shows that Tab wraps from CloseSettings
        // to the first switch.
        for (int i = 0; i < order.Length + 1; i++)
        {
            run.Host.Press(Key.Tab);
            seen.Add(run.Engine.Keyboard.Focus.Control!.GameObject.Name);
        }
        Assert.Equal([.. order, order[0]], seen);
        // The focus stands on the first control here, so Shift+Tab must wrap the other way to the
        // last.
        run.Host.Press(Key.Tab, shift: true);
        Assert.Equal("CloseSettings", run.Engine.Keyboard.Focus.Control!.GameObject.Name);

        // Back to the first switch: Enter and Space flip it as a tap does.
        run.Host.Press(Key.Tab);
        bool on = run.MenuToggle("VibrationToogle").IsOn;
        run.Host.Press(Key.Enter);
        Assert.NotEqual(on, run.MenuToggle("VibrationToogle").IsOn);
        run.Host.Press(Key.Space);
        Assert.Equal(on, run.MenuToggle("VibrationToogle").IsOn);

        var slider = run.Host.Find("VolumeSlider").Require<Slider>();
        // Three Tabs lead from the first switch over GameMusicToogle and SoundToogle to the
        // slider.
        for (int i = 0; i < 3; i++)
            run.Host.Press(Key.Tab);
        (Key Key, float Volume)[] moves = [(Key.Right, 51), (Key.PageUp, 61), (Key.Left, 60), (Key.PageDown, 50), (Key.PageDown, 40)];
        // The volume starts at 50 and the moves build on each other: an arrow changes it by 1 and
        // a page key by 10, so 51, 61, 60, 50, 40. The store must follow on each press, not just
        // when the panel closes.
        foreach (var (key, volume) in moves)
        {
            run.Host.Press(key);
            Assert.Equal(volume, slider.Value);
            Assert.Equal((int)volume, run.Store.GetInt("Volume"));
        }

        // A tap drops the focus: Enter is then the dialog's own again.
        Press(run, "SettingsCard");
        Assert.Null(run.Engine.Keyboard.Focus.Control);
        run.Host.Press(Key.Enter);
        Assert.False(run.Host.Find("SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void The_focus_never_reaches_what_a_cover_hides()
    {
        using var run = new GameRun();
        Press(run, "SettingsButton");
        Press(run, "ResetButton");
        var reachable = run.Engine.Keyboard.Focus.Reachable().Select(c => c.GameObject.Name);
        // The settings panel is still open under the dialog, yet none of its controls may be
        // listed, and the two that are must come in this order.
        Assert.Equal(["ConfirmReset", "CancelReset"], reachable);
    }

    [Fact]
    public void The_focus_goes_with_its_control_when_a_tap_can_no_longer_reach_it()
    {
        using var run = new GameRun();
        Press(run, "SettingsButton");
        run.Host.Press(Key.Tab);
        run.Host.Press(Key.Tab);
        Assert.Equal("GameMusicToogle", run.Engine.Keyboard.Focus.Control!.GameObject.Name);
        run.Host.Back();
        // A frame passes after the close, and by then the focus must have let go of the hidden
        // switch.
        run.Host.Step();
        Assert.False(run.Host.Find("GameMusicToogle").ActiveInHierarchy);
        Assert.Null(run.Engine.Keyboard.Focus.Control);
    }

    [Fact]
    public void Up_down_and_the_page_keys_scroll_the_level_grid()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 150));
        Press(run, "LevelsButton");
        // The grid was opened by a tap, so no level button has the focus and the keys scroll the
        // view itself.
        var view = run.Host.Find("LevelsViewport").Require<ScrollView>();
        Assert.True(view.MaxPosition > 500);
        // A page is the rows that fill the view: six rows of 158 units.
        Assert.Equal(6 * 158, view.PageHeight);
        (Key Key, float Position)[] moves =
            [(Key.Home, 0), (Key.Down, 90), (Key.Down, 180), (Key.Up, 90), (Key.PageDown, 90 + 6 * 158), (Key.PageUp, 90), (Key.Up, 0), (Key.Up, 0), (Key.End, view.MaxPosition)];
        // Each position follows from the one before: an arrow scrolls 90 units and a page 948, so
        // PageDown goes from 90 to 1038 and PageUp back to 90. The second Up at 0 stays at 0,
        // since the view stops at its ends.
        foreach (var (key, position) in moves)
        {
            run.Host.Press(key);
            Assert.Equal(position, view.Position);
        }
    }

    [Fact]
    public void A_tapped_locked_level_shakes_without_a_sound_and_settles()
    {
        using var run = new GameRun();
        Press(run, "LevelsButton");
        var locked = run.Host.Find("LevelsLabel").Children.First(b => b.Name == "LevelLocked");
        // Counted before the tap, so sounds already played by opening the grid do not matter.
        int sounds = run.Host.Audio.Played.Count;
        run.Host.Tap(locked);
        Assert.Same(locked, run.Engine.Feedback.Shaking);
        Assert.Equal(sounds, run.Host.Audio.Played.Count);
        // Three frames in, the button is caught away from its place.
        run.Host.Step(3);
        Assert.NotEqual(0, locked.DrawOffset.X);
        // A whole shake's length on top of those frames is past its end, and the offset must then
        // be exactly zero, or the button would stay crooked.
        run.Host.Advance(ControlFeedback.ShakeSeconds);
        Assert.Null(run.Engine.Feedback.Shaking);
        Assert.Equal(System.Numerics.Vector2.Zero, locked.DrawOffset);
    }

    [Fact]
    public void The_hover_look_follows_what_a_tap_would_reach()
    {
        using var run = new GameRun();
        var play = run.Host.Find("PlayButton");
        run.Engine.Pointer.HoverAt(play.WorldRect.Center);
        Assert.Same(play.Require<Button>(), run.Engine.Pointer.Hovered);
        // A spot with no control under it clears the hover.
        run.Engine.Pointer.HoverAt(new System.Numerics.Vector2(5, 700));
        Assert.Null(run.Engine.Pointer.Hovered);
        Press(run, "SettingsButton");
        // The same point as the first hover, but the settings now cover the play button and a tap
        // would not reach it.
        run.Engine.Pointer.HoverAt(play.WorldRect.Center);
        Assert.Null(run.Engine.Pointer.Hovered);
    }
}
