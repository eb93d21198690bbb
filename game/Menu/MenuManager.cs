using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Harfiye.Audio;
using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Menu;

/// <summary>
/// The menu scene: loads progress and settings, starts the music, and handles the menu's controls; the settings
/// and the level grid are in MenuManager.Settings and MenuManager.LevelGrid. A new one comes with every load of the menu scene.
/// </summary>
public sealed partial class MenuManager : Component
{
    public const string DeletedText = "BAŞARIYLA SİLİNDİ";

    /// <summary>The companion game's store page.</summary>
    public const string CompanionGameUrl = "https://play.google.com/store/apps/details?id=com.harfiye.zelvo";

    public static List<Questions> QuestionsList { get; set; } = [];

    /// <summary>True from EVET, SİL until the menu has loaded again; meanwhile nothing may leave the menu.</summary>
    public static bool ResetUnderWay { get; set; }

    public required GameObject GameFinishedPanel { get; init; }
    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this object by its name.")]
    public required GameObject mainManu { get; init; }
    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this object by its name.")]
    public required GameObject zelvo { get; init; }
    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this object by its name.")]
    public required GameObject closeZelvo { get; init; }

    /// <summary>Appends the whole bank to <see cref="QuestionsList"/>; the start-up runs it once per process.</summary>
    public static void Initialize()
    {
        foreach (var (question, answer, letters) in QuestionBank.Take())
            QuestionsList.Add(new Questions { Question = question, Answer = answer, Letters = letters.ToCharArray() });
    }

    protected override void Awake()
    {
        ResetUnderWay = false;
        // The game never stores a negative level; a damaged file that does must not open level -4.
        LevelManager.HighestLevelAchieved = Math.Max(0, Engine.Preferences.GetOrSet(PrefKeys.HighestLevel, 0));
        GetVibration();
        GetGameMusic();
        GetVolume();
        GetSound();
        if (GameMusicOn)
            SoundManager.Instance!.PlayBackgroundMusic();
    }

    protected override void Start()
    {
        Engine.Device.SetTitle(GameNames.WindowTitle);
        mainManu.SetActive(true);
        SetCoins();
        if (LevelManager.RequestedLevel is { } number)
        {
            LevelManager.RequestedLevel = null;
            LoadLevel(number - 1);
        }
    }

    public void SetCoins()
    {
        CoinManager.TotalCoins = Engine.Preferences.GetOrSet(PrefKeys.TotalCoins, CoinManager.FirstRunCoins);
        CoinManager.RefreshLabel(Engine);
    }

    public void PlayClick()
    {
        if (SoundOn)
            SoundManager.Instance!.PlayClick();
    }

    public void PlayGame()
    {
        LevelManager.Instance!.SetToMaxLevel();
        if (LevelManager.CurrentLevel > QuestionsList.Count - 1)
        {
            GameFinishedPanel.SetActive(true);
            return;
        }
        Engine.Scenes.Load(GameNames.GameScene);
    }

    public void StartGameFromStart()
    {
        LevelManager.Instance!.SetToFirstLevel();
        Engine.Scenes.Load(GameNames.GameScene);
    }

    public static void LoadLevel(int level)
    {
        LevelManager.Instance!.SetCurrentLevel(level);
        LevelManager.Instance.Engine.Scenes.Load(GameNames.GameScene);
    }

    public void DeleteProgress()
    {
        var label = Engine.FindWithTag("DeleteProgressText");
        Engine.Preferences.DeleteKey(PrefKeys.HighestLevel);
        Engine.Preferences.DeleteKey(PrefKeys.TotalCoins);
        LevelManager.HighestLevelAchieved = 0;
        if (label?.GetComponent<Text>() is { } text)
            text.Content = DeletedText;
        Engine.Block(500);
        StartCoroutine(WaitAndLoadMenu(1));
    }

    /// <summary>Marks the reset as under way until the reloaded menu is created; the scene's result card holds the menu meanwhile.</summary>
    public void HoldForReset() => ResetUnderWay = true;

    public IEnumerator WaitAndLoadMenu(int secs)
    {
        yield return new WaitForSeconds(secs);
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    public void QuitGame() => Engine.Device.Quit();

    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this handler by its name.")]
    public void interstitialad() => Engine.Ads.ShowInterstitial();

    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this handler by its name.")]
    public void levelZelvo()
    {
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this handler by its name.")]
    public void zelvoUrl() => Engine.Device.OpenLink(CompanionGameUrl);

    /// <summary>Shows the companion-game panel, then its close control a little later.</summary>
    public IEnumerator ShowZelvo()
    {
        yield return new WaitForSeconds(0.2f);
        zelvo.SetActive(true);
        yield return new WaitForSeconds(0.4f);
        closeZelvo.SetActive(true);
    }

}
