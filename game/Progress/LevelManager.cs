using System.Diagnostics.CodeAnalysis;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Platform.Core;

namespace Harfiye.Progress;

/// <summary>The level to play and the highest level reached; advances, saves and pays for new levels.</summary>
public sealed class LevelManager : Component
{
    public const float ReloadDelay = 2.2f;

    /// <summary>What every first solve of a level pays: reaching a new highest level.</summary>
    public const int NewLevelCoins = 10;

    /// <summary>What a first solve of every tenth level (10, 20, 30 as shown) pays on top, for 100 in all.</summary>
    public const int TenthLevelBonus = 90;

    public static LevelManager? Instance { get; set; }
    public static int CurrentLevel { get; set; }
    public static int HighestLevelAchieved { get; set; }

    /// <summary>The level number from --level, opened by the menu once it has started.</summary>
    public static int? RequestedLevel { get; set; }

    protected override void Awake()
    {
        if (Instance is null)
        {
            Instance = this;
            Engine.SurviveSceneLoads(GameObject);
        }
    }

    public void SetCurrentLevel(int level) => CurrentLevel = level;

    public int GetCurrentLevel() => CurrentLevel;

    public void SetToMaxLevel() => CurrentLevel = HighestLevelAchieved;

    public void SetToFirstLevel() => CurrentLevel = 0;

    public int GetMaxLevel() => HighestLevelAchieved;

    /// <summary>Moves on one level and saves; true, with the reload of "Game" scheduled, when that level exists.</summary>
    public bool LoadNextLevel()
    {
        CurrentLevel++;
        SaveLevel();
        if (CurrentLevel > MenuManager.QuestionsList.Count - 1)
            return false;
        Invoke(nameof(ReloadScene), ReloadDelay);
        return true;
    }

    public void SaveLevel()
    {
        var store = Engine.Preferences;
        if (store.HasKey(PrefKeys.HighestLevel))
        {
            if (CurrentLevel > store.GetInt(PrefKeys.HighestLevel))
            {
                if (IsTenthLevelReached(CurrentLevel))
                    CoinManager.Instance!.AddCoins(TenthLevelBonus);
                CoinManager.Instance!.AddCoins(NewLevelCoins);
                store.SetInt(PrefKeys.HighestLevel, CurrentLevel);
            }
            HighestLevelAchieved = store.GetInt(PrefKeys.HighestLevel);
        }
        else
        {
            store.SetInt(PrefKeys.HighestLevel, CurrentLevel);
            CoinManager.Instance!.AddCoins(NewLevelCoins);
            HighestLevelAchieved = CurrentLevel;
        }
    }

    /// <summary>
    /// True when the new index follows a level whose shown number is a multiple of ten: solving
    /// level 10 moves the index from 9 to 10.
    /// </summary>
    public static bool IsTenthLevelReached(int newIndex) => newIndex % 10 == 0;

    public void StartFromFirstLevel()
    {
        CurrentLevel = 0;
        Engine.Scenes.Load(GameNames.GameScene);
    }

    /// <summary>
    /// The reload scheduled by a right answer. It opens nothing when that level lies past the last bank entry
    /// (the menu's end panel may be showing by then), nor while the menu resets progress: the reset's own
    /// reload follows, and the puzzle would show the old balance.
    /// </summary>
    public void ReloadScene()
    {
        if (CurrentLevel > MenuManager.QuestionsList.Count - 1 || MenuManager.ResetUnderWay)
            return;
        Engine.Scenes.Load(GameNames.GameScene);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes bind this handler by its name.")]
    public void interstitialads() => Engine.Ads.ShowInterstitial();
}
