using Harfiye.Platform.Hosting;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The executable's own answers before any window: a refused command line, no display, the run's log.</summary>
public sealed class ProgramStartTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-start-");

    public void Dispose() => folder.Dispose();

    private string StateFolder => folder.File("state");

    private string PrefsPath => folder.File("config/prefs.json");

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
        Assert.Equal(["Harfiye cannot start: " + reason], run.Output);
        Assert.False(Directory.Exists(Path.GetDirectoryName(PrefsPath)), "nothing is written beside the save");
        Assert.Contains("Harfiye cannot start: " + reason, File.ReadAllText(Path.Combine(StateFolder, "harfiye", "harfiye.log")));
    }

    [Fact]
    public void An_empty_preferences_path_is_refused_with_exit_code_2()
    {
        var run = ProgramRun.Start(["--prefs", ""], new Dictionary<string, string?> { ["XDG_STATE_HOME"] = StateFolder });
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(["The option --prefs needs a file path, not an empty text."], run.Output);
    }

    [Fact]
    public void The_log_keeps_the_last_five_runs()
    {
        for (int i = 0; i < RunLog.RunsKept + 2; i++)
            Assert.Equal(1, Run(null).ExitCode);
        string logs = Path.Combine(StateFolder, "harfiye");
        Assert.Equal(["harfiye.1.log", "harfiye.2.log", "harfiye.3.log", "harfiye.4.log", "harfiye.log"], Directory.GetFiles(logs).Select(Path.GetFileName).Order());
    }
}
