/*
 * Starts the game through WindowRun on a save path in a temporary folder, then checks it from
 * outside in two ways: by the JSON state the run reports, and by pixels of screenshots. Each test
 * first calls RequireDisplay, directly or through OnNotice, then waits for a state that meets a
 * condition before it reads text or positions from it. Clicks take their target from such a state,
 * so a new one is awaited after each change of screen. Tests that look into the save quit the game
 * first and then open the store themselves.
 */
using System.Text.Json;
using Harfiye.Platform.Storage;
using Harfiye.Scenes;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The real program in a window: what a player sees and clicks.</summary>
[Trait("Category", "Window")]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory case, so no test
    /// sees another's save. Unless a test writes prefs.json itself, the game starts without one and
    /// shows 50 coins.
    /// </summary>
    private readonly TempFolder folder = new("harfiye-screens-");

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the game that works in this folder.
    /// </summary>
    public void Dispose() => folder.Dispose();

    [Fact]
    public void Level_543_shows_twelve_slots_in_a_row_and_twelve_tiles_in_two_rows()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        using var run = new WindowRun(prefs, "--level", "543");
        var state = run.WaitFor(WindowRun.InPuzzle);
        Assert.Equal("543", WindowRun.TextOf(state, "LevelNumber"));
        Assert.Equal("KORONA VİRÜS KELİMESİNİ YASAKLAYAN ÜLKE", WindowRun.TextOf(state, "QuestionText"));
        Assert.Equal("50", WindowRun.TextOf(state, "CoinLabel"));
        var boxes = WindowRun.Boxes(state);
        // Slots and tiles arrive in one list and are told apart only by their text: an unfilled
        // slot has none, a tile carries its letter. The split therefore holds only before any
        // letter is placed.
        var slots = boxes.Where(b => b.GetProperty("text").GetString() == "").ToList();
        var tiles = boxes.Where(b => b.GetProperty("text").GetString() != "").ToList();
        Assert.Equal(12, slots.Count);
        // A single distinct y means that the slots form one row; the same count below gives two
        // rows for the tiles.
        Assert.Single(slots.Select(s => s.GetProperty("y").GetInt32()).Distinct());
        Assert.Equal(12, tiles.Count);
        Assert.Equal(2, tiles.Select(t => t.GetProperty("y").GetInt32()).Distinct().Count());
        // Sorting both sides compares the letters with their repeats, T and N twice each, while
        // leaving the order of the pool free.
        Assert.Equal("TÜRKMENİSTAN".Order(), tiles.Select(t => t.GetProperty("text").GetString()![0]).Order());

        var png = run.Shot(folder.File("543.png"));
        var window = state.GetProperty("window");
        // The picture must be as wide as the reported window, because the checks below use state
        // coordinates directly as pixel positions.
        Assert.Equal(window.GetProperty("width").GetInt32(), png.Width);
        foreach (var slot in slots)
            Assert.True(IsWhite(png[slot.GetProperty("x").GetInt32(), slot.GetProperty("y").GetInt32()]), "an empty slot is white at its centre");
        var first = slots.MinBy(s => s.GetProperty("x").GetInt32());
        Assert.True(HasCursorColour(png, first), "the cursor marks the first slot");
        Assert.False(HasCursorColour(png, slots.MaxBy(s => s.GetProperty("x").GetInt32())), "no cursor on the last slot");
        // Halfway between the slot row and the topmost tile row: a slot y of 500 and a smallest
        // tile y of 700 would give 600. Any slot serves here, since all share one y.
        int between = (slots[0].GetProperty("y").GetInt32() + tiles.Min(t => t.GetProperty("y").GetInt32())) / 2;
        Assert.False(IsWhite(png[png.Width / 2, between]), "the backdrop shows between the row and the pool");
        run.Quit();
    }

    /// <summary>
    /// Resizes the window around level 543. A wide one puts the clue card on the left half and the tiles on the right;
    /// whatever the shape, the backdrop reaches every edge. Set HARFIYE_TEST_SHOTS to a folder to keep the screenshots.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(540, 960, false)]
    [InlineData(400, 1000, false)]
    public void A_window_of_any_shape_is_filled_and_a_wide_one_shows_the_puzzle_in_two_halves(int width, int height, bool wide)
    {
        WindowRun.RequireDisplay();
        using var run = new WindowRun(folder.File("prefs.json"), "--level", "543");
        run.WaitFor(WindowRun.InPuzzle);
        run.Resize(width, height);
        // The state may still describe the old size right after the resize. Waiting for both
        // numbers ensures that the tile positions and the screenshot belong to the new layout.
        var state = run.WaitFor(s => WindowRun.InPuzzle(s) && s.GetProperty("window").GetProperty("width").GetInt32() == width
            && s.GetProperty("window").GetProperty("height").GetInt32() == height);
        var tiles = WindowRun.Boxes(state).Where(b => b.GetProperty("text").GetString() != "").Select(b => b.GetProperty("x").GetInt32()).ToList();
        string shots = Environment.GetEnvironmentVariable("HARFIYE_TEST_SHOTS") ?? folder.Path;
        // The size in the name keeps the theory cases from overwriting each other when they share
        // one folder.
        var png = run.Shot(Path.Combine(shots, $"puzzle-{width}x{height}.png"));
        Assert.Equal((width, height), (png.Width, png.Height));
        // The four corners and the middles of the left and bottom edges, each two pixels in. With
        // a width of 1280 the right-hand x is 1277, which leaves 1278 and 1279 beyond it, just as
        // 0 and 1 lie before x 2.
        foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3), (2, height / 2), (width / 2, height - 3) })
            Assert.True(IsBackdrop(png[x, y]), $"the backdrop at the edge ({x}, {y}), not {png[x, y]}");
        // At 1280x720 every tile centre must lie beyond x 640 and the card is sampled at (320,
        // 360). In a tall window there must be tiles on both sides of the middle instead.
        if (wide)
        {
            Assert.All(tiles, x => Assert.True(x > width / 2, "every tile lies on the right half"));
            Assert.True(IsCard(png[width / 4, height / 2]), "the clue card lies on the left half");
        }
        else
            Assert.True(tiles.Min() < width / 2 && tiles.Max() > width / 2, "the tiles run across the middle of a tall window");
        run.Quit();
    }

    [Fact]
    public void A_damaged_save_is_told_on_screen_at_start_and_one_click_closes_the_notice()
    {
        // The text breaks off inside the second key, so it is not valid JSON and cannot be read as
        // a save.
        var (run, state) = OnNotice("{ \"HighestLevel\": 7, \"Tot");
        // A deconstructed variable cannot itself be declared with using, so this second name makes
        // sure the game is disposed even when an assertion fails.
        using var _ = run;
        Assert.Equal("KAYIT OKUNAMADI", WindowRun.TextOf(state, "NoticeTitle"));
        // The unreadable save must survive under exactly one new name, and the notice must give
        // that name so the player can find the file.
        string kept = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
        Assert.Contains(Path.GetFileName(kept), WindowRun.TextOf(state, "NoticeText"), StringComparison.Ordinal);
        // The card covers the menu: no menu button can be reached until it closes.
        Assert.Null(WindowRun.Named(state, "PlayButton"));
        string shots = Environment.GetEnvironmentVariable("HARFIYE_TEST_SHOTS") ?? folder.Path;
        var png = run.Shot(Path.Combine(shots, "notice.png"));
        var ok = WindowRun.Named(state, "NoticeOk")!.Value;
        // Sampled 25 pixels above the button's centre rather than at the centre itself, where the
        // label would be in the way.
        var (r, g, b) = png[ok.GetProperty("x").GetInt32(), ok.GetProperty("y").GetInt32() - 25];
        // Violet, lighter when the pointer happens to hover it.
        Assert.True(b > r + 50 && b > g + 50, $"TAMAM is drawn, not {(r, g, b)}");
        run.Click(state, ok);
        // The menu button was absent while the notice stood, so its return shows that the single
        // click reached the notice and closed it.
        var menu = run.WaitFor(s => WindowRun.Named(s, "PlayButton") is not null);
        Assert.Null(WindowRun.Named(menu, "NoticeOk"));
        Assert.Contains(run.Output, line => line.Contains("could not be read", StringComparison.Ordinal));
        run.Quit();
    }

    [Fact]
    public void The_hover_look_shows_on_a_button_leaves_with_the_mouse_and_never_tints_a_notice_cover()
    {
        var (run, state) = OnNotice("{ \"Tot");
        using var _ = run;
        var window = state.GetProperty("window");
        var ok = WindowRun.Named(state, "NoticeOk")!.Value;
        // The mouse tool takes screen coordinates while the screenshot is indexed from the
        // window's corner. Adding left and top turns a window position into a screen position.
        int left = window.GetProperty("x").GetInt32(), top = window.GetProperty("y").GetInt32();
        (int X, int Y) button = (ok.GetProperty("x").GetInt32(), ok.GetProperty("y").GetInt32() - 20), cover = (12, 12);
        (byte R, byte G, byte B) At(string name, (int X, int Y) mouse, (int X, int Y) pixel)
        {
            // With --sync the tool returns only once the pointer has moved, so the screenshot
            // cannot be taken before the move.
            run.Tool("xdotool", "mousemove", "--sync", mouse.X.ToString(), mouse.Y.ToString());
            return run.Shot(folder.File(name))[pixel.X, pixel.Y];
        }

        // The mouse starts outside the window, so nothing is hovered.
        var away = (left + window.GetProperty("width").GetInt32() + 40, top + 40);
        // These two pictures, taken with the mouse away, are the baselines. The cover must keep
        // exactly its colour under the mouse, while the button must get lighter and then return
        // exactly to its baseline.
        var plainButton = At("plain.png", away, button);
        var plainCover = At("cover-away.png", away, cover);
        Assert.Equal(plainCover, At("cover-hovered.png", (left + cover.X, top + cover.Y), cover));
        var hovered = At("button-hovered.png", (left + button.X, top + button.Y), button);
        Assert.True(hovered.R > plainButton.R + 10, $"TAMAM is lighter under the mouse: {hovered} against {plainButton}");
        Assert.Equal(plainButton, At("button-left.png", away, button));
        run.Quit();
    }

    /// <summary>
    /// The pointer rests where the X server starts it, in the screen's middle. The window opens centred under it and is
    /// then put back where it was last time, so the spot raylib was told on the way is no longer where the pointer is.
    /// The game moves no pointer and shows no hover look until the pointer moves; then the look follows it.
    /// </summary>
    [Fact]
    public void A_window_put_back_under_a_resting_pointer_moves_no_pointer_and_marks_nothing_until_it_moves()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        // The stored place is written before the start. A 540x960 window at (170, 32) covers x 170
        // to 709 and y 32 to 991, so the resting pointer at (640, 512) lies inside it.
        File.WriteAllText(folder.File("window.json"), """{"X":170,"Y":32,"Width":540,"Height":960,"Fullscreen":false}""");
        using var run = new WindowRun(prefs);
        var menu = run.WaitFor(s => WindowRun.Named(s, "LevelsButton") is not null);
        var window = menu.GetProperty("window");
        Assert.Equal((170, 32), (window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32()));
        // Must run before the first mousemove: it shows that starting the game left the pointer
        // alone. The trailing space keeps a longer number such as 5120 from matching.
        Assert.StartsWith("x:640 y:512 ", run.ToolOutput("xdotool", "getmouselocation"), StringComparison.Ordinal);
        // Inside each button by its left edge, where no label is drawn.
        var buttons = WindowRun.Buttons(menu).ToList();
        // The reported x is the centre, so half the width is taken off and 12 added: a centre of
        // 270 and a width of 300 give 132.
        var spots = buttons.Select(b => (X: b.GetProperty("x").GetInt32() - b.GetProperty("width").GetInt32() / 2 + 12, Y: b.GetProperty("y").GetInt32())).ToList();
        List<(byte R, byte G, byte B)> Looks(string name)
        {
            var png = run.Shot(folder.File(name));
            // One colour per button, in the order of the buttons list, so an index into that list
            // also finds the button's colour.
            return [.. spots.Select(p => png[p.X, p.Y])];
        }

        var atStart = Looks("start.png");
        run.Tool("xdotool", "mousemove", "--sync", "1270", "1010");
        // (1270, 1010) lies outside the window, so this picture shows every button unhovered.
        // Equality with the first picture means that no button was marked at the start.
        Assert.Equal(Looks("away.png"), atStart);
        int levels = buttons.FindIndex(b => b.GetProperty("name").GetString() == "LevelsButton");
        // 170 and 32 are the window's position asserted above, added to get screen coordinates.
        run.Tool("xdotool", "mousemove", "--sync", (170 + spots[levels].X).ToString(), (32 + spots[levels].Y).ToString());
        Assert.True(Looks("hovered.png")[levels].R > atStart[levels].R + 10, "SEVİYELER is lighter under the pointer once it moves there");
        run.Quit();
    }

    /// <summary>Starts the game on a damaged save and waits for the notice that tells of it.</summary>
    private (WindowRun Run, JsonElement State) OnNotice(string save)
    {
        // The save has to be written before the game starts, as it is read then. The caller owns
        // the returned run and must dispose it.
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        File.WriteAllText(prefs, save);
        var run = new WindowRun(prefs);
        return (run, run.WaitFor(s => WindowRun.Named(s, "NoticeOk") is not null));
    }

    /// <summary>
    /// Allows each channel to differ by up to 3, so 100 against 103 passes and 104 does not.
    /// Subtracting bytes yields an int, so a negative difference is handled by Abs.
    /// </summary>
    private static bool IsBackdrop((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - Theme.Backdrop.R) <= 3 && Math.Abs(c.G - Theme.Backdrop.G) <= 3 && Math.Abs(c.B - Theme.Backdrop.B) <= 3;

    private static bool IsCard((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - Theme.Card.R) <= 3 && Math.Abs(c.G - Theme.Card.G) <= 3 && Math.Abs(c.B - Theme.Card.B) <= 3;

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    /// <summary>Looks for the orange of the cursor ring around the slot's centre.</summary>
    private static bool HasCursorColour(Png png, JsonElement slot)
    {
        int cx = slot.GetProperty("x").GetInt32(), cy = slot.GetProperty("y").GetInt32();
        // Walks the horizontal line through the centre, 30 pixels to each side, and one matching
        // pixel is enough. The clamp keeps the index inside the picture: with cx 10, every dx
        // below -10 reads column 0.
        for (int dx = -30; dx <= 30; dx++)
        {
            var (r, g, b) = png[Math.Clamp(cx + dx, 0, png.Width - 1), cy];
            // High red, middling green and low blue: (240, 150, 40) matches, while the white of a
            // slot fails on green and blue.
            if (r > 220 && g is > 100 and < 180 && b < 80)
                return true;
        }
        return false;
    }

    [Fact]
    public void Solving_level_1_by_clicks_shows_level_2_and_stores_the_reward()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        using var run = new WindowRun(prefs, "--level", "1");
        run.SpellOlta(run.WaitFor(WindowRun.InPuzzle));
        var after = run.WaitFor(s => WindowRun.InPuzzle(s) && WindowRun.TextOf(s, "LevelNumber") == "2");
        // Solving the level adds 10 to the starting 50.
        Assert.Equal("60", WindowRun.TextOf(after, "CoinLabel"));
        run.Shot(folder.File("level2.png"));
        run.Quit();
        // Opened only after Quit, because the store holds a lock on the save. HighestLevel is 1
        // although level 2 is on screen, so it counts the solved level and not the one being
        // played.
        using var store = PreferencesStore.Open(prefs, TextWriter.Null);
        Assert.Equal(1, store.GetInt("HighestLevel"));
        Assert.Equal(60, store.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_player_plays_from_the_menu_browses_the_grid_and_keeps_a_setting()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        using (var run = new WindowRun(prefs))
        {
            var menu = run.WaitFor(s => s.GetProperty("scene").GetString() == "Menu" && WindowRun.Named(s, "PlayButton") is not null);
            Assert.Equal("50", WindowRun.TextOf(menu, "CoinLabel"));
            run.Click(menu, WindowRun.Named(menu, "PlayButton")!.Value);
            var puzzle = run.WaitFor(s => WindowRun.InPuzzle(s) && WindowRun.TextOf(s, "LevelNumber") == "1");
            run.SpellOlta(puzzle);
            var next = run.WaitFor(s => WindowRun.InPuzzle(s) && WindowRun.TextOf(s, "LevelNumber") == "2");
            Assert.Equal("60", WindowRun.TextOf(next, "CoinLabel"));
            run.Click(next, WindowRun.Named(next, "BackButton")!.Value);
            menu = run.WaitFor(s => s.GetProperty("scene").GetString() == "Menu" && WindowRun.Named(s, "LevelsButton") is not null);
            run.Click(menu, WindowRun.Named(menu, "LevelsButton")!.Value);
            var grid = run.WaitFor(s => WindowRun.Named(s, "CloseLevels") is not null);
            // With level 1 solved, it and the next level are open; the 10 locked ones bring the
            // grid to 12 cells.
            Assert.Equal(["1", "2"], WindowRun.Buttons(grid).Where(b => b.GetProperty("name").GetString() == "LevelButton").Select(b => b.GetProperty("text").GetString()));
            Assert.Equal(10, WindowRun.Buttons(grid).Count(b => b.GetProperty("name").GetString() == "LevelLocked"));
            run.Click(grid, WindowRun.Named(grid, "CloseLevels")!.Value);
            menu = run.WaitFor(s => WindowRun.Named(s, "SettingsButton") is not null);
            run.Click(menu, WindowRun.Named(menu, "SettingsButton")!.Value);
            var settings = run.WaitFor(s => WindowRun.Named(s, "VibrationToogle") is not null);
            // The switch runs opposite to the stored value: it is off at first, and turning it on
            // stores Vibration as False.
            Assert.False(WindowRun.ToggleOn(settings, "VibrationToogle"));
            run.Click(settings, WindowRun.Named(settings, "VibrationToogle")!.Value);
            // Waits until the game reports the switch as on, so that Quit cannot overtake the
            // click.
            run.WaitFor(s => WindowRun.ToggleOn(s, "VibrationToogle"));
            run.Quit();
        }
        // A store left open would hold the save's lock, and the next game would be refused as a second copy.
        using (var stored = PreferencesStore.Open(prefs, TextWriter.Null))
            Assert.Equal("False", stored.GetString("Vibration"));
        using (var again = new WindowRun(prefs))
        {
            var menu = again.WaitFor(s => WindowRun.Named(s, "SettingsButton") is not null);
            again.Click(menu, WindowRun.Named(menu, "SettingsButton")!.Value);
            var settings = again.WaitFor(s => WindowRun.Named(s, "VibrationToogle") is not null);
            Assert.True(WindowRun.ToggleOn(settings, "VibrationToogle"), "the switch for turning vibration off stays on after a restart");
            // The switch that was not clicked is still off, so the restart brought back only the
            // change that was made.
            Assert.False(WindowRun.ToggleOn(settings, "GameMusicToogle"));
            again.Quit();
        }
    }
}
