/*
 * Checks what SoundManager plays, and then the sound files themselves. Each operation plays one
 * clip on the AudioSource of the manager's own game object, so a new sound replaces whatever that
 * source held. The playing tests start a GameRun, call the manager or play the game, and read the
 * host's audio: Played lists every play as clip, loop and volume, while StateOf gives a source's
 * present clip, volume and whether it plays. The last two tests need no game; they decode the
 * files in the assets folder and measure length, level and loop point.
 */
using Harfiye.Audio;
using Harfiye.Menu;
using Harfiye.Platform.Audio;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;

namespace Harfiye.Tests;

/// <summary>
/// MenuManager.Volume is static and counts to 100, while a source takes 0 to 1, so a volume of 37
/// is expected as 0.37.
/// </summary>
public class SoundManagerTests
{
    /// <summary>
    /// What each operation must play; only the music loops. The theory passes the key and looks the
    /// rest up here, since a plain string lets the test runner name and list each case. A new
    /// operation is tested once it has an entry.
    /// </summary>
    private static readonly Dictionary<string, (Action<SoundManager> Play, AudioClip Clip, bool Loop)> Operations = new()
    {
        ["PlayBackgroundMusic"] = (s => s.PlayBackgroundMusic(), GameAssets.Music, true),
        ["ClickSound"] = (s => s.ClickSound(), GameAssets.Click, false),
        ["PlayClick"] = (s => s.PlayClick(), GameAssets.Click, false),
        ["ShuffleSound"] = (s => s.ShuffleSound(), GameAssets.Shuffle, false),
        ["GetHintSound"] = (s => s.GetHintSound(), GameAssets.Hint, false),
        ["GameStartSound"] = (s => s.GameStartSound(), GameAssets.Start, false),
        ["WrongAnswerSound"] = (s => s.WrongAnswerSound(), GameAssets.Wrong, false),
        ["PlayWinSound"] = (s => s.PlayWinSound(), GameAssets.Win, false),
    };

    public static TheoryData<string> OperationNames => [.. Operations.Keys];

    private static AudioSource SourceOf(SoundManager sound) => sound.GameObject.Require<AudioSource>();

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void Each_play_puts_its_clip_on_the_one_source_at_the_shared_volume(string operation)
    {
        using var run = new GameRun();
        var sound = SoundManager.Instance!;
        var (play, clip, loop) = Operations[operation];
        // Set without a call to VolumeUpdate: the play itself must pick up the current volume. 37
        // also differs from the default of 50.
        MenuManager.Volume = 37;
        int before = run.Host.Audio.Played.Count;

        play(sound);
        Assert.Equal(before + 1, run.Host.Audio.Played.Count);
        Assert.Equal((clip, loop, 0.37f), run.Host.Audio.Played[^1]);
        Assert.Equal((clip, 0.37f, true), run.Host.Audio.StateOf(SourceOf(sound)));
    }

    [Fact]
    public void At_volume_zero_plays_are_silent_yet_an_effect_still_replaces_the_music()
    {
        using var run = new GameRun();
        var sound = SoundManager.Instance!;
        MenuManager.Volume = 0;
        sound.PlayBackgroundMusic();
        Assert.Equal((GameAssets.Music, 0f, true), run.Host.Audio.StateOf(SourceOf(sound)));
        // Volume 0 does not skip the play, so the click still takes the source from the music and
        // counts as playing.
        sound.ClickSound();
        Assert.Equal((GameAssets.Click, 0f, true), run.Host.Audio.StateOf(SourceOf(sound)));
    }

    [Fact]
    public void A_volume_change_reaches_the_playing_music_without_restarting_it()
    {
        using var run = new GameRun();
        var sound = SoundManager.Instance!;
        Assert.Equal((GameAssets.Music, 0.5f, true), run.Host.Audio.StateOf(SourceOf(sound)));
        int plays = run.Host.Audio.Played.Count;

        MenuManager.Volume = 80;
        // Carries the new volume to the source; the unchanged count of plays below shows that the
        // clip was not started again.
        sound.VolumeUpdate();
        Assert.Equal((GameAssets.Music, 0.8f, true), run.Host.Audio.StateOf(SourceOf(sound)));
        Assert.Equal(plays, run.Host.Audio.Played.Count);
    }

    [Fact]
    public void Music_played_again_starts_over_and_a_stop_ends_whatever_plays()
    {
        using var run = new GameRun();
        var sound = SoundManager.Instance!;
        int plays = run.Host.Audio.Played.Count;
        // The menu has already started the music, and a second call is not ignored: it adds a
        // play.
        sound.PlayBackgroundMusic();
        Assert.Equal(plays + 1, run.Host.Audio.Played.Count);
        Assert.Equal((GameAssets.Music, true, 0.5f), run.Host.Audio.Played[^1]);

        sound.PlayWinSound();
        // Stops the source whatever it holds, here the win effect and not the music.
        sound.StopBackgroundMusic();
        Assert.False(run.Host.Audio.StateOf(SourceOf(sound)).Playing);
    }

    [Fact]
    public void A_later_sound_manager_plays_on_its_own_source_and_leaves_the_registration()
    {
        using var run = new GameRun();
        var first = SoundManager.Instance!;
        var other = run.Engine.Create("OtherSound");
        // The source is added before the manager, so that it is already on the object when the
        // manager arrives.
        var source = other.AddComponent<AudioSource>();
        var later = other.AddComponent(new SoundManager { Win = GameAssets.Win });
        // Instance stays with the first manager; a later one does not take its place.
        Assert.Same(first, SoundManager.Instance);

        later.PlayWinSound();
        Assert.Equal(GameAssets.Win, run.Host.Audio.StateOf(source).Clip);
        // The first manager's source is untouched by the other's play, so its music is still
        // there.
        Assert.Equal(GameAssets.Music, run.Host.Audio.StateOf(SourceOf(first)).Clip);
    }

    [Fact]
    public void The_menu_plays_music_and_a_puzzle_stops_it_for_the_start_clicks_wrong_and_win()
    {
        using var run = new GameRun();
        var source = SourceOf(SoundManager.Instance!);
        Assert.Equal((GameAssets.Music, 0.5f, true), run.Host.Audio.StateOf(source));

        run.Open(0);
        Assert.Equal((GameAssets.Start, false, 0.5f), run.Host.Audio.Played[^1]);
        int from = run.Host.Audio.Played.Count;
        // OLAT is a wrong row: four clicks, then the wrong sound.
        Spell(run, "OLAT");
        // Long enough for the last letter to leave the row by itself, which it does after about a
        // second. Tapping the third box then takes back the A with a click, and T and A complete
        // OLTA with two more clicks and the win.
        run.Host.Advance(1.1);
        run.Host.Tap(run.Puzzle.AnsweredLetters[2]);
        Spell(run, "TA");
        Assert.Equal(
            [GameAssets.Click, GameAssets.Click, GameAssets.Click, GameAssets.Click, GameAssets.Wrong, GameAssets.Click, GameAssets.Click, GameAssets.Click, GameAssets.Win],
            run.Host.Audio.Played.Skip(from).Select(p => p.Clip));
    }

    [Fact]
    public void The_clips_are_seven_distinct_files_unclipped_and_balanced_with_a_minute_of_streamed_music()
    {
        var clips = new[] { GameAssets.Music, GameAssets.Click, GameAssets.Shuffle, GameAssets.Hint, GameAssets.Start, GameAssets.Wrong, GameAssets.Win };
        var paths = clips.ToDictionary(c => c, c => Path.Combine(AppContext.BaseDirectory, "assets", c.Path));
        // Compares the files' contents by hash, so one recording copied under two names would not
        // count as two.
        Assert.Equal(7, paths.Values.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p)))).Distinct().Count());
        var sounds = paths.ToDictionary(p => p.Key, p => DecodedSound.Read(p.Value));
        foreach (var (clip, sound) in sounds)
        {
            Assert.Equal(44100, sound.Rate);
            // Nothing reaches full scale: every peak stays at or below −1 dBFS.
            Assert.True(sound.PeakDb <= -0.99, $"{clip.Path} peaks at {sound.PeakDb:0.00} dBFS");
            // Effects are short files loaded whole; the music is Ogg Vorbis, which raylib streams.
            if (clip == GameAssets.Music)
                Assert.Equal(".ogg", Path.GetExtension(clip.Path));
            else
                Assert.InRange(sound.Seconds, 0.03, 3);
        }
        Assert.True(sounds[GameAssets.Music].Seconds >= 60, $"the music lasts {sounds[GameAssets.Music].Seconds:0.0} s");
        // Balanced: no clip is more than 12 dB louder than another.
        var loudness = sounds.Values.Select(w => w.RmsDb).ToList();
        // 12 dB is a factor of about four in amplitude between the loudest and the quietest clip.
        Assert.True(loudness.Max() - loudness.Min() <= 12, string.Join(", ", sounds.Select(p => $"{p.Key.Path} {p.Value.RmsDb:0.0} dB")));
    }

    [Fact]
    public void The_decoded_music_loops_on_a_whole_bar_without_a_click()
    {
        var music = DecodedSound.Read(Path.Combine(AppContext.BaseDirectory, "assets", GameAssets.Music.Path));
        // 22 bars of three seconds: the encoder neither pads nor trims, so the loop keeps the beat.
        Assert.Equal(66 * 44100, music.Samples.Length);
        // Across the loop point the wave steps no further than it does just before and after it.
        var s = music.Samples;
        // A hundredth of a second, 441 samples at 44100 per second.
        int near = music.Rate / 100;
        // The index wraps round, so the step from the last sample leads to the first, just as the
        // loop plays it.
        double Step(int i) => Math.Abs(s[(i + 1) % s.Length] - s[i % s.Length]);
        // The 441 steps before the end and the 441 from there on, without the loop's own step,
        // which is measured apart.
        double around = Enumerable.Range(s.Length - near, 2 * near).Where(i => i != s.Length - 1).Max(Step);
        double seam = Step(s.Length - 1);
        // With both ends near silence the surrounding steps are tiny, so the floor of 0.001 keeps
        // an inaudible step from failing: surroundings of 0.0001 would otherwise allow only
        // 0.0002.
        Assert.True(seam <= Math.Max(2 * around, 1e-3), $"the loop point steps by {seam:0.00000}, its surroundings by {around:0.00000}");
        Assert.True(Listening.Rms(s.AsSpan(0, near)) < 0.001 && Listening.Rms(s.AsSpan(s.Length - near)) < 0.001, "both ends are near silence");
    }
}
