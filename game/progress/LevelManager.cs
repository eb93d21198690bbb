/*
 * Keeps level progress in static fields, so the numbers outlive the component and a scene load.
 * LoadNextLevel raises CurrentLevel, lets SaveLevel store a new record and pay coins for it, then
 * schedules ReloadScene if a question exists for that level. CoinManager.Instance must be set
 * before SaveLevel pays.
 */
using System.Diagnostics.CodeAnalysis;

namespace Harfiye.Progress;

/// <summary>The level to play and the highest level reached; advances, saves and pays for new levels.</summary>
public sealed class LevelManager : Component
{
    public const float ReloadDelay = 2.2f;

    public static LevelManager? Instance;
    public static int CurrentLevel;
    public static int HighestLevelAchieved;

    protected override void Awake()
    {
        // The first instance to wake claims the static slot and is kept across scene loads; a
        // later one changes neither.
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
        // Levels count from zero: with 20 questions, going from 18 to 19 schedules the reload,
        // while going from 19 to 20 returns false after SaveLevel has already run.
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
            // A new record pays 10 coins, or 90 + 10 = 100 when the level divides by ten; a level
            // at or below the record pays nothing.
            if (CurrentLevel > store.GetInt(PrefKeys.HighestLevel))
            {
                if (CurrentLevel % 10 == 0)
                    CoinManager.Instance!.AddCoins(90);
                CoinManager.Instance!.AddCoins(10);
                store.SetInt(PrefKeys.HighestLevel, CurrentLevel);
            }
            HighestLevelAchieved = store.GetInt(PrefKeys.HighestLevel);
        }
        else
        {
            // With no record stored yet, whatever the level is becomes the record, even 0, and
            // pays a flat 10.
            store.SetInt(PrefKeys.HighestLevel, CurrentLevel);
            CoinManager.Instance!.AddCoins(10);
            HighestLevelAchieved = CurrentLevel;
        }
    }

    public void StartFromFirstLevel()
    {
        CurrentLevel = 0;
        Engine.Scenes.Load(GameScene.Name);
    }

    public void ReloadScene() => Engine.Scenes.Load(GameScene.Name);

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes bind this handler by its name.")]
    public void interstitialads() => Engine.Ads.ShowInterstitial();
}
