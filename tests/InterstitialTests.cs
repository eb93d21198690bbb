/*
 * Drives a whole game through GameRun and checks when an interstitial appears, how it goes away
 * and which card it carries. CloseSettings is the trigger in all three tests: opening and closing
 * the settings panel is the moment an ad may come, and the time since the last one decides whether
 * it does. Time is moved on with Host.Advance, so a test sets how far into an ad or an interval it
 * looks. Each test builds its own run, so the ad count and the turn of the cards start afresh.
 */
using Harfiye.Platform.Devices;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>The stand-in interstitial: our own cards in turn, its closes, and its rate on the game clock.</summary>
public class InterstitialTests
{
    private static void CloseSettings(GameRun run)
    {
        Press(run, "SettingsButton");
        Press(run, "CloseSettings");
    }

    private static string Shown(GameRun run, string name) => run.Host.Find(name).Require<Text>().Content;

    [Fact]
    [Trait("Category", "Slow")]
    public void Closing_the_settings_twice_in_a_row_shows_one_ad_and_the_next_comes_only_after_five_minutes()
    {
        using var run = new GameRun();
        CloseSettings(run);
        Assert.Equal(1, run.Engine.Ads.InterstitialsShown);
        // Back takes the first ad down, so the settings button can be tapped again for the second
        // round.
        run.Host.Back();
        CloseSettings(run);
        Assert.Equal(1, run.Engine.Ads.InterstitialsShown);
        Assert.False(run.Engine.Ads.IsShowing);

        // Measured from the first ad's start, on the game's own clock: a playing or idle minute counts alike.
        run.Host.Advance(AdService.InterstitialInterval - 2);
        // Two seconds short of the interval the close still shows nothing; the two seconds added
        // below bring the next ad.
        CloseSettings(run);
        Assert.Equal(1, run.Engine.Ads.InterstitialsShown);
        run.Host.Advance(2);
        CloseSettings(run);
        Assert.Equal(2, run.Engine.Ads.InterstitialsShown);
        Assert.True(run.Engine.Ads.IsShowing);
    }

    [Theory]
    [InlineData("KAPAT", 0.5)]
    [InlineData("Esc", 0.5)]
    [InlineData("wait", AdService.InterstitialSeconds)]
    public void The_ad_closes_at_once_on_KAPAT_or_Esc_and_by_itself_after_three_seconds(string how, double after)
    {
        using var run = new GameRun();
        CloseSettings(run);
        // Stops a tenth of a second short: 0.4 seconds in for KAPAT and Esc, and
        // InterstitialSeconds less 0.1 for the wait, whose last 0.1 below then ends the ad.
        run.Host.Advance(after - 0.1);
        Assert.True(run.Engine.Ads.IsShowing);
        if (how == "KAPAT")
        {
            Assert.Equal("KAPAT", Shown(run, "AdCloseLabel"));
            Press(run, "AdClose");
        }
        else if (how == "Esc")
            run.Host.Back();
        else
            run.Host.Advance(0.1);
        Assert.False(run.Engine.Ads.IsShowing);
        Assert.Null(run.Engine.FindByName("AdPanel"));
        // The menu below takes taps again, and nothing was paid.
        Press(run, "SettingsButton");
        Assert.True(run.Host.Find("SettingsPanel").ActiveSelf);
        Assert.Equal(50, CoinManager.TotalCoins);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Each_ad_is_the_next_card_of_ours_the_companion_game_between_tips_of_play()
    {
        using var run = new GameRun();
        var cards = GameSetup.AdTexts.Cards;
        Assert.True(cards.Count >= 4);
        // One round more than there are cards, so the turn must wrap: with 4 cards, i = 4 expects
        // card 0 again.
        for (int i = 0; i < cards.Count + 1; i++)
        {
            CloseSettings(run);
            var expected = cards[i % cards.Count];
            Assert.Equal(expected.Title, Shown(run, "AdTitle"));
            Assert.Equal(expected.Text, Shown(run, "AdText"));
            Assert.Equal(expected.Accent, run.Host.Find("AdTitle").Require<Text>().Color);
            // Companion cards sit at the even places. The wrapped round also needs an even number
            // of cards: with 5, i = 5 would be odd yet meet card 0 again.
            Assert.Equal(i % 2 == 0, expected.Title == GameSetup.CompanionTitle);
            // The interval makes the next ad due and also outlasts this one, which closes by
            // itself and uncovers the settings button.
            run.Host.Advance(AdService.InterstitialInterval);
        }
        Assert.Equal(cards.Count + 1, run.Engine.Ads.InterstitialsShown);
    }
}
