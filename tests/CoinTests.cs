/*
 * Checks the coin balance in its three places: the static CoinManager.TotalCoins, the preferences
 * store and the label on screen. Most tests seed the store before the game starts, act through
 * buttons or the coin manager, and then compare these places. The balance and the manager instance
 * are static, so they are read only while a GameRun is alive.
 */
using Harfiye.Platform.Devices;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

public class CoinTests
{
    [Fact]
    public void A_first_start_stores_and_shows_fifty_coins()
    {
        using var run = new GameRun();
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.Equal(50, run.Store.GetInt("TotalCoins"));
        Assert.Equal("50", CoinLabel(run));
    }

    /// <summary>
    /// The rows sit on both sides of the price of ten: 9 is refused and left untouched, 10 is spent
    /// to zero and 11 leaves one.
    /// </summary>
    [Theory]
    [InlineData(9, false, 9)]
    [InlineData(10, true, 0)]
    [InlineData(11, true, 1)]
    public void The_hint_price_is_taken_only_from_a_balance_above_nine(int balance, bool enough, int after)
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", balance));
        run.Open(0);
        // Counted after the level is open, so only writes made by the calls below are measured:
        // none for asking, one for a paid hint, none for a refused one.
        int writes = run.Writes.Count;
        var coins = CoinManager.Instance!;
        Assert.Equal(enough, coins.HaveEnoughCoins());
        Assert.Equal(writes, run.Writes.Count);

        coins.RemoveCoins();
        Assert.Equal(after, CoinManager.TotalCoins);
        Assert.Equal(after, run.Store.GetInt("TotalCoins"));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinLabel(run));
        Assert.Equal(enough ? 1 : 0, run.Writes.Count - writes);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_rewarded_ad_pays_fifty_only_when_watched_to_its_end(bool fromPuzzle, bool watched)
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 7));
        if (fromPuzzle)
        {
            // The puzzle's gold button opens the panel that offers the ad.
            run.Open(0);
            Press(run, "LowGold");
            Press(run, "WatchAdButton");
        }
        else
            Press(run, "RewardButton");
        Assert.True(run.Engine.Ads.IsShowing);

        // Stops one second before the end, when nothing may have been paid yet.
        run.Host.Advance(AdService.RewardedSeconds - 1);
        Assert.Equal(7, CoinManager.TotalCoins);
        if (!watched)
            Press(run, "AdClose");
        // Runs one second past the ad's full length. For an ad closed early, the same wait shows
        // that no late payment arrives.
        run.Host.Advance(2);

        int expected = watched ? 57 : 7;
        Assert.Equal(expected, CoinManager.TotalCoins);
        Assert.Equal(expected, run.Store.GetInt("TotalCoins"));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinLabel(run));
    }

    [Fact]
    public void Coins_added_while_the_label_is_hidden_are_stored_and_shown_at_the_next_refresh()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        var label = run.Engine.FindWithTag("Coins")!;
        // A hidden label misses the update made by AddCoins, so it still reads 50 when shown
        // again, until UpdateCoins writes the balance.
        label.SetActive(false);
        CoinManager.Instance!.AddCoins(25);
        Assert.Equal(75, CoinManager.TotalCoins);
        Assert.Equal(75, run.Store.GetInt("TotalCoins"));

        label.SetActive(true);
        Assert.Equal("50", label.Require<Text>().Content);
        puzzle.UpdateCoins();
        Assert.Equal("75", label.Require<Text>().Content);
    }

    [Fact]
    public void After_a_progress_reset_the_menu_starts_again_with_fifty()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 120));
        run.Menu.DeleteProgress();
        // The balance in memory is left alone until the menu loads again.
        Assert.Equal(120, CoinManager.TotalCoins);
        Assert.False(run.Store.HasKey("TotalCoins"));

        // Gives the menu time to load again, which is when the starting fifty are set and stored.
        run.Host.Advance(1.1);
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.Equal(50, run.Store.GetInt("TotalCoins"));
        Assert.Equal("50", CoinLabel(run));
    }

    /// <summary>
    /// A second manager does not take the place of a living one, and it is not promoted when the
    /// first is destroyed. Only one created afterwards registers.
    /// </summary>
    [Fact]
    public void A_later_coin_manager_registers_only_when_the_first_is_gone()
    {
        using var run = new GameRun();
        var first = CoinManager.Instance!;
        var later = run.Engine.Create("LaterCoins").AddComponent<CoinManager>();
        Assert.Same(first, CoinManager.Instance);

        run.Engine.Destroy(first.GameObject);
        var replacement = run.Engine.Create("ReplacementCoins").AddComponent<CoinManager>();
        Assert.Same(replacement, CoinManager.Instance);
        Assert.NotSame(later, CoinManager.Instance);
    }

    /// <summary>
    /// The first row would overflow: five below the maximum plus ten must stop at the maximum and
    /// not turn negative. The second ends exactly ten below it, so the cap does not act too early.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 60, 50, int.MaxValue - 10, int.MaxValue - 10)]
    [InlineData(int.MaxValue, 90, int.MaxValue, int.MaxValue)]
    [InlineData(100, 10, 110, 150)]
    public void A_balance_stops_at_the_largest_32_bit_value(int balance, int added, int expected, int afterReward)
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", balance));
        CoinManager.Instance!.AddCoins(added);
        Assert.Equal(expected, CoinManager.TotalCoins);
        Assert.Equal(expected, run.Store.GetInt("TotalCoins"));
        // Puts the balance back so that the reward of fifty is tested from the same start and not
        // on top of the added coins.
        CoinManager.TotalCoins = balance;
        CoinManager.Instance.CoinsAddReward();
        Assert.Equal(afterReward, CoinManager.TotalCoins);
    }
}
