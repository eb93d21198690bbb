using System.Globalization;
using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Progress;

/// <summary>The coin balance: kept in memory, stored at every change, shown on the label tagged "Coins".</summary>
public sealed class CoinManager : Component
{
    public const int FirstRunCoins = 50;
    public const int HintPrice = 10;
    public const int RewardedAdCoins = 50;
    public const int RewardKind = 0;

    public static CoinManager? Instance { get; set; }
    public static int TotalCoins { get; set; }

    protected override void Awake()
    {
        if (Instance is null || Instance.GameObject.IsDestroyed)
        {
            Instance = this;
            Engine.SurviveSceneLoads(GameObject);
        }
    }

    public void AddCoins(int total) => Change(Plus(total));

    public void CoinsAddReward() => Change(Plus(RewardedAdCoins));

    public void RemoveCoins()
    {
        if (HaveEnoughCoins())
            Change(TotalCoins - HintPrice);
    }

    /// <summary>A hint is sold only to a player holding at least its price, so the balance never goes below zero.</summary>
    public bool HaveEnoughCoins() => TotalCoins >= HintPrice;

    /// <summary>Offers a rewarded video; the coins come only if it is watched to its end.</summary>
    public void Reward() => Engine.Ads.ShowRewarded(RewardKind, kind =>
    {
        if (kind == RewardKind)
            Instance?.CoinsAddReward();
    });

    /// <summary>Writes the balance into the label of the shown object tagged "Coins", if there is one.</summary>
    public static void RefreshLabel(Engine engine)
    {
        if (engine.FindWithTag("Coins")?.GetComponent<Text>() is { } label)
            label.Content = TotalCoins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The balance with coins added; it stops at the largest 32-bit value instead of wrapping to a negative one.</summary>
    private static int Plus(int coins) => (int)Math.Min((long)TotalCoins + coins, int.MaxValue);

    private void Change(int balance)
    {
        TotalCoins = balance;
        Engine.Preferences.SetInt(PrefKeys.TotalCoins, TotalCoins);
        RefreshLabel(Engine);
    }
}
