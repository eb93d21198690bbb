/*
 * Brings the game to a named screen, draws it into a ContrastSink instead of a window and compares
 * the contrast ratio of each text line with the least its size and weight allow. Reach seeds the
 * store and presses the buttons that lead to the screen, Measure lays out and draws, and Needed
 * gives the limit. Ratios are written to the test output even when they pass.
 */
using Harfiye.Platform.Rendering;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>
/// Every text of every screen against what is drawn under it, from the colours the renderer is given:
/// WCAG 2.1 AA, 4.5:1, or 3:1 for large text (at least 24 canvas units, or 19 in bold).
/// </summary>
public sealed class ContrastTests(ITestOutputHelper output)
{
    /// <summary>
    /// The names are keys for Reach, which also reads their endings. A name without a case there
    /// leaves the game on the screen it starts with, as "menu" and "notice" do, so a misspelled
    /// name would measure the menu.
    /// </summary>
    public static TheoryData<string> Screens() =>
    [
        "menu", "settings", "settings with every switch on", "reset question", "level grid", "companion card",
        "interstitial", "rewarded ad", "rewarded ad closed early", "notice", "menu after every level", "puzzle", "puzzle half filled",
        "wrong answer", "right answer", "low gold card", "puzzle after every level", "wide puzzle",
    ];

    /// <summary>The least contrast a line of this size and weight needs.</summary>
    public static double Needed(float size, int weight) => size >= 24 || (weight == 1 && size >= 19) ? 3 : 4.5;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_is_readable_against_what_lies_under_it(string screen)
    {
        using var run = Reach(screen);
        var lines = Measure(run);
        // A screen that draws no text would otherwise pass without a single comparison.
        Assert.NotEmpty(lines);
        foreach (var (line, size, weight, ratio) in lines)
            output.WriteLine($"{ratio:0.00}:1 (needs {Needed(size, weight)}) {size:0} {(weight == 1 ? "bold" : "regular")} \"{line}\"");
        var poor = lines.Where(l => l.Ratio < Needed(l.Size, l.Weight)).Select(l => $"\"{l.Line}\" {l.Ratio:0.00}:1").ToList();
        Assert.True(poor.Count == 0, $"Too little contrast on the {screen}: {string.Join(", ", poor)}");
    }

    [Fact]
    public void The_switches_on_colour_is_not_the_destructive_buttons()
    {
        using var run = Reach("settings with every switch on");
        // Takes the colours of all images under the switch, since the lit part may be a child and
        // not the toggle itself.
        var lit = run.Host.Find("VibrationToogle").GetComponentsInChildren<Platform.Ui.Image>().Select(i => i.Color).ToList();
        Assert.DoesNotContain(Theme.Coral, lit);
        Assert.Equal(Theme.Coral, run.Host.Find("ResetButton").Require<Platform.Ui.Image>().Color);
    }

    /// <summary>
    /// Layout runs first because the renderer draws from the laid-out positions. The target has the
    /// canvas's own size, so one pixel is about one canvas unit and text sizes can be held against
    /// the limits directly.
    /// </summary>
    internal static List<(string Line, float Size, int Weight, double Ratio)> Measure(GameRun run)
    {
        run.Engine.Layout();
        var canvas = run.Engine.CanvasSize;
        var sink = new ContrastSink(Theme.Backdrop);
        new Renderer(sink).Draw(run.Engine, ScreenMapping.Fit((int)canvas.X, (int)canvas.Y, canvas));
        return sink.Lines;
    }

    /// <summary>
    /// The returned game is still running and belongs to the caller, which must dispose it.
    /// </summary>
    private static GameRun Reach(string screen)
    {
        bool allDone = screen.EndsWith("after every level", StringComparison.Ordinal);
        // The store has to be seeded before the game starts. For "notice" the save is cut off in
        // the middle of its JSON, so that the game starts with a file it cannot read.
        var run = screen switch
        {
            "notice" => new GameRun(seedStore: s => File.WriteAllText(s.Path, "{ \"HighestLevel\": 12,")),
            _ when allDone => new GameRun(seedStore: s => s.SetInt("HighestLevel", GameOptions.LevelCount)),
            _ => new GameRun(seedStore: s => s.SetInt("HighestLevel", 30)),
        };
        switch (screen)
        {
            case "settings":
                Press(run, "SettingsButton");
                break;
            case "settings with every switch on":
                Press(run, "SettingsButton");
                // Presses only switches that are off, because a press on a lit one would turn it
                // off.
                foreach (var name in new[] { "VibrationToogle", "GameMusicToogle", "SoundToogle" })
                    if (!run.Host.Find(name).Require<Platform.Ui.Toggle>().IsOn)
                        Press(run, name);
                break;
            case "reset question":
                Press(run, "SettingsButton");
                Press(run, "ResetButton");
                break;
            case "level grid":
                Press(run, "LevelsButton");
                break;
            case "companion card":
                Press(run, "CompanionButton");
                run.Host.Advance(0.7);
                break;
            case "interstitial":
                // The ad follows from closing the settings, so they are opened just to be closed.
                Press(run, "SettingsButton");
                Press(run, "CloseSettings");
                break;
            case "rewarded ad" or "rewarded ad closed early":
                Press(run, "RewardButton");
                run.Host.Advance(1);
                if (screen.EndsWith("early", StringComparison.Ordinal))
                    run.Host.Back();
                break;
            case "menu after every level":
                Press(run, "PlayButton");
                break;
            case "puzzle after every level":
                // Levels count from zero, so this is the last one. It is solved letter by letter,
                // and the wait lets what follows the right answer appear.
                run.Open(GameOptions.LevelCount - 1);
                foreach (char letter in run.Puzzle.Question.Answer)
                    run.TapLetter(letter);
                run.Host.Advance(3);
                break;
            case "wide puzzle":
                // Resized before the level opens, so the puzzle is laid out wide from the start.
                run.Host.Resize(1920, 1080);
                run.Open(542);
                break;
            case "puzzle" or "puzzle half filled" or "wrong answer" or "right answer" or "low gold card":
                Puzzle(run, screen);
                break;
        }
        return run;
    }

    private static void Puzzle(GameRun run, string screen)
    {
        var puzzle = run.Open(542);
        string answer = puzzle.Question.Answer;
        // Half is rounded down, so seven letters give three. The wrong answer moves the first
        // letter to the end, as in "abcd" to "bcda", which uses the same tiles and fills the row.
        if (screen == "puzzle half filled")
            foreach (char letter in answer[..(answer.Length / 2)])
                run.TapLetter(letter);
        else if (screen == "wrong answer")
            foreach (char letter in answer[1..] + answer[0])
                run.TapLetter(letter);
        else if (screen == "right answer")
        {
            foreach (char letter in answer)
                run.TapLetter(letter);
            run.Host.Advance(0.6);
        }
        else if (screen == "low gold card")
            Press(run, "LowGold");
    }
}
