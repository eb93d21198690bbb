/*
 * Starts the game through ProgramRun with a chosen command line and environment, then checks the
 * exit code, the printed lines and the files left behind. Preferences, state and working folders
 * lie in one temporary folder, and xunit builds a new instance of the class for each test case, so
 * cases do not see each other's files. Run covers the cases where only the display varies; the
 * other tests call ProgramRun.Start themselves to set arguments, home or working folder. A start
 * without a display ends by itself with exit code 1, so the log tests use it as a short, complete
 * run.
 */
using System.Runtime.Versioning;
using Harfiye.Platform.Hosting;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The executable's own answers before any window: a refused command line, no display, the run's log.</summary>
public sealed class ProgramStartTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-start-");

    public void Dispose() => folder.Dispose();

    private string StateFolder => folder.File("state");

    /// <summary>
    /// The config folder is deliberately not created here: its absence after a run is the proof
    /// that nothing was written.
    /// </summary>
    private string PrefsPath => folder.File("config/prefs.json");

    /// <summary>
    /// A null stands for an unset variable, as the message "neither DISPLAY nor WAYLAND_DISPLAY is
    /// set" for two nulls shows. The runtime folder is the temporary one, where no Wayland socket
    /// exists, so "wayland-42" cannot be found.
    /// </summary>
    private ProgramRun Run(string? display, string? wayland = null) => ProgramRun.Start(["--prefs", PrefsPath], new Dictionary<string, string?>
    {
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = wayland,
        ["XDG_RUNTIME_DIR"] = folder.Path,
        ["XDG_STATE_HOME"] = StateFolder,
        ["HARFIYE_AUTOMATION"] = null,
    });

    [Theory]
    [InlineData(null, null, "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set).")]
    [InlineData(":4242", null, "the display :4242 cannot be opened.")]
    [InlineData(null, "wayland-42", "the display wayland-42 cannot be found.")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1(string? display, string? wayland, string reason)
    {
        var run = Run(display, wayland);
        Assert.Equal(1, run.ExitCode);
        // The whole output is compared, so a second line, such as a stack trace, would fail the
        // test.
        Assert.Equal(["Harfiye cannot start: " + reason], run.Output);
        Assert.False(Directory.Exists(Path.GetDirectoryName(PrefsPath)), "nothing is written beside the save");
        Assert.Contains("Harfiye cannot start: " + reason, File.ReadAllText(Path.Combine(StateFolder, "harfiye", "harfiye.log")));
    }

    [Fact]
    public void An_empty_preferences_path_is_refused_with_exit_code_2()
    {
        var run = ProgramRun.Start(["--prefs", ""], new Dictionary<string, string?> { ["XDG_STATE_HOME"] = StateFolder });
        // Exit code 2 means a refused command line, while 1 means a start that failed later, as
        // without a display.
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(["The option --prefs needs a file path, not an empty text."], run.Output);
    }

    [Fact]
    public void The_log_keeps_the_last_five_runs()
    {
        // Two runs more than are kept, so the oldest logs must have been dropped by the end.
        for (int i = 0; i < RunLog.RunsKept + 2; i++)
            Assert.Equal(1, Run(null).ExitCode);
        string logs = Path.Combine(StateFolder, "harfiye");
        // The unnumbered log counts as one of the five, beside four numbered ones. The names are
        // sorted first because GetFiles promises no order.
        Assert.Equal(["harfiye.1.log", "harfiye.2.log", "harfiye.3.log", "harfiye.4.log", "harfiye.log"], Directory.GetFiles(logs, "*.log").Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("/")]
    [InlineData("FOLDER")]
    [InlineData("FOLDER/")]
    [InlineData("FOLDER/not-yet/")]
    public void A_preferences_path_that_names_a_folder_is_refused_with_exit_code_2_writing_nothing(string path)
    {
        path = path.Replace("FOLDER", folder.File("saves"));
        // The folder must exist before the start: the row "FOLDER" has no closing slash, so only
        // the disk can show that it names a folder. In "FOLDER/not-yet/" nothing exists yet and
        // the slash alone must be enough.
        Directory.CreateDirectory(folder.File("saves"));
        var run = ProgramRun.Start(["--prefs", path], new Dictionary<string, string?> { ["XDG_STATE_HOME"] = StateFolder, ["DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode);
        Assert.Equal([$"The option --prefs names a save file, not a folder: \"{path}\"."], run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(folder.File("saves")));
        // For the row "/", a lock file named by adding ".lock" to the path would land here.
        Assert.False(File.Exists("/.lock"));
    }

    /// <summary>A folder anyone may write in, for the game to be started in; it must stay empty.</summary>
    [SupportedOSPlatform("linux")]
    private string StartedIn()
    {
        string path = Directory.CreateDirectory(folder.File("started-in")).FullName;
        // Read, write and enter for owner, group and others. The game may run as user 54321, and
        // in a folder closed to that user an empty listing would prove nothing.
        File.SetUnixFileMode(path, (UnixFileMode)0b111_111_111);
        return path;
    }

    /// <summary>
    /// The first column is only the text shown when the final check fails; the others are HOME,
    /// XDG_CONFIG_HOME and XDG_STATE_HOME.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> NoHome() => new()
    {
        { "a relative HOME", "home", null, null },
        { "relative XDG folders and a relative HOME", "home", "config", "state" },
        { "no HOME and no entry in the list of users", null, null, null },
    };

    [Theory]
    [MemberData(nameof(NoHome))]
    [SupportedOSPlatform("linux")]
    public void Without_a_usable_home_nothing_is_written_where_the_game_was_started(string why, string? home, string? config, string? state)
    {
        // Changing the user id with setpriv needs root, so other users skip the test instead of
        // failing it.
        Assert.SkipUnless(OperatingSystem.IsLinux() && Environment.UserName == "root", "A user without a home is played by root through setpriv.");
        // A user with no entry in the list of users, played through setpriv.
        string[] wrapper = home is null ? ["setpriv", "--reuid=54321", "--regid=54321", "--clear-groups", "dotnet"] : ["dotnet"];
        string startedIn = StartedIn();
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = config,
            ["XDG_STATE_HOME"] = state,
            ["DISPLAY"] = null,
            ["HARFIYE_AUTOMATION"] = null,
        };
        // The first wrapper word is the program and the rest go before the game's path. With a
        // null home this gives "setpriv --reuid=54321 --regid=54321 --clear-groups dotnet", then
        // Harfiye.dll, then the arguments.
        ProgramRun Start(params string[] args) => ProgramRun.Start(wrapper[0], [.. wrapper[1..], Path.Combine(AppContext.BaseDirectory, "Harfiye.dll"), .. args], environment, workingFolder: startedIn);
        var help = Start("--help");
        Assert.Contains("No home folder was found: the preferences are kept in memory only.", help.Output);
        var run = Start();
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.Output, l => l.StartsWith("No folder for the log could be found", StringComparison.Ordinal));
        // Checked after both starts, so neither the help nor the failed run may leave a file
        // behind.
        Assert.True(Directory.GetFileSystemEntries(startedIn).Length == 0, why);
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void Relative_xdg_folders_are_ignored_and_help_prints_absolute_paths()
    {
        // "config" is not absolute, so the expected path falls back to .config under HOME.
        var help = ProgramRun.Start(["--help"], new Dictionary<string, string?> { ["HOME"] = folder.Path, ["XDG_CONFIG_HOME"] = "config" }, workingFolder: StartedIn());
        Assert.Contains($"The preferences live in {folder.File(".config/harfiye/prefs.json")}.", help.Output);
        // A relative --prefs, unlike a relative XDG folder, is honoured and resolved against the
        // folder the game was started in. StartedIn can be called again because creating an
        // existing folder does nothing.
        var named = ProgramRun.Start(["--prefs", "mine.json", "--help"], new Dictionary<string, string?>(), workingFolder: StartedIn());
        Assert.Contains($"The preferences live in {Path.Combine(StartedIn(), "mine.json")}.", named.Output);
    }

    [Fact]
    public void A_copy_that_cannot_keep_the_log_leaves_the_running_copys_log_alone()
    {
        string logs = Path.Combine(StateFolder, "harfiye");
        Directory.CreateDirectory(logs);
        File.WriteAllText(Path.Combine(logs, "harfiye.log"), "the running copy's log\n");
        // The running copy's lock on its log, as the game holds it.
        using (new FileStream(Path.Combine(logs, "harfiye.log.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // As many starts as logs are kept: if each one moved the logs along, the running
            // copy's log would no longer be in its place.
            for (int i = 0; i < RunLog.RunsKept; i++)
            {
                var run = Run(null);
                Assert.Equal(1, run.ExitCode);
                Assert.Contains(run.Output, l => l.StartsWith("Another copy of the game keeps its log in " + logs, StringComparison.Ordinal));
            }
        }
        // No numbered log may appear either. The pattern does not match the lock file, whose name
        // ends in ".lock".
        Assert.Equal(["harfiye.log"], Directory.GetFiles(logs, "*.log").Select(Path.GetFileName));
        Assert.Equal("the running copy's log\n", File.ReadAllText(Path.Combine(logs, "harfiye.log")));
    }
}
