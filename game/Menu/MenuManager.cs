using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Harfiye.Audio;
using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Menu;

/// <summary>
/// The menu scene: loads progress and settings, starts the music, and handles the menu's controls,
/// the level grid and the settings panel. A new one comes with every load of the menu scene.
/// </summary>
public sealed class MenuManager : Component
{
    public const string VolumeLabel = "SES SEVİYESİ: ";
    public const string DeletedText = "BAŞARIYLA SİLİNDİ";

    /// <summary>The companion game's store page.</summary>
    public const string CompanionGameUrl = "https://play.google.com/store/apps/details?id=com.harfiye.zelvo";

    public static List<Questions> QuestionsList { get; set; } = [];
    public static List<GameObject> LevelsMenuButtons { get; set; } = [];
    public static bool VibrationOn { get; set; }
    public static bool GameMusicOn { get; set; }
    public static bool SoundOn { get; set; }
    public static int Volume { get; set; }

    /// <summary>True from EVET, SİL until the menu has loaded again; meanwhile nothing may leave the menu.</summary>
    public static bool ResetUnderWay { get; set; }

    public GameObject? LevelButton { get; set; }
    public GameObject? LevelLocked { get; set; }
    public GameObject? LevelsLabel { get; set; }
    public GameObject? VibrationToogle { get; set; }
    public GameObject? GameMusicToogle { get; set; }
    public GameObject? SoundToogle { get; set; }
    public GameObject? VolumeSlider { get; set; }
    public GameObject? VolumeText { get; set; }
    public GameObject? GameFinishedPanel { get; set; }
    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this object by its name.")]
    public GameObject? mainManu { get; set; }
    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this object by its name.")]
    public GameObject? zelvo { get; set; }
    [SuppressMessage("Style", "IDE1006", Justification = "The menu scene binds this object by its name.")]
    public GameObject? closeZelvo { get; set; }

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
        mainManu!.SetActive(true);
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
            GameFinishedPanel!.SetActive(true);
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
        zelvo!.SetActive(true);
        yield return new WaitForSeconds(0.4f);
        closeZelvo!.SetActive(true);
    }

    public void LoadLevelsMenu()
    {
        Engine.DestroyChildren(LevelsLabel!);
        LevelsMenuButtons = [];
        int h = LevelManager.HighestLevelAchieved, n = QuestionsList.Count;
        int s = h / 100 * 100;
        int count = n - s;
        if (h > 99)
        {
            MakeButton(">" + s.ToString(CultureInfo.InvariantCulture), LoadAllLevels);
            count++;
        }
        for (int i = s; i < n; i++)
            MakeLevel(i, h, n);
        LevelsLabel!.Rect.OffsetMin = GridLowerEdge(count);
    }

    public void LoadAllLevels()
    {
        Engine.DestroyChildren(LevelsLabel!);
        LevelsMenuButtons = [];
        int n = QuestionsList.Count;
        for (int i = 0; i < n; i++)
            MakeLevel(i, LevelManager.HighestLevelAchieved, n);
        LevelsLabel!.Rect.OffsetMin = GridLowerEdge(LevelManager.HighestLevelAchieved);
    }

    public void GetVibration()
    {
        VibrationOn = ReadFlag(PrefKeys.Vibration, VibrationOn);
        ToggleOf(VibrationToogle).IsOn = !VibrationOn;
    }

    public void GetGameMusic()
    {
        GameMusicOn = ReadFlag(PrefKeys.GameMusic, GameMusicOn);
        ToggleOf(GameMusicToogle).IsOn = !GameMusicOn;
    }

    public void GetVolume()
    {
        Volume = Engine.Preferences.GetOrSet(PrefKeys.Volume, 50);
        VolumeSlider!.Require<Slider>().Value = Volume;
        VolumeText!.Require<Text>().Content = VolumeLabel + Volume.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void GetSound()
    {
        SoundOn = Engine.Preferences.GetOrSet(PrefKeys.Sound, 1) == 1;
        ToggleOf(SoundToogle).IsOn = !SoundOn;
    }

    public void SaveVibration()
    {
        VibrationOn = !ToggleOf(VibrationToogle).IsOn;
        Engine.Preferences.SetString(PrefKeys.Vibration, PrefKeys.Flag(VibrationOn));
        if (VibrationOn)
            Engine.Device.Vibrate();
    }

    public void SaveGameMusic()
    {
        GameMusicOn = !ToggleOf(GameMusicToogle).IsOn;
        Engine.Preferences.SetString(PrefKeys.GameMusic, PrefKeys.Flag(GameMusicOn));
        if (GameMusicOn)
            SoundManager.Instance!.PlayBackgroundMusic();
        else
            SoundManager.Instance!.StopBackgroundMusic();
    }

    /// <summary>The same as <see cref="SaveGameMusic"/>: it reads the music toggle, not the sound toggle.</summary>
    public void SaveSound() => SaveGameMusic();

    public void UpdateVolume()
    {
        float v = VolumeSlider!.Require<Slider>().Value;
        Volume = (int)v;
        VolumeText!.Require<Text>().Content = VolumeLabel + Percent(v);
        Engine.Preferences.SetInt(PrefKeys.Volume, (int)v);
        SoundManager.Instance!.VolumeUpdate();
    }

    public void UpdateSound()
    {
        SoundOn = !ToggleOf(SoundToogle).IsOn;
        int v;
        if (SoundOn)
        {
            v = 50;
            SoundManager.Instance!.PlayClick();
            VolumeSlider!.Require<Slider>().Value = 50;
        }
        else
        {
            v = 0;
            VolumeSlider!.Require<Slider>().Value = 0;
        }
        Volume = v;
        VolumeText!.Require<Text>().Content = VolumeLabel + Percent(v);
        Engine.Preferences.SetInt(PrefKeys.Volume, v);
        Engine.Preferences.SetInt(PrefKeys.Sound, SoundOn ? 1 : 0);
        SoundManager.Instance!.VolumeUpdate();
    }

    /// <summary>The number format "0\%": rounded to a whole number, then a literal percent sign.</summary>
    private static string Percent(float v) => v.ToString("0\\%", CultureInfo.InvariantCulture);

    private static Toggle ToggleOf(GameObject? holder) => holder!.Require<Toggle>();

    private bool ReadFlag(string key, bool current) =>
        Engine.Preferences.GetOrSet(key, PrefKeys.Flag(true)) switch
        {
            "True" => true,
            "False" => false,
            _ => current,
        };

    private void MakeLevel(int i, int h, int n)
    {
        if (i <= h)
        {
            MakeButton((i + 1).ToString(CultureInfo.InvariantCulture), () => LoadLevel(i));
            return;
        }
        if (ShowsLocked(i, h, n))
            LevelsMenuButtons.Add(Engine.Instantiate(LevelLocked!, LevelsLabel!, new Vector2(0, 1)));
    }

    /// <summary>
    /// Whether level i past the highest h shows as locked. The player sees the next 7 to 10 levels
    /// locked, up to the last whole row of four within h + 11; near the end of a bank of n levels,
    /// every remaining level once fewer than 8 remain, and none while 8 to 11 remain.
    /// </summary>
    private static bool ShowsLocked(int i, int h, int n) => (i <= LastLockedShown(h) && h + 11 < n) || h + 8 > n;

    /// <summary>The last level shown locked past the highest h: its number is the largest multiple of 4 up to h + 11.</summary>
    private static int LastLockedShown(int h) => h + 10 - (h + 11) % 4;

    /// <summary>
    /// The lower edge the grid's rectangle claims for a count of levels: 37.5 units a level (150 a
    /// row of four), so up to twelve sit within the view. The scroll view goes by the buttons
    /// themselves, so the player sees no difference; the count rule is the grid's own.
    /// </summary>
    private static Vector2 GridLowerEdge(int count) => new(0, (12 - count) * 37.5f);

    private void MakeButton(string label, Action onClick)
    {
        LevelButton!.GetComponentsInChildren<Text>()[0].Content = label;
        var copy = Engine.Instantiate(LevelButton, LevelsLabel!, new Vector2(0, 1));
        copy.Require<Button>().AddListener(onClick);
        LevelsMenuButtons.Add(copy);
    }
}
