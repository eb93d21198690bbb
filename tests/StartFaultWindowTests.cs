/*
 * Starts the game as its own process on a prepared save folder or environment, then checks what it
 * shows, how it exits and what it leaves on disk. Files and variables are set up first, because
 * making a WindowRun already starts the game. From there a test waits for a JSON state that meets
 * a condition, clicks widgets found in that state, and quits. The display without OpenGL never
 * gets as far as a window, so that test goes through ProgramRun and reads the exit code and output
 * instead.
 */
using System.Diagnostics;
using System.Text.Json;
using Harfiye.Display;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// The real game started on odd files: a window file too large for any screen or a FIFO, a lock that is a folder,
/// no home folder, and a window file where an earlier version kept it. Each start ends in the menu.
/// </summary>
[Trait("Category", "Window")]
public sealed class StartFaultWindowTests : IDisposable
{
    /// <summary>
    /// With 40 as the highest level, Play opens level 41. The exact text also serves to show that a
    /// save was not rewritten.
    /// </summary>
    private const string GoodSave = """{"HighestLevel": 40, "TotalCoins": 300}""";

    /// <summary>
    /// xUnit makes a new instance for each test case, so no theory row sees files left by another.
    /// </summary>
    private readonly TempFolder folder = new("harfiye-start-faults-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The scene's name alone is not enough: the wait also asks for PlayButton, so a caller can
    /// click it from the returned state without a null check.
    /// </summary>
    private static JsonElement Menu(WindowRun run) =>
        run.WaitFor(s => s.GetProperty("scene").GetString() == "Menu" && WindowRun.Named(s, "PlayButton") is not null);

    private static (int X, int Y, int Width, int Height) WindowOf(JsonElement state)
    {
        var w = state.GetProperty("window");
        return (w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(), w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32());
    }

    [Theory]
    [InlineData("""{"X":0,"Y":0,"Width":32767,"Height":32767,"Fullscreen":false}""")]
    [InlineData("""{"X":0,"Y":0,"Width":100000,"Height":100000,"Fullscreen":false}""")]
    [InlineData("""{"X":0,"Y":0,"Width":3840,"Height":2160,"Fullscreen":false}""")]
    [InlineData("FIFO")]
    public void A_window_file_no_screen_holds_opens_the_menu_in_a_window_that_fits(string content)
    {
        WindowRun.RequireDisplay();
        File.WriteAllText(folder.File("prefs.json"), GoodSave);
        // Opening a FIFO for reading normally blocks until something writes to it, and nothing
        // does here: a game that simply read the file would hang before its menu.
        if (content == "FIFO")
            Process.Start("mkfifo", folder.File("window.json")).WaitForExit();
        else
            File.WriteAllText(folder.File("window.json"), content);
        using var run = new WindowRun(folder.File("prefs.json"));
        var (x, y, width, height) = WindowOf(Menu(run));
        // The screen counts as 1280 by 1024, less the window's own offset: at x 40 the width may
        // be 1240 at most.
        Assert.InRange(width, 270, 1280 - x);
        Assert.InRange(height, 480, 1024 - y);
        run.Quit();
        Assert.Equal(0, run.WaitForExit(10));
    }

    [Fact]
    public void A_window_file_larger_than_the_desktops_work_area_opens_within_it()
    {
        WindowRun.RequireDisplay();
        File.WriteAllText(folder.File("prefs.json"), GoodSave);
        File.WriteAllText(folder.File("window.json"), """{"X":0,"Y":0,"Width":32767,"Height":32767,"Fullscreen":false}""");
        // The work area a desktop with a panel along the bottom would leave. The X server forgets it once its last
        // client leaves, so a watching client stays connected until the game has opened.
        Process? watching = null;
        // Runs while WindowRun is being made, so watching is already set when the using line after
        // it reads it.
        void Panel(string display)
        {
            watching = X(display, "-root", "-spy", "_NET_WORKAREA");
            // The first line of output shows that the watcher is connected. Only then may the
            // setting client come and go without the server forgetting the property.
            watching.StandardOutput.ReadLine();
            // The four numbers are x, y, width and height: on a screen 1024 high, the bottom 124
            // rows are kept from windows.
            using var set = X(display, "-root", "-f", "_NET_WORKAREA", "32c", "-set", "_NET_WORKAREA", "0, 0, 1280, 900");
            set.WaitForExit();
        }
        using var run = new WindowRun(Panel, folder.File("prefs.json"));
        using var _ = watching;
        Assert.Equal((0, 0, 1280, 900), WindowOf(Menu(run)));
        run.Quit();
        // With -spy, xprop runs until it is killed; disposing the Process would only release the
        // handle.
        watching!.Kill();
    }

    /// <summary>
    /// DISPLAY is set for the child alone, so xprop reaches the run's X server whatever display the
    /// tests use.
    /// </summary>
    private static Process X(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xprop", args) { RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        return Process.Start(start)!;
    }

    [Fact]
    public void A_lock_that_is_a_folder_is_told_on_screen_and_the_game_plays_on_writing_nothing()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        File.WriteAllText(prefs, GoodSave);
        // A folder at this path cannot be opened as a lock file.
        Directory.CreateDirectory(prefs + ".lock");
        using var run = new WindowRun(prefs);
        var state = run.WaitFor(s => WindowRun.TextOf(s, "NoticeTitle") is not null);
        Assert.Equal("KAYIT KİLİTLENEMEDİ", WindowRun.TextOf(state, "NoticeTitle"));
        Assert.Contains("KLASÖR", WindowRun.TextOf(state, "NoticeText"), StringComparison.Ordinal);
        run.Click(state, WindowRun.Named(state, "NoticeOk")!.Value);
        var menu = Menu(run);
        run.Click(menu, WindowRun.Named(menu, "PlayButton")!.Value);
        // 40 + 1: the save was still read, though it could not be locked.
        Assert.Equal("41", WindowRun.TextOf(run.WaitFor(WindowRun.InPuzzle), "LevelNumber"));
        run.Quit();
        Assert.Equal(0, run.WaitForExit(10));
        Assert.Equal(GoodSave, File.ReadAllText(prefs));
        // Sorted, since the file system lists entries in no set order. A window file or a leftover
        // temporary file would show here.
        Assert.Equal(["prefs.json", "prefs.json.lock"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_display_without_opengl_is_refused_in_one_line_with_exit_code_1_writing_nothing_beside_the_save()
    {
        WindowRun.RequireDisplay();
        // With CI set to true a missing Xvfb does not skip the test, so it cannot drop out there
        // unnoticed.
        Assert.SkipWhen(SearchPath.Find("Xvfb") is null && Environment.GetEnvironmentVariable("CI") != "true", "Only Xvfb starts a display without GLX.");
        using var display = PrivateDisplay.Open(without: "GLX");
        // The config folder is deliberately not created, so finding it later would mean the game
        // had made it.
        string prefs = folder.File("config/prefs.json"), state = folder.File("state");
        var run = ProgramRun.Start(["--prefs", prefs], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["XDG_STATE_HOME"] = state,
            ["HARFIYE_AUTOMATION"] = null,
        });
        string line = $"Harfiye cannot start: the display {display.Name} offers no OpenGL (its X server has no GLX extension).";
        Assert.Equal(1, run.ExitCode);
        Assert.Equal([line], run.Output);
        Assert.False(Directory.Exists(Path.GetDirectoryName(prefs)), "nothing is written beside the save");
        Assert.Contains(line, File.ReadAllText(Path.Combine(state, "harfiye", "harfiye.log")));
    }

    [Fact]
    public void Without_a_usable_home_the_game_says_so_plays_in_memory_and_writes_nothing_where_it_started()
    {
        WindowRun.RequireDisplay();
        // These paths are relative. Used as they stand, they would create folders in the working
        // folder, which the last check would find.
        using var run = new WindowRun(new Dictionary<string, string> { ["HOME"] = "home", ["XDG_CONFIG_HOME"] = "config", ["XDG_STATE_HOME"] = "state" }, false, null);
        var state = run.WaitFor(s => WindowRun.TextOf(s, "NoticeTitle") is not null);
        Assert.Equal("KAYIT KLASÖRÜ YOK", WindowRun.TextOf(state, "NoticeTitle"));
        run.Click(state, WindowRun.Named(state, "NoticeOk")!.Value);
        var menu = Menu(run);
        run.Click(menu, WindowRun.Named(menu, "PlayButton")!.Value);
        run.WaitFor(WindowRun.InPuzzle);
        run.Quit();
        Assert.Equal(0, run.WaitForExit(10));
        Assert.Empty(Directory.GetFileSystemEntries(run.WorkingFolder));
    }

    [Fact]
    public void The_window_file_of_the_default_save_moves_from_the_config_folder_to_the_state_folder()
    {
        WindowRun.RequireDisplay();
        string config = folder.File("config"), state = folder.File("state");
        Directory.CreateDirectory(Path.Combine(config, "harfiye"));
        File.WriteAllText(Path.Combine(config, "harfiye", "prefs.json"), GoodSave);
        File.WriteAllText(Path.Combine(config, "harfiye", "window.json"), """{"X":40,"Y":60,"Width":450,"Height":800,"Fullscreen":false}""");
        var environment = new Dictionary<string, string> { ["HOME"] = folder.Path, ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state };
        // The block ends the first run before the files are checked and the second run starts.
        using (var run = new WindowRun(environment, false, null))
        {
            Assert.Equal((40, 60, 450, 800), WindowOf(Menu(run)));
            run.Quit();
            Assert.Equal(0, run.WaitForExit(10));
        }
        Assert.False(File.Exists(Path.Combine(config, "harfiye", "window.json")));
        Assert.True(File.Exists(Path.Combine(state, "harfiye", "window.json")));
        // The config folder's window file is gone by now, so the same place and size must come
        // from the state folder.
        using var again = new WindowRun(environment, false, null);
        Assert.Equal((40, 60, 450, 800), WindowOf(Menu(again)));
        again.Quit();
    }
}
