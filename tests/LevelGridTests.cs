/*
 * Checks the menu's level grid in its two builds: the short one, which may begin with a head
 * button for the earlier levels, and the full one, which starts at level 1. Tests seed the highest
 * level in the store, build the grid by pressing the menu's button or calling the menu directly,
 * then read the buttons, the offset and the scroll position from the scene. Stored and current
 * levels count from zero while captions count from one, so many checks differ by one. Taps and
 * drags work by position on screen, so a button must be scrolled into view first.
 */
using System.Globalization;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>The level grid: which buttons each build makes, the offset it sets, taps on its buttons, and scrolling.</summary>
public class LevelGridTests
{
    /// <summary>
    /// Marks a locked button in the lists of captions, so that numbers and locks can be compared in
    /// one sequence.
    /// </summary>
    private const string Locked = "locked";

    /// <summary>
    /// Takes the zero-based index, stored before the menu starts: 5 means that the button captioned
    /// 6 is the highest reached.
    /// </summary>
    private static GameRun WithHighest(int highest) => new(seedStore: s => s.SetInt("HighestLevel", highest));

    /// <summary>
    /// The object whose children are the level buttons.
    /// </summary>
    private static GameObject Grid(GameRun run) => run.Host.Find("LevelsLabel");

    private static ScrollView Scroll(GameRun run) => run.Host.Find("LevelsViewport").Require<ScrollView>();

    /// <summary>What each button shows, in order: its number or label, or "locked".</summary>
    private static List<string> Shown(GameRun run) =>
        [.. Grid(run).Children.Select(b => b.Name == "LevelLocked" ? Locked : CaptionOf(b))];

    /// <summary>
    /// Searches by caption among the numbered buttons and throws if there is none, so a missing
    /// button fails the test here.
    /// </summary>
    private static GameObject ButtonLabelled(GameRun run, string label) =>
        Grid(run).Children.First(b => b.Name == "LevelButton" && CaptionOf(b) == label);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The worked table, both builds: numbers as shown (1-based), 0 for "none".
    [Theory]
    [InlineData(0, false, null, 1, 1, 2, 8, -38362.5f)]
    [InlineData(5, false, null, 1, 6, 7, 16, -38362.5f)]
    [InlineData(99, false, null, 1, 100, 101, 108, -38362.5f)]
    [InlineData(100, false, ">100", 101, 101, 102, 108, -34650f)]
    [InlineData(250, false, ">200", 201, 251, 252, 260, -30900f)]
    [InlineData(1024, false, ">1000", 1001, 1025, 0, 0, -900f)]
    [InlineData(1030, false, ">1000", 1001, 1031, 1032, 1035, -900f)]
    [InlineData(1035, false, ">1000", 1001, 1035, 0, 0, -900f)]
    [InlineData(0, true, null, 1, 1, 2, 8, 450f)]
    [InlineData(5, true, null, 1, 6, 7, 16, 262.5f)]
    [InlineData(99, true, null, 1, 100, 101, 108, -3262.5f)]
    [InlineData(100, true, null, 1, 101, 102, 108, -3300f)]
    [InlineData(250, true, null, 1, 251, 252, 260, -8925f)]
    [InlineData(1024, true, null, 1, 1025, 0, 0, -37950f)]
    [InlineData(1030, true, null, 1, 1031, 1032, 1035, -38175f)]
    [InlineData(1035, true, null, 1, 1035, 0, 0, -38362.5f)]
    public void Each_build_makes_the_buttons_and_offset_of_the_table(int h, bool full, string? head, int reachedFrom, int reachedTo, int lockedFrom, int lockedTo, float offsetY)
    {
        using var run = WithHighest(h);
        if (full)
            run.Menu.LoadAllLevels();
        else
            run.Menu.LoadLevelsMenu();

        // Turns the table row into captions. For 100 in the short build that is ">100", "101" and
        // seven locks for 102 to 108, nine buttons in all.
        var expected = new List<string>();
        if (head is not null)
            expected.Add(head);
        expected.AddRange(Enumerable.Range(reachedFrom, reachedTo - reachedFrom + 1).Select(Number));
        // Zero means that no locked buttons follow. Otherwise the check below makes sure that the
        // table row itself leaves no gap between reached and locked numbers.
        if (lockedFrom > 0)
        {
            Assert.Equal(reachedTo + 1, lockedFrom);
            expected.AddRange(Enumerable.Repeat(Locked, lockedTo - lockedFrom + 1));
        }
        Assert.Equal(expected, Shown(run));
        Assert.Equal(new System.Numerics.Vector2(0, offsetY), Grid(run).Rect.OffsetMin);
        // The list holds the copies in the scene, in display order, not the templates.
        Assert.Equal(Grid(run).Children, MenuManager.LevelsMenuButtons);
        Assert.DoesNotContain(run.Menu.LevelButton, MenuManager.LevelsMenuButtons);
        Assert.DoesNotContain(run.Menu.LevelLocked, MenuManager.LevelsMenuButtons);

        // One handler on every numbered button, none on a locked one; each opens its own level.
        Assert.All(Grid(run).Children, b => Assert.Equal(b.Name == "LevelLocked" ? 0 : 1, b.GetComponent<Button>()?.HandlerCount ?? 0));
        // The first and last reached numbers cover both ends; where they are equal, the same
        // button is simply clicked twice.
        foreach (int number in new[] { reachedFrom, reachedTo })
        {
            // Clicks the component itself rather than a point on screen, so the button need not be
            // in view.
            ButtonLabelled(run, Number(number)).Require<Button>().Click();
            Assert.Equal(number - 1, LevelManager.CurrentLevel);
        }
    }

    [Fact]
    public void The_head_button_opens_the_full_grid()
    {
        using var run = WithHighest(100);
        Press(run, "LevelsButton");
        Assert.Equal(">100", Shown(run)[0]);
        run.Host.Tap(Grid(run).Children[0]);
        // The head button rebuilds the grid in place, so the menu must still be the active scene.
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        var shown = Shown(run);
        // 101 numbered buttons and seven locked ones; the head button is gone, as the full build
        // has no use for it.
        Assert.Equal(108, shown.Count);
        Assert.Equal(Enumerable.Range(1, 101).Select(Number), shown.Take(101));
        Assert.All(shown.Skip(101), s => Assert.Equal(Locked, s));
        Assert.Equal(-3300f, Grid(run).Rect.OffsetMin.Y);
    }

    [Theory]
    [InlineData(5, "1")]
    [InlineData(5, "6")]
    [InlineData(250, "201")]
    [InlineData(1035, "1001")]
    public void Tapping_a_reached_button_opens_its_level(int h, string number)
    {
        using var run = WithHighest(h);
        Press(run, "LevelsButton");
        // The grid opens at the highest level's row; Home scrolls it to the top.
        run.Host.Press(Key.Home);
        run.Host.Tap(ButtonLabelled(run, number));
        run.Host.Step();
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(int.Parse(number, CultureInfo.InvariantCulture) - 1, GameManager.CurrentLevel);
        Assert.Equal(number, run.Puzzle.currentLevelText!.Content);
        // Playing an earlier level must not lower the progress: with 250 stored, opening 201
        // leaves 250.
        Assert.Equal(h, LevelManager.HighestLevelAchieved);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(1030)]
    public void Tapping_a_locked_button_opens_nothing(int h)
    {
        using var run = WithHighest(h);
        Press(run, "LevelsButton");
        // At the end of the grid every locked button is in view.
        run.Engine.Pointer.Wheel(Scroll(run).GameObject.WorldRect.Center, -1000);
        run.Host.Step();
        var locked = Grid(run).Children.Where(b => b.Name == "LevelLocked").ToList();
        // Without this, an empty list would let the loop pass with nothing tapped.
        Assert.NotEmpty(locked);
        foreach (var button in locked.Take(4))
        {
            // Shows that the tap really lands on the locked button, so that nothing happening is
            // the button's doing and not a missed tap.
            Assert.Same(button, run.Engine.Pointer.TargetAt(button.WorldRect.Center));
            run.Host.Tap(button);
        }
        run.Host.Step(3);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        // The single load is the menu's own at the start; a level opened and left again would
        // raise the count.
        Assert.Equal(1, run.Engine.Scenes.LoadCount);
        Assert.Equal(0, LevelManager.CurrentLevel);
        Assert.True(run.Host.Find("LevelsPanel").ActiveSelf);
    }

    [Fact]
    public void Builds_in_a_row_leave_one_set_of_buttons()
    {
        using var run = WithHighest(100);
        Press(run, "LevelsButton");
        // Copied into a list of its own, so the old buttons can still be examined after the grid
        // has been rebuilt.
        var first = Grid(run).Children.ToList();
        Press(run, "CloseLevels");
        Press(run, "LevelsButton");
        // One set is nine: the head button, 101 and seven locks. Leftovers from the first opening
        // would make it 18.
        Assert.Equal(9, Grid(run).Children.Count);
        Assert.All(first, b => Assert.True(b.IsDestroyed));

        // Two full builds in a row, then the short one again, so each kind of build is seen
        // replacing the other and itself. The static list must be renewed along with the scene.
        run.Menu.LoadAllLevels();
        run.Menu.LoadAllLevels();
        Assert.Equal(108, Grid(run).Children.Count);
        Assert.Equal(108, MenuManager.LevelsMenuButtons.Count);
        Assert.Equal(-3300f, Grid(run).Rect.OffsetMin.Y);
        run.Menu.LoadLevelsMenu();
        Assert.Equal(9, Grid(run).Children.Count);
        Assert.Equal(Grid(run).Children, MenuManager.LevelsMenuButtons);
        Assert.Equal(-34650f, Grid(run).Rect.OffsetMin.Y);
    }

    [Fact]
    public void The_highest_level_is_marked_on_its_fill_and_its_number_whatever_else_its_button_holds()
    {
        using var run = WithHighest(5);
        // A caption on the button itself comes first among its texts: only its name tells the number.
        run.Menu.LevelButton.AddComponent(new Text { Content = "YENİ", Color = Color32.White });
        run.Menu.LoadLevelsMenu();
        var current = run.Menu.CurrentLevelButton!;
        // Looked up by the child's name, since the button now has two texts and the first is not
        // the number.
        var number = current.Children.Single(c => c.Name == "LevelNumber").Require<Text>();
        Assert.Equal(("6", run.Menu.CurrentLevelLook.Ink), (number.Content, number.Color));
        Assert.Equal(run.Menu.CurrentLevelLook.Fill, current.Require<Image>().Color);
        // The extra caption keeps its white; only the number takes the highlight ink.
        Assert.Equal(Color32.White, current.Require<Text>().Color);
    }

    // The offset claims tens of thousands of units in most of these; the scroll follows the rows instead.
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, true)]
    [InlineData(99, false, false)]
    [InlineData(1035, true, false)]
    public void The_grid_scrolls_to_its_last_row_and_no_further(int h, bool full, bool fits)
    {
        using var run = WithHighest(h);
        Press(run, "LevelsButton");
        if (full)
            run.Menu.LoadAllLevels();
        run.Host.Step();
        var scroll = Scroll(run);
        var viewport = scroll.GameObject.WorldRect;
        // A greatest scroll position of zero means that all rows fit, as with the eight buttons
        // for a new player; 108 buttons do not fit.
        Assert.Equal(fits, scroll.MaxPosition == 0);

        // Turns the wheel more than once, so that pushing on at the end is also shown to go no
        // further.
        for (int i = 0; i < 3; i++)
        {
            run.Engine.Pointer.Wheel(viewport.Center, -1000);
            run.Host.Step();
        }
        Assert.Equal(scroll.MaxPosition, scroll.Position);
        // Y is the lower edge and grows upwards, so the last row is fully reachable when its Y is
        // not below the viewport's.
        var last = Grid(run).Children[^1].WorldRect;
        Assert.True(last.Y >= viewport.Y, "The last row can be reached.");
        // A grid that scrolls must also stop there: the gap under the last row is at most the
        // bottom padding, with one unit to spare for rounding.
        if (!fits)
            Assert.InRange(last.Y, viewport.Y, viewport.Y + scroll.BottomPadding + 1);

        // The same clamp at the other end: the large turn back stops at exactly zero.
        run.Engine.Pointer.Wheel(viewport.Center, 1000);
        run.Host.Step();
        Assert.Equal(0, scroll.Position);
    }

    [Fact]
    public void Scrolled_to_the_end_the_last_level_opens_with_a_tap()
    {
        // 1035 is one past the last index. The last button is still captioned 1035 and opens index
        // 1034.
        using var run = WithHighest(1035);
        Press(run, "LevelsButton");
        // The last button lies far below the view when scrolled to the top, and a tap needs it on
        // screen, so the grid is taken to its end first.
        run.Engine.Pointer.Wheel(run.Host.Find("LevelsViewport").WorldRect.Center, -1000);
        run.Host.Step();
        run.Host.Tap(ButtonLabelled(run, "1035"));
        run.Host.Step();
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(1034, GameManager.CurrentLevel);
    }

    [Fact]
    public void Dragging_over_a_level_button_scrolls_the_grid_and_opens_nothing()
    {
        using var run = WithHighest(99);
        Press(run, "LevelsButton");
        // Kept for the last check, before Home and the drag move the grid.
        float opened = Scroll(run).Position;
        run.Host.Press(Key.Home);
        // Four buttons a row: 1 to 4 side by side, 5 starts the next row.
        var cells = Grid(run).Children.Take(5).Select(b => b.WorldRect).ToList();
        Assert.All(cells.Take(4), c => Assert.Equal(cells[0].Y, c.Y));
        Assert.True(cells[0].X < cells[1].X && cells[1].X < cells[2].X && cells[2].X < cells[3].X);
        Assert.True(cells[4].Top <= cells[0].Y);
        Assert.Equal(cells[0].X, cells[4].X);
        // Taken after Home, as the button's place on screen depends on the scroll position.
        var from = ButtonLabelled(run, "5").WorldRect.Center;
        // The drag begins on a button that would open level 5 if tapped. Moving up by 300 scrolls
        // the grid by the same 300, starting from zero.
        run.Host.Drag(from, from + new System.Numerics.Vector2(0, 300));
        Assert.Equal(300, Scroll(run).Position, 1);
        // Gives a level load time to show itself, so the unchanged scene is real evidence that the
        // release did not count as a tap.
        run.Host.Step(2);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(0, LevelManager.CurrentLevel);

        // Opening the grid again starts at the highest level's row, as the first time.
        Press(run, "CloseLevels");
        Press(run, "LevelsButton");
        Assert.Equal(opened, Scroll(run).Position);
    }
}
