using Harfiye.Platform.Devices;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>Nothing a player does is met with nothing: a letter no tile holds, and a rewarded video closed early.</summary>
public class FeedbackTests
{
    [Fact]
    public void A_typed_letter_that_no_tile_holds_shakes_the_pool_and_changes_nothing()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        string pool = string.Concat(puzzle.Letters.Select(TextOf));
        char missing = "XQWJ".First(c => !pool.Contains(c, StringComparison.Ordinal));
        run.Host.Type(missing.ToString().ToLowerInvariant());
        Assert.Same(puzzle.LettersLabel, run.Engine.Feedback.Shaking);
        Assert.Equal("", run.Row());
        Assert.Equal(pool, string.Concat(puzzle.Letters.Select(TextOf)));
        // A letter the pool holds plays as before, and shakes nothing.
        run.Host.Advance(0.5);
        run.Host.Type("o");
        Assert.Equal("O", run.Row());
        Assert.Null(run.Engine.Feedback.Shaking);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(AdService.RewardedSeconds + 0.5, false)]
    public void A_rewarded_video_closed_before_its_end_says_the_reward_needs_all_of_it(double watched, bool early)
    {
        using var run = new GameRun();
        int coins = CoinManager.TotalCoins;
        Press(run, "RewardButton");
        run.Host.Advance(watched);
        run.Host.Back();
        Assert.False(run.Engine.Ads.IsShowing);
        var line = run.Engine.FindByName("AdUnrewarded");
        Assert.Equal(early, line is { ActiveInHierarchy: true });
        Assert.Equal(early ? coins : coins + 50, CoinManager.TotalCoins);
        if (!early)
            return;
        Assert.Equal("ÖDÜL İÇİN REKLAMI SONUNA KADAR İZLE", line!.GetComponentsInChildren<Text>()[0].Content);
        // The line takes no taps: the menu under it answers at once.
        Press(run, "SettingsButton");
        Assert.True(run.Host.Find("SettingsPanel").ActiveInHierarchy);
        run.Host.Advance(AdService.UnrewardedSeconds);
        Assert.Null(run.Engine.FindByName("AdUnrewarded"));
    }
}
