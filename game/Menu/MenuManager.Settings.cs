/*
 * Moves each setting between the preferences store, a static property and its control. The Get
 * methods, run from the menu's Awake, go from store to property to control; the Save and Update
 * methods go from control to property and store, then tell the device or SoundManager. The three
 * toggles are inverted: IsOn means the setting is off. The handlers that reach the sound player
 * need SoundManager.Instance to be set already.
 */
using System.Globalization;
using Harfiye.Audio;
using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Menu;

/// <summary>The settings: vibration, music, sound and volume, read at the menu's start, switched from their controls and stored.</summary>
public sealed partial class MenuManager
{
    public const string VolumeLabel = "SES SEVİYESİ: ";

    /// <summary>
    /// Static, so the values outlast the MenuManager of one scene load and SoundManager can read
    /// Volume without an instance.
    /// </summary>
    public static bool VibrationOn { get; set; }
    public static bool GameMusicOn { get; set; }
    public static bool SoundOn { get; set; }
    public static int Volume { get; set; }

    public required GameObject SettingsCover { get; init; }
    public required GameObject VibrationToogle { get; init; }
    public required GameObject GameMusicToogle { get; init; }
    public required GameObject SoundToogle { get; init; }
    public required GameObject VolumeSlider { get; init; }
    public required GameObject VolumeText { get; init; }

    public void OpenSettings() => SettingsCover.SetActive(true);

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
        // A percentage, 50 by default; SoundManager divides it by 100, so 50 plays at 0.5.
        Volume = Engine.Preferences.GetOrSet(PrefKeys.Volume, 50);
        VolumeSlider.Require<Slider>().Value = Volume;
        VolumeText.Require<Text>().Content = VolumeLabel + Volume.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void GetSound()
    {
        // Stored as a number, unlike the two text flags: 1 is on and any other number is off.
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
        // Takes effect at once. Stopping acts on the shared source, so it also cuts any other clip
        // sounding there.
        if (GameMusicOn)
            SoundManager.Instance!.PlayBackgroundMusic();
        else
            SoundManager.Instance!.StopBackgroundMusic();
    }

    /// <summary>The same as <see cref="SaveGameMusic"/>: it reads the music toggle, not the sound toggle.</summary>
    public void SaveSound() => SaveGameMusic();

    public void UpdateVolume()
    {
        float v = VolumeSlider.Require<Slider>().Value;
        // The cast drops any fraction: 49.6 is kept as 49.
        Volume = (int)v;
        VolumeText.Require<Text>().Content = VolumeLabel + Percent(v);
        Engine.Preferences.SetInt(PrefKeys.Volume, (int)v);
        SoundManager.Instance!.VolumeUpdate();
    }

    /// <summary>
    /// Switching sound also sets the volume, to 50 or 0; the earlier level is not restored.
    /// </summary>
    public void UpdateSound()
    {
        SoundOn = !ToggleOf(SoundToogle).IsOn;
        int v;
        if (SoundOn)
        {
            v = 50;
            // Starts at the old volume, since Volume is assigned further down; the closing
            // VolumeUpdate brings it to 0.5.
            SoundManager.Instance!.PlayClick();
            VolumeSlider.Require<Slider>().Value = 50;
        }
        else
        {
            v = 0;
            VolumeSlider.Require<Slider>().Value = 0;
        }
        Volume = v;
        VolumeText.Require<Text>().Content = VolumeLabel + Percent(v);
        Engine.Preferences.SetInt(PrefKeys.Volume, v);
        Engine.Preferences.SetInt(PrefKeys.Sound, SoundOn ? 1 : 0);
        SoundManager.Instance!.VolumeUpdate();
    }

    /// <summary>The number format "0\%": rounded to a whole number, then a literal percent sign.</summary>
    private static string Percent(float v) => v.ToString("0\\%", CultureInfo.InvariantCulture);

    private static Toggle ToggleOf(GameObject holder) => holder.Require<Toggle>();

    /// <summary>
    /// Only the exact texts "True" and "False" decide; any other stored text, such as "true",
    /// leaves the flag as it was.
    /// </summary>
    private bool ReadFlag(string key, bool current) =>
        Engine.Preferences.GetOrSet(key, PrefKeys.Flag(true)) switch
        {
            "True" => true,
            "False" => false,
            _ => current,
        };
}
