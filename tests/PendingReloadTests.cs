using Harfiye.Menu;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>
/// The two delayed loads of the game against a player who keeps tapping: the reload after a right answer and
/// the menu's reload after a progress reset. Neither may crash the game or bring back progress that was reset.
/// </summary>
public class PendingReloadTests
{
    private static void Solve(GameRun run) => Spell(run, Bank[GameManager.CurrentLevel].Answer);

    [Fact]
    public void A_reload_due_past_the_last_level_leaves_the_end_panel_alone()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 1035));
        Press(run, "RestartButton");
        run.Host.Step();
        Solve(run);
        Press(run, "BackButton");
        Press(run, "PlayButton");
        Assert.True(run.Host.Find("GameFinishedPanel").ActiveInHierarchy);
        // OYNA moved the level to the end; the reload the answer scheduled must not open a puzzle there.
        run.Host.Advance(LevelManager.ReloadDelay + 0.5);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.True(run.Host.Find("GameFinishedPanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_reload_due_from_the_menu_still_opens_the_next_puzzle()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("HighestLevel", 4));
        Press(run, "RestartButton");
        run.Host.Step();
        Solve(run);
        Press(run, "BackButton");
        run.Host.Advance(LevelManager.ReloadDelay);
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        Assert.Equal(1, GameManager.CurrentLevel);
    }

    [Fact]
    public void While_the_reset_shows_its_result_the_card_takes_every_tap_and_key()
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("HighestLevel", 6);
            s.SetInt("TotalCoins", 200);
        });
        Press(run, "SettingsButton");
        Press(run, "ResetButton");
        Press(run, "ConfirmReset");
        Assert.Equal(MenuManager.DeletedText, run.Engine.FindWithTag("DeleteProgressText")!.Require<Text>().Content);
        Assert.False(run.Host.Find("ConfirmReset").ActiveInHierarchy || run.Host.Find("CancelReset").ActiveInHierarchy);
        // What a player taps in the second that follows, where the buttons were and below.
        foreach (string name in new[] { "CancelReset", "CloseSettings", "CloseSettings", "PlayButton", "ConfirmReset", "QuitButton" })
        {
            Press(run, name);
            run.Host.Back();
        }
        Assert.True(run.Host.Find("ResetPanel").ActiveInHierarchy);
        // Nothing fell through to the settings below either.
        Assert.True(run.Host.Find("SettingsPanel").ActiveSelf);
        Assert.False(run.Host.Device.QuitRequested);
        Assert.Equal(1, run.Engine.Scenes.LoadCount);
        run.Host.Advance(1.1);
        Assert.Equal(2, run.Engine.Scenes.LoadCount);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(CoinManager.FirstRunCoins, CoinManager.TotalCoins);
        Assert.Equal("50", CoinLabel(run));
        Assert.Equal(50, run.Store.GetInt("TotalCoins"));
        Assert.Equal(0, run.Store.GetInt("HighestLevel"));
        Press(run, "PlayButton");
        run.Host.Step();
        Assert.Equal("1", run.Puzzle.currentLevelText!.Content);
        Assert.Equal("50", CoinLabel(run));
    }

    [Fact]
    public void A_reset_made_while_a_reload_is_due_is_not_undone_by_it()
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("HighestLevel", 6);
            s.SetInt("TotalCoins", 200);
        });
        Press(run, "RestartButton");
        run.Host.Step();
        Solve(run);
        Press(run, "BackButton");
        run.Host.Advance(1.5);
        Press(run, "SettingsButton");
        Press(run, "ResetButton");
        Press(run, "ConfirmReset");
        // The answer's reload falls due while the result shows; the reset's own reload follows.
        run.Host.Advance(1.2);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.Equal(50, run.Store.GetInt("TotalCoins"));
        Assert.Equal("50", CoinLabel(run));
    }
}
