/*
 * Drives the game as a running program through its window, with pointer clicks and command-line
 * X11 tools, and judges it by the JSON state it reports, its exit code, its stored preferences,
 * the clipboard and pictures of the window. A test first calls RequireDisplay, then starts a
 * WindowRun on a preferences path in its own folder, waits for a state that shows the needed
 * control, acts, and waits again for the state the action should lead to. Starting the game twice
 * on the same path is how a test checks what is remembered between runs. Screen sizes are compared
 * with a fixed 1280 by 1024 display.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Harfiye.Display;
using Harfiye.Menu;
using Harfiye.Platform.Storage;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The game as a desktop program: every way out, quick clicks, typing, fullscreen and the remembered window.</summary>
[Trait("Category", "Window")]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case, including each
    /// row of a theory, makes and disposes its own folder.
    /// </summary>
    private readonly TempFolder folder = new("harfiye-desktop-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Both conditions must hold in one state, so the caller can look up menu controls in the
    /// returned element. That element is a snapshot: wait again after anything that moves or
    /// replaces controls.
    /// </summary>
    private static JsonElement Menu(WindowRun run) =>
        run.WaitFor(s => s.GetProperty("scene").GetString() == "Menu" && WindowRun.Named(s, "QuitButton") is not null);

    /// <summary>
    /// Throws when the state has no control of that name, so call it only on a state whose wait has
    /// already proved the control is there.
    /// </summary>
    private static JsonElement Button(JsonElement state, string name) => WindowRun.Named(state, name)!.Value;

    /// <summary>Whether this process ignores a signal, so that the game it starts ignores it too.</summary>
    private static bool Ignored(PosixSignal signal)
    {
        // These are the Linux signal numbers. The PosixSignal members have negative values of
        // their own, so a cast would not give them. Anything other than SIGINT is taken as 15,
        // SIGTERM.
        int number = signal == PosixSignal.SIGINT ? 2 : 15;
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal text after the seven characters of "SigIgn:", with signal n at
        // bit n - 1. SIGINT is therefore 0x2 and SIGTERM 0x4000: a mask ending in 4002 means both
        // are ignored. Without such a line the answer is false.
        return mask is not null && (Convert.ToUInt64(mask[7..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    /// <summary>
    /// Returns a tuple so that callers can compare whole windows with == or match them against a
    /// pattern.
    /// </summary>
    private static (int X, int Y, int Width, int Height) WindowOf(JsonElement state)
    {
        var w = state.GetProperty("window");
        return (w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(), w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32());
    }

    [Theory]
    [InlineData("quit button")]
    [InlineData("window manager")]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("SIGTERM while minimised")]
    public void Every_way_out_ends_with_code_0_and_the_last_change_on_disk(string way)
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        using var run = new WindowRun(true, prefs);
        var menu = Menu(run);
        run.Click(menu, Button(menu, "SettingsButton"));
        var settings = run.WaitFor(s => WindowRun.Named(s, "VibrationToogle") is not null);
        run.Click(settings, Button(settings, "VibrationToogle"));
        // Waiting for the switch to report its new position proves the change was made in the game
        // before the way out is tried.
        settings = run.WaitFor(s => WindowRun.ToggleOn(s, "VibrationToogle"));
        run.Click(settings, Button(settings, "CloseSettings"));
        menu = Menu(run);

        switch (way)
        {
            case "quit button":
                run.Click(menu, Button(menu, "QuitButton"));
                break;
            case "window manager":
                // Asks the window manager to close the window with this title, as its close button
                // would, so the game itself has to end the process.
                run.Tool("wmctrl", "-c", "Harfiye");
                break;
            case "SIGTERM while minimised":
                run.Tool("xdotool", "windowminimize", "--sync", run.WindowId());
                // The minimise has already been waited for by --sync; the pause lets the game run
                // minimised for half a second before the signal arrives.
                Thread.Sleep(500);
                run.Signal(PosixSignal.SIGTERM);
                break;
            default:
                // The remaining rows are spelled exactly like PosixSignal members, which is why
                // they can be parsed; a new row with any other text needs its own case.
                var signal = Enum.Parse<PosixSignal>(way);
                // A program started with a signal ignored keeps ignoring it, as from a background job of a script.
                Assert.SkipWhen(Ignored(signal), $"The tests run with {way} ignored, and the game inherits that.");
                run.Signal(signal);
                break;
        }
        // A game that hangs never ends; how soon a working one ends depends on the machine's load.
        Assert.Equal(0, run.WaitForExit(10));
        // Opened only after the process has ended, so the value read is one that outlived the
        // game.
        using var store = PreferencesStore.Open(prefs, TextWriter.Null);
        // The switch reads the other way round from the stored value: switched on, as it was
        // above, it stores "False".
        Assert.Equal("False", store.GetString("Vibration"));
        Assert.DoesNotContain(run.Output, line => line.Contains("Segmentation", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// 0.003 holds the button for 3 ms, while null leaves the length of the press to WindowRun's
    /// own handling.
    /// </summary>
    [Theory]
    [InlineData(0.003)]
    [InlineData(null)]
    public void Quick_clicks_play_level_1_from_the_menu(double? holdSeconds)
    {
        WindowRun.RequireDisplay();
        using var run = new WindowRun(folder.File("prefs.json"));
        var menu = Menu(run);
        run.Click(menu, Button(menu, "PlayButton"), holdSeconds);
        run.SpellOlta(run.WaitFor(s => WindowRun.InPuzzle(s) && WindowRun.TextOf(s, "LevelNumber") == "1"), holdSeconds);
        var next = run.WaitFor(s => WindowRun.InPuzzle(s) && WindowRun.TextOf(s, "LevelNumber") == "2");
        Assert.Equal("60", WindowRun.TextOf(next, "CoinLabel"));
        run.Quit();
    }

    [Fact]
    public void Typing_olta_at_level_1_opens_level_2_where_ctrl_h_buys_a_hint()
    {
        WindowRun.RequireDisplay();
        using var run = new WindowRun(true, folder.File("prefs.json"), "--level", "1");
        run.WaitFor(WindowRun.InPuzzle);
        // The typed keys below go to whichever window has the focus, so the game must be active
        // first.
        run.Tool("xdotool", "windowactivate", "--sync", run.WindowId());
        run.Tool("xdotool", "type", "--delay", "60", "olta");
        var next = run.WaitFor(s => WindowRun.InPuzzle(s) && WindowRun.TextOf(s, "LevelNumber") == "2");
        Assert.Equal("60", WindowRun.TextOf(next, "CoinLabel"));
        run.Tool("xdotool", "key", "ctrl+h");
        // The hint takes the coins from the 60 asserted above to 50, so a price of 10 is fixed
        // here.
        run.WaitFor(s => WindowRun.TextOf(s, "CoinLabel") == "50", 10);
        run.Quit();
    }

    [Fact]
    public void F11_fills_the_screen_and_back_and_a_restart_opens_where_and_as_the_window_was()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        (int X, int Y, int Width, int Height) moved = (40, 60, 450, 800);
        using (var run = new WindowRun(true, prefs))
        {
            var before = WindowOf(Menu(run));
            string id = run.WindowId();
            run.Tool("xdotool", "windowactivate", "--sync", id);
            // Each key is pressed twice, once into fullscreen and once back, and the window must
            // return to exactly its earlier place and size before the next key is tried.
            foreach (string key in new[] { "F11", "alt+Return" })
            {
                run.Tool("xdotool", "key", key);
                run.WaitFor(s => WindowOf(s) is { X: 0, Y: 0, Width: 1280, Height: 1024 }, 10);
                run.Tool("xdotool", "key", key);
                run.WaitFor(s => WindowOf(s) == before, 10);
            }
            run.Tool("wmctrl", "-r", "Harfiye", "-e", $"0,{moved.X},{moved.Y},{moved.Width},{moved.Height}");
            // The window manager may not place the window exactly where asked, so the wait looks
            // at the width alone and the rectangle really reported becomes the one later runs are
            // compared with.
            moved = WindowOf(run.WaitFor(s => WindowOf(s).Width == moved.Width, 10));
            run.Quit();
        }
        using (var again = new WindowRun(true, prefs))
        {
            Assert.Equal(moved, WindowOf(Menu(again)));
            again.Tool("xdotool", "windowactivate", "--sync", again.WindowId());
            again.Tool("xdotool", "key", "F11");
            again.WaitFor(s => WindowOf(s) is { X: 0, Y: 0, Width: 1280, Height: 1024 }, 10);
            // Quitting while still fullscreen is what sets up the third run.
            again.Quit();
        }
        // Left fullscreen, the game opens fullscreen, and F11 brings back the window it had before.
        using var third = new WindowRun(true, prefs);
        Assert.Equal((0, 0, 1280, 1024), WindowOf(Menu(third)));
        third.Tool("xdotool", "windowactivate", "--sync", third.WindowId());
        third.Tool("xdotool", "key", "F11");
        third.WaitFor(s => WindowOf(s) == moved, 10);
        third.Quit();
    }

    [Fact]
    public void Fullscreen_is_one_the_window_manager_knows_and_a_window_opened_later_comes_in_front()
    {
        WindowRun.RequireDisplay();
        using var run = new WindowRun(true, folder.File("prefs.json"));
        var before = WindowOf(Menu(run));
        string game = run.WindowId();
        run.Tool("xdotool", "windowactivate", "--sync", game);
        run.Tool("xdotool", "key", "F11");
        run.WaitFor(s => WindowOf(s) is { X: 0, Y: 0, Width: 1280, Height: 1024 }, 10);
        string state = run.ToolOutput("xprop", "-id", game, "_NET_WM_STATE");
        Assert.Contains("_NET_WM_STATE_FULLSCREEN", state);
        // A window kept above the others would stay in front of one opened later, which the next
        // part rules out.
        Assert.DoesNotContain("_NET_WM_STATE_ABOVE", state);

        using var other = run.StartOnDisplay("xmessage", "-name", "second-window", "a program opened later");
        try
        {
            // With --sync the search waits until the window exists. It prints a decimal id while
            // xprop prints hexadecimal ones, so both go through Id before they are compared.
            string second = run.ToolOutput("xdotool", "search", "--sync", "--onlyvisible", "--classname", "second-window").Trim();
            var stacking = Ids(run.ToolOutput("xprop", "-root", "_NET_CLIENT_LIST_STACKING"));
            // The list runs from bottom to top, so a larger index is nearer the front. A second
            // window missing from the list gives -1 and fails too.
            Assert.True(stacking.IndexOf(Id(second)) > stacking.IndexOf(Id(game)), $"The later window lies under the game: {string.Join(' ', stacking)}");
        }
        finally
        {
            // Runs even when the assertion fails, so the other window does not outlive the test.
            other.Kill();
        }
        run.Tool("xdotool", "windowactivate", "--sync", game);
        run.Tool("xdotool", "key", "F11");
        run.WaitFor(s => WindowOf(s) == before, 10);
        Assert.DoesNotContain("_NET_WM_STATE_FULLSCREEN", run.ToolOutput("xprop", "-id", game, "_NET_WM_STATE"));
        run.Quit();
    }

    [Fact]
    public void F11_keeps_the_keyboard_focus_of_a_player_whose_pointer_rests_on_the_window()
    {
        WindowRun.RequireDisplay();
        using var run = new WindowRun(true, folder.File("prefs.json"));
        var menu = Menu(run);
        run.Click(menu, Button(menu, "SettingsButton"));
        // The starting position is kept because the check below looks for a change, whichever way
        // the switch stood.
        bool on = WindowRun.ToggleOn(run.WaitFor(s => WindowRun.Named(s, "VibrationToogle") is not null), "VibrationToogle");
        string game = run.WindowId();
        run.Tool("xdotool", "windowactivate", "--sync", game);
        // The pointer rests where the click left it, over the window, while the window grows under it.
        run.Tool("xdotool", "key", "Tab");
        run.Tool("xdotool", "key", "F11");
        run.WaitFor(s => WindowOf(s) is { X: 0, Y: 0, Width: 1280, Height: 1024 }, 10);
        // Enter works the focused switch; had the focus gone, it would close the dialog instead.
        run.Tool("xdotool", "key", "Return");
        // Accepts either outcome, a flipped switch or a closed dialog, so lost focus fails at once
        // with its own message instead of running out the wait.
        var after = run.WaitFor(s => WindowRun.Named(s, "VibrationToogle") is null || WindowRun.ToggleOn(s, "VibrationToogle") != on, 10);
        Assert.True(WindowRun.Named(after, "VibrationToogle") is not null, "Enter after F11 closed the dialog: the focus was lost.");
        run.Quit();
    }

    /// <summary>The window ids in an xprop line such as "_NET_CLIENT_LIST_STACKING(WINDOW): window id # 0x200003, 0x400001", bottom first.</summary>
    private static List<long> Ids(string xprop) =>
        [.. xprop[(xprop.IndexOf('#') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(Id)];

    /// <summary>
    /// Takes both forms the tools print: 0x200003 and 2097155 give the same number.
    /// </summary>
    private static long Id(string id) =>
        id.StartsWith("0x", StringComparison.Ordinal) ? Convert.ToInt64(id[2..], 16) : long.Parse(id, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Ctrl_c_on_a_link_that_did_not_open_puts_its_address_on_the_clipboard()
    {
        WindowRun.RequireDisplay();
        // Where CI is "true" a missing xclip does not skip the test, so it shows up as a failure
        // there.
        Assert.SkipWhen(SearchPath.Find("xclip") is null && Environment.GetEnvironmentVariable("CI") != "true", "xclip is not installed.");
        // No opener on the game's path: the link cannot open.
        using var run = new WindowRun(new Dictionary<string, string> { ["PATH"] = "/nonexistent" }, true, folder.File("prefs.json"));
        var menu = Menu(run);
        run.Click(menu, Button(menu, "CompanionButton"));
        var panel = run.WaitFor(s => WindowRun.Named(s, "ZelvoOpen") is not null);
        run.Click(panel, Button(panel, "ZelvoOpen"));
        run.WaitFor(s => WindowRun.Named(s, "NoticeCopy") is not null);
        run.Tool("xdotool", "windowactivate", "--sync", run.WindowId());
        run.Tool("xdotool", "key", "ctrl+c");
        // The clipboard is read only once the label confirms the copy, or an earlier content could
        // be read.
        run.WaitFor(s => WindowRun.TextOf(s, "NoticeCopyLabel") == NoticeTexts.Copied, 10);
        // On X11 the program that owns the selection hands over its content on request, so the
        // game must still be running here; quitting comes after.
        Assert.Equal(MenuManager.CompanionGameUrl, run.ToolOutput("xclip", "-o", "-selection", "clipboard"));
        run.Quit();
    }

    [Fact]
    public void Switching_vibration_on_shakes_the_picture_on_screen()
    {
        WindowRun.RequireDisplay();
        using var run = new WindowRun(folder.File("prefs.json"));
        var menu = Menu(run);
        run.Click(menu, Button(menu, "SettingsButton"));
        var settings = run.WaitFor(s => WindowRun.Named(s, "VibrationToogle") is not null);
        var toggle = Button(settings, "VibrationToogle");
        // The switch's row is the one on which both pictures are measured.
        int y = toggle.GetProperty("y").GetInt32();
        // Off, then on again: switching it on vibrates, and the shot comes while the picture shakes.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            run.Click(settings, toggle);
            run.WaitFor(s => WindowRun.ToggleOn(s, "VibrationToogle"), 10);
            run.Click(settings, toggle);
            // Taken straight after the click, before waiting for the state, because that wait
            // could outlast the shake.
            var shaken = run.Shot(folder.File("shaken.png"));
            run.WaitFor(s => !WindowRun.ToggleOn(s, "VibrationToogle"), 10);
            // Gives the shake time to end, so the second picture serves as the resting position.
            Thread.Sleep(600);
            var still = run.Shot(folder.File("still.png"));
            // A card edge at another x on the same row means the picture was shifted sideways. One
            // such attempt is enough; a shot that misses the shake, or catches it as it crosses
            // the resting position, leads to another try.
            if (CardEdge(shaken, y) != CardEdge(still, y))
            {
                run.Quit();
                return;
            }
        }
        Assert.Fail("Three times the picture showed no shake while vibration was switched on.");
    }

    /// <summary>Where the light settings card begins on a row of the window's picture.</summary>
    private static int CardEdge(Png shot, int y) => Enumerable.Range(0, shot.Width).First(x => shot[x, y].R > 200);

    [Fact]
    public void A_remembered_place_off_every_monitor_is_ignored()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        // Written before the game starts. The size is one that fits the display and only the place
        // is out of reach: 4000 is right of its 1280 columns and -3000 far above its top.
        File.WriteAllText(folder.File("window.json"), """{"X":4000,"Y":-3000,"Width":450,"Height":800,"Fullscreen":false}""");
        using var run = new WindowRun(true, prefs);
        var (x, y, width, height) = WindowOf(Menu(run));
        // The whole window must lie on the display, not just its corner: at 450 by 800, x may be 0
        // to 830 and y 0 to 224.
        Assert.InRange(x, 0, 1280 - width);
        Assert.InRange(y, 0, 1024 - height);
        run.Quit();
    }
}
