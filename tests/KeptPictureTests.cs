using System.Text.Json;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// The window keeps its picture and draws again only where a frame changed. Through hover moves, a scrolled
/// level grid, a wrong answer, a shuffle and the right answer's spin, every frame drawn in part is compared
/// by the game with a whole redraw of it, pixel for pixel: where the window's back buffer keeps the picture, as on
/// this X server, and where a texture keeps it, as on systems whose GLX cannot show part of a back buffer.
/// </summary>
[Trait("Category", "Window")]
public sealed class KeptPictureTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new("harfiye-kept-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("window")]
    [InlineData("texture")]
    public void Every_frame_drawn_in_part_equals_a_whole_redraw(string kept)
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        File.WriteAllText(prefs, """{"HelpSeen": "True"}""");
        using var run = new WindowRun(prefs);
        var menu = run.WaitFor(s => WindowRun.Named(s, "PlayButton") is not null && s.TryGetProperty("layers", out _));
        run.Command(kept == "texture" ? "layers in texture\ncheck layers" : "check layers");
        run.WaitFor(s => Kept(s) == kept && (Layers(s, "checked") > 0 || Layers(s, "part") == 0));

        HoverOver(run, menu);
        run.Click(menu, WindowRun.Named(menu, "LevelsButton")!.Value);
        var grid = run.WaitFor(s => WindowRun.Named(s, "CloseLevels") is not null);
        Scroll(run, grid);
        run.Click(grid, WindowRun.Named(grid, "CloseLevels")!.Value);
        menu = run.WaitFor(s => WindowRun.Named(s, "CloseLevels") is null && WindowRun.Named(s, "PlayButton") is not null);

        run.Click(menu, WindowRun.Named(menu, "PlayButton")!.Value);
        var puzzle = run.WaitFor(WindowRun.InPuzzle);
        Spell(run, puzzle, "ALTO");
        // The wrong answer's red second, then its letters given back.
        Thread.Sleep(1500);
        run.Tool("xdotool", "key", "--delay", "80", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
        puzzle = run.WaitFor(WindowRun.InPuzzle);
        run.Click(puzzle, WindowRun.Named(puzzle, "ShuffleButton")!.Value);
        Thread.Sleep(800);
        run.SpellOlta(run.WaitFor(WindowRun.InPuzzle));
        var after = run.WaitFor(s => WindowRun.InPuzzle(s) && WindowRun.TextOf(s, "LevelNumber") == "2" && Layers(s, "checked") > 0);

        output.WriteLine(after.GetProperty("layers").ToString());
        Assert.Equal(kept, Kept(after));
        Assert.Equal(0, Layers(after, "differing"));
        Assert.True(Layers(after, "checked") >= 20, $"only {Layers(after, "checked")} frames were drawn in part and checked");
        Assert.DoesNotContain(run.Output, line => line.Contains("differs from a whole redraw", StringComparison.Ordinal));
        AssertShownAsDrawn(run);
        // A player's drag of the border: the window shows the picture at its last size, not an earlier size's rows.
        for (int step = 1; step <= 8; step++)
            run.Resize(489 - step * 5, 870 - step * 9);
        run.Resize(450, 800);
        run.WaitFor(s => s.GetProperty("window").GetProperty("width").GetInt32() == 450);
        AssertShownAsDrawn(run);
        run.Quit();
    }

    /// <summary>What the X server shows of the window is the picture the game holds: every box drawn was shown.</summary>
    private void AssertShownAsDrawn(WindowRun run)
    {
        // The level's entrance settles first, so the two looks see the same still picture.
        Thread.Sleep(1500);
        var held = run.Shot(folder.File("held.png"));
        var shown = run.Shown(folder.File("shown.png"));
        Assert.Equal((held.Width, held.Height), (shown.Width, shown.Height));
        int differing = 0;
        for (int y = 0; y < held.Height; y++)
            for (int x = 0; x < held.Width; x++)
                differing += held[x, y] == shown[x, y] ? 0 : 1;
        Assert.Equal(0, differing);
    }

    private static string? Kept(JsonElement state) =>
        state.TryGetProperty("layers", out var layers) ? layers.GetProperty("kept").GetString() : null;

    private static int Layers(JsonElement state, string figure) =>
        state.TryGetProperty("layers", out var layers) ? layers.GetProperty(figure).GetInt32() : 0;

    /// <summary>The pointer over each of the menu's buttons in turn, each lit by its hover look.</summary>
    private static void HoverOver(WindowRun run, JsonElement state)
    {
        var window = state.GetProperty("window");
        foreach (var button in WindowRun.Buttons(state))
        {
            int x = window.GetProperty("x").GetInt32() + button.GetProperty("x").GetInt32();
            int y = window.GetProperty("y").GetInt32() + button.GetProperty("y").GetInt32();
            run.Tool("xdotool", "mousemove", "--sync", x.ToString(), y.ToString(), "sleep", "0.15");
        }
    }

    /// <summary>The wheel down and back up over the level grid.</summary>
    private static void Scroll(WindowRun run, JsonElement grid)
    {
        var window = grid.GetProperty("window");
        int x = window.GetProperty("x").GetInt32() + window.GetProperty("width").GetInt32() / 2;
        int y = window.GetProperty("y").GetInt32() + window.GetProperty("height").GetInt32() / 2;
        run.Tool("xdotool", "mousemove", "--sync", x.ToString(), y.ToString());
        run.Tool("xdotool", "click", "--repeat", "6", "--delay", "70", "5");
        run.Tool("xdotool", "click", "--repeat", "6", "--delay", "70", "4");
        Thread.Sleep(600);
    }

    private static void Spell(WindowRun run, JsonElement state, string word)
    {
        foreach (char letter in word)
        {
            var tile = WindowRun.Boxes(state).First(b => b.GetProperty("text").GetString() == letter.ToString());
            run.Click(state, tile);
            state = run.WaitFor(WindowRun.InPuzzle);
        }
    }
}
