using Harfiye.Data;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;
using Harfiye.Scenes;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>How to play: the first puzzle's card, shown once, F1 and "?" at any time, and the level under OYNA.</summary>
public class HelpTests
{
    private static bool PuzzleHelpShown(GameRun run) =>
        run.Host.Find("ClueCard").Children.Any(c => c.Name == "HelpCard" && c.ActiveInHierarchy);

    [Fact]
    public void The_first_puzzle_shows_how_to_play_once_over_the_clue_and_leaves_the_letters_free()
    {
        using var run = new GameRun();
        run.Open(0);
        Assert.True(PuzzleHelpShown(run));
        var card = run.Host.Find("ClueCard").Children.First(c => c.Name == "HelpCard");
        Assert.Equal(HelpCard.Title, card.Children.First(c => c.Name == "HelpTitle").Require<Text>().Content);
        Assert.Equal(3, HelpCard.HowTo.Split('\n').Length);
        Assert.Contains("SHIFT+I", HelpCard.Keys, StringComparison.Ordinal);
        Assert.Equal(run.Host.Find("ClueCard").WorldRect, card.WorldRect);
        Assert.Equal("True", run.Store.GetString(PrefKeys.HelpSeen));
        // The letters play under it: typing needs no closing first.
        run.Host.Type("o");
        Assert.Equal("O", run.Row());
        run.Host.Press(Key.Enter);
        Assert.False(PuzzleHelpShown(run));
        // The next puzzle, and the next run, start without it.
        run.Host.Back();
        run.Open(1);
        Assert.False(PuzzleHelpShown(run));
        using var again = new GameRun(prefsPath: CopyOf(run));
        again.Open(0);
        Assert.False(PuzzleHelpShown(again));
    }

    [Theory]
    [InlineData("F1")]
    [InlineData("?")]
    public void F1_or_a_question_mark_shows_and_hides_the_keys_in_the_menu_and_the_puzzle(string how)
    {
        using var run = new GameRun(seedStore: s => s.SetString(PrefKeys.HelpSeen, "True"));
        void Ask()
        {
            if (how == "F1")
                run.Host.Press(Key.F1);
            else
                run.Host.Type("?");
        }
        Ask();
        Assert.True(run.Host.Find("HelpPanel").ActiveInHierarchy);
        run.Host.Back();
        Assert.False(run.Host.Find("HelpPanel").ActiveInHierarchy);
        run.Open(0);
        Assert.False(PuzzleHelpShown(run));
        Ask();
        Assert.True(PuzzleHelpShown(run));
        Ask();
        Assert.False(PuzzleHelpShown(run));
    }

    [Theory]
    [InlineData(0, "SEVİYE 1")]
    [InlineData(41, "SEVİYE 42")]
    [InlineData(1034, "SEVİYE 1035")]
    [InlineData(1035, "")]
    public void Under_oyna_stands_the_level_it_opens(int highest, string shown)
    {
        using var run = new GameRun(seedStore: s => s.SetInt(PrefKeys.HighestLevel, highest));
        Assert.Equal("OYNA", run.Host.Find("PlayButtonLabel").Require<Text>().Content);
        Assert.Equal(shown, run.Host.Find("PlayLevel").Require<Text>().Content);
    }

    /// <summary>The save as the run left it, in a file of its own, so that a second run can open it while the first holds its lock.</summary>
    private static string CopyOf(GameRun run)
    {
        string copy = Path.Combine(Path.GetDirectoryName(run.PrefsPath)!, "again", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(run.PrefsPath, copy);
        return copy;
    }
}
