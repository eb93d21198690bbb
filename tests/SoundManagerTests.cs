namespace Harfiye.Tests;

public class SoundManagerTests
{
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
        sound.PlayBackgroundMusic();
        Assert.Equal(plays + 1, run.Host.Audio.Played.Count);
        Assert.Equal((GameAssets.Music, true, 0.5f), run.Host.Audio.Played[^1]);

        sound.PlayWinSound();
        sound.StopBackgroundMusic();
        Assert.False(run.Host.Audio.StateOf(SourceOf(sound)).Playing);
    }

    [Fact]
    public void A_later_sound_manager_plays_on_its_own_source_and_leaves_the_registration()
    {
        using var run = new GameRun();
        var first = SoundManager.Instance!;
        var other = run.Engine.Create("OtherSound");
        var source = other.AddComponent<AudioSource>();
        var later = other.AddComponent(new SoundManager { Win = GameAssets.Win });
        Assert.Same(first, SoundManager.Instance);

        later.PlayWinSound();
        Assert.Equal(GameAssets.Win, run.Host.Audio.StateOf(source).Clip);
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
        Spell(run, "OLAT");
        run.Host.Advance(1.1);
        run.Host.Tap(run.Puzzle.AnsweredLetters[2]);
        Spell(run, "TA");
        Assert.Equal(
            [GameAssets.Click, GameAssets.Click, GameAssets.Click, GameAssets.Click, GameAssets.Wrong, GameAssets.Click, GameAssets.Click, GameAssets.Click, GameAssets.Win],
            run.Host.Audio.Played.Skip(from).Select(p => p.Clip));
    }

    [Fact]
    public void The_clips_are_the_seven_distinct_files_unclipped_with_a_minute_of_music_that_loops_cleanly()
    {
        var clips = new[] { GameAssets.Music, GameAssets.Click, GameAssets.Shuffle, GameAssets.Hint, GameAssets.Start, GameAssets.Wrong, GameAssets.Win };
        Assert.Equal(7, clips.Select(c => c.Path).Distinct().Count());
        var waves = clips.ToDictionary(c => c, c => Wave.Read(Path.Combine(AppContext.BaseDirectory, "assets", c.Path)));
        Assert.Equal(7, waves.Values.Select(w => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(w.Bytes))).Distinct().Count());

        foreach (var (clip, wave) in waves)
        {
            // Nothing reaches full scale: every peak stays at or below −1 dBFS.
            Assert.True(wave.PeakDb <= -0.99, $"{clip.Path} peaks at {wave.PeakDb:0.00} dBFS");
            if (clip != GameAssets.Music)
                Assert.InRange(wave.Seconds, 0.03, 3);
        }
        var music = waves[GameAssets.Music];
        Assert.True(music.Seconds >= 60, $"the music lasts {music.Seconds:0.0} s");
        // The loop joins its end to its start without a jump.
        Assert.InRange(Math.Abs(music.Samples[^1] - music.Samples[0]), 0, 200);

        // Balanced: no clip is more than 12 dB louder than another.
        var loudness = waves.Values.Select(w => w.RmsDb).ToList();
        Assert.True(loudness.Max() - loudness.Min() <= 12, string.Join(", ", waves.Select(p => $"{p.Key.Path} {p.Value.RmsDb:0.0} dB")));
    }

    /// <summary>A mono 16-bit PCM file.</summary>
    private sealed record Wave(byte[] Bytes, short[] Samples, int Rate)
    {
        public double Seconds => Samples.Length / (double)Rate;

        public double PeakDb => 20 * Math.Log10(Samples.Max(s => Math.Abs((int)s)) / 32768.0);

        public double RmsDb => 10 * Math.Log10(Samples.Average(s => (double)s * s) / (32768.0 * 32768.0));

        public static Wave Read(string path)
        {
            byte[] bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            int at = 12, rate = 0;
            short[]? samples = null;
            while (at + 8 <= bytes.Length)
            {
                string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
                int size = BitConverter.ToInt32(bytes, at + 4);
                if (id == "fmt ")
                {
                    Assert.Equal(1, BitConverter.ToInt16(bytes, at + 8));
                    Assert.Equal(1, BitConverter.ToInt16(bytes, at + 10));
                    rate = BitConverter.ToInt32(bytes, at + 12);
                    Assert.Equal(16, BitConverter.ToInt16(bytes, at + 22));
                }
                else if (id == "data")
                {
                    samples = new short[size / 2];
                    Buffer.BlockCopy(bytes, at + 8, samples, 0, size / 2 * 2);
                }
                at += 8 + size + (size & 1);
            }
            Assert.NotNull(samples);
            Assert.True(rate > 0, $"{path} has no format chunk");
            return new Wave(bytes, samples, rate);
        }
    }
}
