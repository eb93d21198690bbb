/*
 * Plays through SilentAudio, which keeps a clip, a volume and a playing state for each source, and
 * checks that play, volume and stop calls update that state and that repeated plays allocate
 * nothing.
 */
using Harfiye.Platform.Audio;

namespace Harfiye.Tests;

/// <summary>The sound output of a machine without a sound device, which a long run plays into for hours.</summary>
public class SilentAudioTests
{
    private static readonly AudioClip Song = new("sounds/music.ogg"), Click = new("sounds/click.wav");

    [Fact]
    public void A_silent_run_keeps_what_each_source_holds_and_nothing_for_each_play()
    {
        var audio = new SilentAudio();
        AudioSource music = new(), effects = new();
        audio.Play(music, Song, true, 0.5f);
        audio.Play(effects, Click, false, 1);

        // Both sources have played once by now, so whatever a first play allocates is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            audio.Play(effects, Click, false, 1);
            // The last round has i = 9999, an odd number, so the music ends at volume 1.
            audio.SetVolume(music, i % 2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        audio.Stop(effects);
        // A stop clears only the playing state; the effects source keeps its clip and volume.
        Assert.Equal((Song, 1f, true), audio.StateOf(music));
        Assert.Equal((Click, 1f, false), audio.StateOf(effects));
        Assert.True(audio.IsPlaying(music));
        Assert.False(audio.IsPlaying(effects));
    }

    [Fact]
    public void A_source_that_never_played_holds_nothing_and_a_volume_or_stop_leaves_it_so()
    {
        var audio = new SilentAudio();
        var source = new AudioSource();
        audio.SetVolume(source, 0.3f);
        audio.Stop(source);
        Assert.Equal((null, 0f, false), audio.StateOf(source));
        Assert.False(audio.IsPlaying(source));
    }
}
