/*
 * Plays the game by keys through GameRun and checks where the focus stands after each step. TabTo
 * is the base of these tests: it walks to a named control and fails if it can't get there, and
 * Choose adds the Enter that presses it. Focused and FocusedCaption then read the place back, by
 * object name or, for level buttons that share a name, by caption. Panels are mostly opened by key
 * and not by Press, because a tap drops the focus and there would be no opener to go back to.
 * Level numbers on the buttons count from 1, while the stored and current level count from 0.
 */
using Harfiye.Audio;
using Harfiye.Menu;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>Keys that keep their place: focus back at a dialog's opener, arrows in two dimensions, Home and End, Space past an empty tile.</summary>
public class KeyboardNavigationTests
{
    /// <summary>
    /// Null when no control has the focus, as while an ad covers the menu.
    /// </summary>
    private static string? Focused(GameRun run) => run.Engine.Keyboard.Focus.Control?.GameObject.Name;

    private static string? FocusedCaption(GameRun run) => run.Engine.Keyboard.Focus.Control is { } c ? CaptionOf(c.GameObject) : null;

    /// <summary>Tabs until the named control has the focus, as a player would.</summary>
    internal static void TabTo(GameRun run, string name)
    {
        // The limit of 80 presses ends the search for a control Tab can't reach, and the assert
        // below then names where the focus stuck. A control already focused takes no press at all.
        for (int i = 0; i < 80 && Focused(run) != name; i++)
            run.Host.Press(Key.Tab);
        Assert.Equal(name, Focused(run));
    }

    [Theory]
    [InlineData("SettingsButton", "Escape", "SettingsPanel")]
    [InlineData("SettingsButton", "CloseSettings", "SettingsPanel")]
    [InlineData("LevelsButton", "Escape", "LevelsPanel")]
    [InlineData("ResetButton", "CancelReset", "ResetPanel")]
    [InlineData("ResetButton", "Escape", "ResetPanel")]
    public void The_focus_goes_back_to_the_control_that_opened_a_dialog_when_it_closes(string opener, string closer, string panel)
    {
        using var run = new GameRun();
        // ResetButton lies inside the settings panel, so that panel has to be open before Tab can
        // find its button.
        if (opener == "ResetButton")
            Press(run, "SettingsButton");
        TabTo(run, opener);
        run.Host.Press(Key.Enter);
        Assert.True(run.Host.Find(panel).ActiveInHierarchy);
        if (closer == "Escape")
            run.Host.Back();
        else
        {
            TabTo(run, closer);
            run.Host.Press(Key.Enter);
        }
        Assert.False(run.Host.Find(panel).ActiveInHierarchy);
        // Closing the settings shows our card first; the focus waits under it too.
        if (run.Engine.Ads.IsShowing)
        {
            // The ad holds the focus back while it shows; Back closes it, and the opener must have
            // the focus again after that.
            Assert.Null(Focused(run));
            run.Host.Back();
        }
        Assert.Equal(opener, Focused(run));
        // The next Tab goes on from the opener, not from the top.
        var order = run.Engine.Keyboard.Focus.Reachable();
        // The order is read before the Tab, and the remainder below wraps the expected place to
        // the first control when the opener is the last.
        int at = order.FindIndex(c => c.GameObject.Name == opener);
        run.Host.Press(Key.Tab);
        Assert.Same(order[(at + 1) % order.Count], run.Engine.Keyboard.Focus.Control);
    }

    [Fact]
    public void The_grid_opens_at_the_current_level_marked_and_the_arrows_home_end_and_pages_move_in_it()
    {
        // A stored 30 means thirty levels are done and the thirty-first is current, hence the
        // caption 31 below.
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 30));
        TabTo(run, "LevelsButton");
        run.Host.Press(Key.Enter);
        // Level 31, the one OYNA opens, has the focus and its own colour.
        Assert.Equal("31", FocusedCaption(run));
        var current = run.Menu.CurrentLevelButton!;
        Assert.Equal(Scenes.Theme.Gold, current.Require<Image>().Color);
        // The other open levels must keep the plain colour. The name filter leaves out locked
        // levels, which are called LevelLocked.
        Assert.All(MenuManager.LevelsMenuButtons.Where(b => b != current && b.Name == "LevelButton"), b => Assert.Equal(Scenes.Theme.Sky, b.Require<Image>().Color));
        // Four a row: up and down by four, left and right by one, and nothing past the row's ends.
        (Key Key, string Caption)[] moves = [(Key.Up, "27"), (Key.Left, "26"), (Key.Left, "25"), (Key.Left, "25"), (Key.Down, "29"), (Key.Right, "30"), (Key.Home, "1"), (Key.Up, "1")];
        // Each key goes on from the last place: 31 up to 27, left to 26 and 25, where the row
        // starts (25 = 6 * 4 + 1) and a further Left stays. Down gives 29, Right 30, Home 1, and
        // Up from the top row stays at 1.
        foreach (var (key, caption) in moves)
        {
            run.Host.Press(key);
            Assert.Equal(caption, FocusedCaption(run));
        }
        run.Host.Press(Key.End);
        // End goes to the last button, which is still locked: the focus may rest on a locked
        // level.
        Assert.Equal("LevelLocked", Focused(run));
        // A tap reaches just what the viewport shows, so this proves the grid scrolled along with
        // the focus.
        Assert.True(run.Engine.Pointer.Reaches(run.Engine.Keyboard.Focus.Control!.GameObject));
        run.Host.Press(Key.Home);
        var view = run.Host.Find("LevelsViewport").Require<ScrollView>();
        Assert.Equal(0, view.Position);
        // A page moves the focus a screen of rows down, and the grid with it.
        int rows = (int)(view.PageHeight / 158);
        run.Host.Press(Key.PageDown);
        Assert.Equal((1 + 4 * rows).ToString(System.Globalization.CultureInfo.InvariantCulture), FocusedCaption(run));
        Assert.True(run.Engine.Pointer.Reaches(run.Engine.Keyboard.Focus.Control!.GameObject));
        run.Host.Press(Key.Enter);
        run.Host.Step();
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(4 * rows, Progress.LevelManager.CurrentLevel);
    }

    [Fact]
    public void The_arrows_move_between_the_slots_the_tiles_and_the_buttons_and_space_passes_an_empty_tile()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        TabTo(run, "LetterBox");
        var first = run.Engine.Keyboard.Focus.Control!.GameObject;
        // Answer slots share the name LetterBox, so membership in AnsweredLetters is what tells
        // that Tab stopped at a slot.
        Assert.Contains(first, puzzle.AnsweredLetters);
        run.Host.Press(Key.Right);
        Assert.Same(puzzle.AnsweredLetters[1], run.Engine.Keyboard.Focus.Control!.GameObject);
        run.Host.Press(Key.Down);
        var tile = run.Engine.Keyboard.Focus.Control!.GameObject;
        Assert.Contains(tile, puzzle.Letters);
        run.Host.Press(Key.Down);
        run.Host.Press(Key.Down);
        // Two rows further down lie the buttons. Which of the three is met depends on the column,
        // so any of them will do.
        Assert.Contains(Focused(run), new[] { "ShuffleButton", "HintButton", "LowGold" });
        run.Host.Press(Key.Up);
        // Two presses up must lead back over the same rows to a tile, though not necessarily the
        // one left before.
        run.Host.Press(Key.Up);
        tile = run.Engine.Keyboard.Focus.Control!.GameObject;
        Assert.Contains(tile, puzzle.Letters);

        // Enter uses the tile; Space on the tile, empty now, shuffles as KARIŞTIR would.
        run.Host.Press(Key.Enter);
        // Enter moved the letter into the answer, which leaves the tile without text but still
        // focused.
        Assert.Equal("", TextOf(tile));
        var shuffle = SoundManager.Instance!.Shuffle!;
        run.Host.Press(Key.Space);
        // The shuffle sound, played once, is the sign that Space shuffled and did not press the
        // empty tile.
        Assert.Equal(1, Plays(run, shuffle));
        Assert.Same(tile, run.Engine.Keyboard.Focus.Control!.GameObject);
    }

    /// <summary>Tabs to the control and presses Enter on it.</summary>
    private static void Choose(GameRun run, string name)
    {
        TabTo(run, name);
        run.Host.Press(Key.Enter);
    }

    private static bool Shows(GameRun run, string name) => run.Host.Find(name).ActiveInHierarchy;

    [Fact]
    public void Every_screen_is_reached_and_left_by_keys_alone()
    {
        // With 3 stored, level 4 is current, the last of the first row of four.
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 3));
        Choose(run, "SettingsButton");
        Assert.True(Shows(run, "SettingsPanel"));
        TabTo(run, "VibrationToogle");
        bool vibration = MenuManager.VibrationOn;
        run.Host.Press(Key.Space);
        Assert.NotEqual(vibration, MenuManager.VibrationOn);
        TabTo(run, "VolumeSlider");
        run.Host.Press(Key.Left);
        // One step down from the starting volume of 50.
        Assert.Equal(49, MenuManager.Volume);
        Choose(run, "ResetButton");
        Assert.True(Shows(run, "ResetPanel"));
        run.Host.Back();
        Assert.Equal("ResetButton", Focused(run));
        // From here each Back takes off one layer: first the settings, then the ad that closing
        // them brought up.
        run.Host.Back();
        Assert.False(Shows(run, "SettingsPanel"));
        run.Host.Back();
        Assert.False(run.Engine.Ads.IsShowing);

        Choose(run, "CompanionButton");
        // The companion panel needs this time to open before it is looked for.
        run.Host.Advance(0.7);
        Assert.True(Shows(run, "ZelvoPanel"));
        run.Host.Back();
        Assert.Equal("CompanionButton", Focused(run));
        Choose(run, "RewardButton");
        Assert.True(run.Engine.Ads.IsShowing);
        run.Host.Back();
        Assert.Equal("RewardButton", Focused(run));

        // The grid opens on level 4 with the focus on it; one row up and Enter opens level 1.
        Choose(run, "LevelsButton");
        Assert.Equal("4", FocusedCaption(run));
        // Level 4 ends its row, so three steps left pass 3 and 2 and reach level 1.
        run.Host.Press(Key.Left);
        run.Host.Press(Key.Left);
        run.Host.Press(Key.Left);
        run.Host.Press(Key.Enter);
        run.Host.Step();
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        // Types the first puzzle's answer; three seconds let the game move on to the next level,
        // index 1.
        run.Host.Type("olta");
        run.Host.Advance(3);
        Assert.Equal(1, Progress.LevelManager.CurrentLevel);
        Choose(run, "LowGold");
        Assert.True(Shows(run, "LowGoldPanel"));
        // The first Back closes the coin panel and returns the focus to its opener; the second
        // leaves the puzzle, and the frame after it loads the menu.
        run.Host.Back();
        Assert.Equal("LowGold", Focused(run));
        run.Host.Back();
        run.Host.Step();
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Choose(run, "QuitButton");
        // The test device counts the request to quit, so the run itself goes on and can be
        // checked.
        Assert.Equal(1, run.Host.Device.Quits);
    }

    [Fact]
    public void Home_and_end_take_the_volume_slider_to_its_ends()
    {
        using var run = new GameRun();
        Press(run, "SettingsButton");
        TabTo(run, "VolumeSlider");
        run.Host.Press(Key.End);
        Assert.Equal(100, MenuManager.Volume);
        run.Host.Press(Key.Home);
        Assert.Equal(0, MenuManager.Volume);
        // A step up from 0 gives 1, so the slider still answers the arrows at its lower end.
        run.Host.Press(Key.Right);
        Assert.Equal(1, MenuManager.Volume);
    }
}
