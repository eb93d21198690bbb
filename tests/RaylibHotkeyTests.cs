using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>raylib's own screenshot and recording keys do nothing in the game.</summary>
[Trait("Category", "Window")]
public sealed class RaylibHotkeyTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-hotkeys-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void F12_and_ctrl_f12_pressed_100_times_while_the_hover_redraws_write_no_file_and_the_game_plays_on()
    {
        WindowRun.RequireDisplay();
        using var run = new WindowRun(folder.File("prefs.json"));
        var menu = run.WaitFor(s => WindowRun.Named(s, "PlayButton") is not null);
        var window = menu.GetProperty("window");
        var play = WindowRun.Named(menu, "PlayButton")!.Value;
        int left = window.GetProperty("x").GetInt32(), top = window.GetProperty("y").GetInt32();
        string onPlay = $"{left + play.GetProperty("x").GetInt32()} {top + play.GetProperty("y").GetInt32()}";
        string offPlay = $"{left + 12} {top + 12}";
        run.Tool("xdotool", "windowactivate", "--sync", run.WindowId());
        // Each press lands among mouse moves that change the hover, so frames are being drawn when it comes.
        for (int round = 0; round < 10; round++)
        {
            var keys = new List<string>();
            for (int press = 0; press < 5; press++)
                keys.AddRange([.. $"mousemove {onPlay}".Split(' '), "key", "F12", .. $"mousemove {offPlay}".Split(' '), "key", "ctrl+F12"]);
            run.Tool("xdotool", [.. keys]);
        }
        // A recording, had one started, ends at the next ctrl+F12; the game must still answer a click.
        run.Click(menu, play);
        var game = run.WaitFor(s => s.GetProperty("scene").GetString() == "Game");
        Assert.Equal("Game", game.GetProperty("scene").GetString());
        run.Quit();
        Assert.Equal(0, run.WaitForExit(10));
        Assert.Empty(Directory.GetFiles(run.WorkingFolder).Select(Path.GetFileName));
    }
}
