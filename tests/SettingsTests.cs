/*
 * Runs the game's menu in a GameRun and checks how the settings panel's switches and slider move
 * the static flags and volume of MenuManager, the stored preferences, the drawing and the sound. A
 * test either seeds the store, so that the first menu load reads its values, or opens the panel
 * through WithSettingsOpen and acts on it. Writes and plays are logs that only grow, so a test
 * notes their count before it acts and looks at what follows. The switches are inverted
 * throughout: IsOn true means that the setting is off.
 */
using Harfiye.Menu;
using Harfiye.Platform.Storage;
using Harfiye.Platform.Ui;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>The settings panel: inverted switches, the volume slider and label, and what each change stores and plays.</summary>
public class SettingsTests
{
    /// <summary>
    /// The seed is handed to the GameRun, so its values are in place for the first menu load. The
    /// caller owns the run and disposes it.
    /// </summary>
    private static GameRun WithSettingsOpen(Action<PreferencesStore>? seedStore = null)
    {
        var run = new GameRun(seedStore);
        // Shown directly, so no menu click replaces the music before the test looks at it.
        run.Host.Find("SettingsPanel").SetActive(true);
        // One frame with the panel active, before a test reads or presses what is on it.
        run.Host.Step();
        return run;
    }

    private static string VolumeLabel(GameRun run) => run.Host.Find("VolumeText").Require<Text>().Content;

    private static Slider VolumeSlider(GameRun run) => run.Host.Find("VolumeSlider").Require<Slider>();

    /// <summary>
    /// Vibration and music are stored as the texts True and False, sound as 1 or 0. The last two
    /// rows set music against the other two, so a music switch wired to another setting fails.
    /// </summary>
    [Theory]
    [InlineData("True", "True", 1)]
    [InlineData("False", "False", 0)]
    [InlineData("True", "False", 1)]
    [InlineData("False", "True", 0)]
    public void Each_switch_shows_the_opposite_of_its_stored_setting(string vibration, string music, int sound)
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetString("Vibration", vibration);
            s.SetString("GameMusic", music);
            s.SetInt("Sound", sound);
        });
        var flags = new[] { MenuManager.VibrationOn, MenuManager.GameMusicOn, MenuManager.SoundOn };
        // The flags must have been read from the seed first; the switches below are compared with
        // them.
        Assert.Equal(new[] { vibration == "True", music == "True", sound == 1 }, flags);
        var names = new[] { "VibrationToogle", "GameMusicToogle", "SoundToogle" };
        for (int i = 0; i < names.Length; i++)
        {
            var toggle = run.MenuToggle(names[i]);
            // Stored "False" gives a flag of false, IsOn true and a switch drawn unlit: the
            // drawing follows the setting, not IsOn.
            Assert.Equal(!flags[i], toggle.IsOn);
            Assert.Equal(flags[i], run.DrawnLit(names[i]));
        }
        // Loading the menu starts the music only while its flag is on.
        Assert.Equal(music == "True", run.Host.Audio.Played.Any(p => p.Clip == GameAssets.Music));
    }

    [Fact]
    public void Each_switch_is_named_for_its_setting_and_drawn_lit_exactly_while_that_setting_is_on()
    {
        // The flags are held as functions, so each check reads the value of that moment and not
        // the one from when the list was built.
        using var run = WithSettingsOpen();
        (string Name, string Caption, Func<bool> Flag)[] switches =
        [
            ("VibrationToogle", "TİTREŞİM", () => MenuManager.VibrationOn),
            ("GameMusicToogle", "MÜZİK", () => MenuManager.GameMusicOn),
            ("SoundToogle", "SES", () => MenuManager.SoundOn),
        ];
        // Checks all three switches after every press, so a press that also moved a neighbour
        // would fail with that neighbour's name.
        void AssertDrawnAsFlags()
        {
            foreach (var (name, _, flag) in switches)
                Assert.True(flag() == run.DrawnLit(name), $"{name} drawn lit {run.DrawnLit(name)}, setting on {flag()}");
        }
        foreach (var (name, caption, _) in switches)
            Assert.Equal(caption, run.Host.Find(name + "Caption").Require<Text>().Content);
        // First run: everything on, everything lit.
        Assert.All(switches, s => Assert.True(s.Flag()));
        AssertDrawnAsFlags();
        // Off one by one, then on again one by one; the others must not move.
        foreach (var (name, _, _) in switches.Concat(switches))
        {
            Press(run, name);
            AssertDrawnAsFlags();
        }
        // Six presses in all: the first three leave everything off, the next three bring each flag
        // back on.
        Assert.All(switches, s => Assert.True(s.Flag()));
    }

    /// <summary>
    /// The texts are matched exactly, case included. One that does not match leaves the flag at
    /// what it held before the load, which is off in a fresh process; the next test starts from on.
    /// </summary>
    [Theory]
    [InlineData("GameMusic", "true")]
    [InlineData("GameMusic", "FALSE")]
    [InlineData("GameMusic", "")]
    [InlineData("GameMusic", "1")]
    [InlineData("Vibration", "true")]
    [InlineData("Vibration", "yes")]
    public void A_flag_text_other_than_True_or_False_leaves_a_fresh_process_with_the_flag_off(string key, string text)
    {
        using var run = new GameRun(seedStore: s => s.SetString(key, text));
        bool flag = key == "GameMusic" ? MenuManager.GameMusicOn : MenuManager.VibrationOn;
        Assert.False(flag);
        // The switch's name is built from the key, as in GameMusic and GameMusicToogle.
        Assert.True(run.MenuToggle(key + "Toogle").IsOn);
        // Reading must not repair the entry: nothing is written under the key, and the odd text
        // stays in the store.
        Assert.DoesNotContain(run.Writes, w => w.Key == key);
        Assert.Equal(text, run.Store.GetString(key));
        // In the Vibration rows the music setting is untouched and on by default, so the music
        // plays; in the GameMusic rows it must not.
        Assert.Equal(key != "GameMusic", run.Host.Audio.Played.Any(p => p.Clip == GameAssets.Music));
    }

    /// <summary>
    /// The flag is static and outlives a scene load. The first load leaves it on, the store is then
    /// changed behind the menu's back, and the second load finds a text it cannot use and keeps the
    /// flag.
    /// </summary>
    [Fact]
    public void A_flag_text_other_than_True_or_False_keeps_the_music_on_from_an_earlier_load()
    {
        using var run = new GameRun();
        run.Store.SetString("GameMusic", "Evet");
        int played = run.Host.Audio.Played.Count;
        run.Engine.Scenes.Load(GameNames.MenuScene);
        run.Host.Step();
        Assert.True(MenuManager.GameMusicOn);
        Assert.False(run.MenuToggle("GameMusicToogle").IsOn);
        // The second load plays the music exactly once, looped, at the default volume of 50, which
        // is 0.5 for the source.
        Assert.Equal((GameAssets.Music, true, 0.5f), Assert.Single(run.Host.Audio.Played.Skip(played)));
        Assert.Equal("Evet", run.Store.GetString("GameMusic"));
    }

    /// <summary>
    /// Only 1 means on. The rows 2 and -1 rule out a test for any value other than zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_sound_other_than_1_reads_as_off_and_is_not_rewritten(int stored)
    {
        using var run = new GameRun(seedStore: s => s.SetInt("Sound", stored));
        Assert.False(MenuManager.SoundOn);
        Assert.True(run.MenuToggle("SoundToogle").IsOn);
        Assert.DoesNotContain(run.Writes, w => w.Key == "Sound");
        // Reading sound off is no mute: the volume stays at its default.
        Assert.Equal(50, MenuManager.Volume);
    }

    [Fact]
    public void The_sound_switch_mutes_by_volume_and_switching_back_gives_50_whatever_came_before()
    {
        using var run = WithSettingsOpen();
        // A volume other than 50, so that the later return to 50 cannot be taken for the earlier
        // volume restored.
        VolumeSlider(run).SetByPlayer(80);
        Assert.Equal((GameAssets.Music, 0.8f, true), run.MenuSound());

        int start = run.Writes.Count;
        Press(run, "SoundToogle");
        Assert.True(run.MenuToggle("SoundToogle").IsOn);
        Assert.False(MenuManager.SoundOn);
        Assert.Equal(0, MenuManager.Volume);
        Assert.Equal(0, VolumeSlider(run).Value);
        Assert.Equal("SES SEVİYESİ: 0%", VolumeLabel(run));
        // One press stores two keys, because the switch mutes through the volume as well as
        // clearing the flag.
        run.AssertMenuWritesFrom(start, ("Volume", 0), ("Sound", 0));
        // Silent, but the music goes on playing.
        Assert.Equal((GameAssets.Music, 0f, true), run.MenuSound());

        start = run.Writes.Count;
        // The press that switched sound off played no click, so the source still held the music;
        // plays are counted from here to single out the click of the press back on.
        int played = run.Host.Audio.Played.Count;
        Press(run, "SoundToogle");
        Assert.False(run.MenuToggle("SoundToogle").IsOn);
        Assert.True(MenuManager.SoundOn);
        Assert.Equal(50, MenuManager.Volume);
        Assert.Equal(50, VolumeSlider(run).Value);
        Assert.Equal("SES SEVİYESİ: 50%", VolumeLabel(run));
        run.AssertMenuWritesFrom(start, ("Volume", 50), ("Sound", 1));
        // The click starts at the volume before the change, then takes the new one.
        Assert.Equal((GameAssets.Click, false, 0f), Assert.Single(run.Host.Audio.Played.Skip(played)));
        // The source holds one clip at a time, so the click has taken the music's place.
        Assert.Equal((GameAssets.Click, 0.5f, true), run.MenuSound());
    }

    [Fact]
    public void The_slider_changes_only_the_volume_even_while_sound_is_off()
    {
        using var run = WithSettingsOpen();
        Press(run, "SoundToogle");
        // Counted after the press, whose own writes of volume 0 and sound 0 are not the slider's.
        int start = run.Writes.Count;
        VolumeSlider(run).SetByPlayer(60);
        Assert.Equal(60, MenuManager.Volume);
        // The sound flag does not gate the music: raising the volume from 0 to 60 makes it heard
        // again at 0.6.
        Assert.Equal((GameAssets.Music, 0.6f, true), run.MenuSound());
        Assert.False(MenuManager.SoundOn);
        Assert.True(run.MenuToggle("SoundToogle").IsOn);
        run.AssertMenuWritesFrom(start, ("Volume", 60));
        // Only the menu click stays silent.
        int played = run.Host.Audio.Played.Count;
        // Closing the panel is a menu press, which would play the click if the flag were on.
        Press(run, "CloseSettings");
        Assert.DoesNotContain(run.Host.Audio.Played.Skip(played), p => p.Clip == GameAssets.Click);
    }

    /// <summary>
    /// The link runs one way: the switch sets the volume to 0, but a volume of 0 leaves the switch
    /// and the stored sound alone.
    /// </summary>
    [Fact]
    public void The_slider_at_0_silences_without_switching_sound_off()
    {
        using var run = WithSettingsOpen();
        int start = run.Writes.Count;
        VolumeSlider(run).SetByPlayer(0);
        Assert.True(MenuManager.SoundOn);
        Assert.False(run.MenuToggle("SoundToogle").IsOn);
        run.AssertMenuWritesFrom(start, ("Volume", 0));
        Assert.Equal("SES SEVİYESİ: 0%", VolumeLabel(run));
        Assert.Equal((GameAssets.Music, 0f, true), run.MenuSound());
    }

    [Fact]
    public void Dragging_the_slider_sets_a_whole_volume()
    {
        using var run = WithSettingsOpen();
        var track = run.Host.Find("VolumeSlider").WorldRect;
        int start = run.Writes.Count;
        var y = track.Center.Y;
        // The drag ends 0.753 of the way along the track, which is 75.3 on the scale of 100 and
        // becomes the whole step 75.
        run.Host.Drag(new(track.Center.X, y), new(track.X + track.Width * 0.753f, y));
        Assert.Equal(75, VolumeSlider(run).Value);
        Assert.Equal(75, MenuManager.Volume);
        Assert.Equal("SES SEVİYESİ: 75%", VolumeLabel(run));
        Assert.Equal(("Volume", 75), run.Writes[^1]);
        // A drag may store values on its way, so only the last write is checked for its number and
        // the rest for their key.
        Assert.All(run.MenuWritesFrom(start), w => Assert.Equal("Volume", w.Key));
        Assert.Equal((GameAssets.Music, 0.75f, true), run.MenuSound());
    }

    /// <summary>
    /// Label and volume turn the same number whole in different ways: 33.6 is shown as 34% but
    /// stored as 33, and 99.5 as 100% but stored as 99.
    /// </summary>
    [Theory]
    [InlineData(33.6f, "SES SEVİYESİ: 34%", 33)]
    [InlineData(0.4f, "SES SEVİYESİ: 0%", 0)]
    [InlineData(99.5f, "SES SEVİYESİ: 100%", 99)]
    public void A_fractional_slider_value_rounds_the_label_and_truncates_the_volume(float value, string label, int volume)
    {
        using var run = WithSettingsOpen();
        // A slider that reports fractions, which the handler must take as well as whole steps.
        var slider = VolumeSlider(run);
        // Set before the value is, or the slider would pass on a whole step and the two roundings
        // could not differ.
        slider.WholeNumbers = false;
        int start = run.Writes.Count;
        slider.SetByPlayer(value);
        Assert.Equal(label, VolumeLabel(run));
        Assert.Equal(volume, MenuManager.Volume);
        run.AssertMenuWritesFrom(start, ("Volume", volume));
        // The source follows the truncated volume: 33.6 is heard at 0.33, not 0.336.
        Assert.Equal(volume / 100f, run.MenuSound().Volume);
    }

    [Fact]
    public void Switching_vibration_on_vibrates_once_and_switching_it_off_never()
    {
        using var run = WithSettingsOpen();
        int start = run.Writes.Count;
        // Vibration is on in a first run, so this press switches it off and the next one on.
        Press(run, "VibrationToogle");
        Assert.False(MenuManager.VibrationOn);
        Assert.Equal(0, run.Host.Device.Vibrations);
        Press(run, "VibrationToogle");
        Assert.True(MenuManager.VibrationOn);
        Assert.Equal(1, run.Host.Device.Vibrations);
        run.AssertMenuWritesFrom(start, ("Vibration", "False"), ("Vibration", "True"));
    }

    [Fact]
    public void The_music_switch_stops_the_music_and_starts_it_again_from_the_top()
    {
        using var run = WithSettingsOpen();
        int start = run.Writes.Count;
        Press(run, "GameMusicToogle");
        Assert.False(MenuManager.GameMusicOn);
        Assert.False(run.MenuSound().Playing);
        int played = run.Host.Audio.Played.Count;
        Press(run, "GameMusicToogle");
        Assert.True(MenuManager.GameMusicOn);
        // A single play, the music itself: a click after it would take over the source. A new
        // play, unlike a volume change, starts the clip from its beginning.
        Assert.Equal((GameAssets.Music, true, 0.5f), Assert.Single(run.Host.Audio.Played.Skip(played)));
        Assert.True(run.MenuSound().Playing);
        run.AssertMenuWritesFrom(start, ("GameMusic", "False"), ("GameMusic", "True"));
        Assert.Equal(0, run.Host.Device.Vibrations);
    }

    [Fact]
    public void SaveSound_reads_the_music_switch_and_never_the_sound_switch()
    {
        using var run = WithSettingsOpen();
        int start = run.Writes.Count;
        // Both switches are set to "off" directly, without a press. SaveSound then takes only the
        // music's: had it read the sound switch too, SoundOn would be false and a write for Sound
        // would follow.
        run.MenuToggle("GameMusicToogle").IsOn = true;
        run.MenuToggle("SoundToogle").IsOn = true;
        run.Menu.SaveSound();
        Assert.False(MenuManager.GameMusicOn);
        Assert.True(MenuManager.SoundOn);
        Assert.False(run.MenuSound().Playing);
        run.AssertMenuWritesFrom(start, ("GameMusic", "False"));
    }

    [Fact]
    public void The_settings_button_opens_the_panel_and_closing_it_keeps_the_changes()
    {
        using var run = new GameRun();
        Press(run, "SettingsButton");
        Assert.True(run.Host.Find("SettingsPanel").ActiveInHierarchy);
        Press(run, "VibrationToogle");
        Press(run, "CloseSettings");
        Assert.False(run.Host.Find("SettingsPanel").ActiveSelf);
        // The change is in the store before any further menu load.
        Assert.Equal("False", run.Store.GetString("Vibration"));

        // The next menu load reads the change back.
        run.Engine.Scenes.Load(GameNames.MenuScene);
        run.Host.Step();
        Assert.False(MenuManager.VibrationOn);
        Assert.True(run.MenuToggle("VibrationToogle").IsOn);
    }
}
