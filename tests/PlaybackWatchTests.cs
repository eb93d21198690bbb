using Harfiye.Platform.Audio;

namespace Harfiye.Tests;

public class PlaybackWatchTests
{
    /// <summary>Feeds the watch frames of the given length at the given positions; returns the first frame that stalls, or -1.</summary>
    private static int FirstStall(PlaybackWatch watch, float step, IEnumerable<float> positions, float allowed = 0)
    {
        int frame = 0;
        foreach (float at in positions)
        {
            if (watch.Stalled(step, at, allowed))
                return frame;
            frame++;
        }
        return -1;
    }

    // The frame numbers: ten moving frames (0 to 9), then standing ones from frame 10.
    [Theory]
    // A stream that moves on is never taken for a stall, however long it plays.
    [InlineData("moving", 0.03f, 0f, -1)]
    // One that moved and then stands still is, once it has stood for more than a second: 34 frames of 30 ms.
    [InlineData("stops", 0.03f, 0f, 9 + 34)]
    // A sound that tells no position may stand for its length first: 1.5 s, 51 frames.
    [InlineData("stops", 0.03f, 0.5f, 9 + 51)]
    // Long frames, as while minimised, count as a tenth of a second each: 1.05 s in 11 frames.
    [InlineData("stops", 5f, 0.05f, 9 + 11)]
    // A device that never played is still starting, not gone.
    [InlineData("never", 0.03f, 0f, -1)]
    public void A_stall_is_playback_that_moved_and_then_stood_still_past_its_allowance(string course, float step, float allowed, int expected)
    {
        var positions = course switch
        {
            "moving" => Enumerable.Range(0, 2000).Select(i => i / 3f),
            "stops" => Enumerable.Range(0, 10).Select(i => (float)i).Concat(Enumerable.Repeat(9f, 500)),
            _ => Enumerable.Repeat(0f, 500),
        };
        Assert.Equal(expected, FirstStall(new PlaybackWatch(), step, positions, allowed));
    }

    [Fact]
    public void A_sound_that_came_to_its_end_shows_the_device_plays()
    {
        var watch = new PlaybackWatch();
        Assert.Equal(-1, FirstStall(watch, 0.03f, Enumerable.Repeat(0f, 100), 0.08f));
        watch.Ended();
        watch.Reset();
        // A click of 80 ms that never ends: it may stand for its length and a second, 37 frames after the first.
        Assert.Equal(37, FirstStall(watch, 0.03f, Enumerable.Repeat(0f, 100), 0.08f));
    }

    [Fact]
    public void A_reset_forgets_the_standing_time_but_not_that_the_device_played()
    {
        var watch = new PlaybackWatch();
        Assert.Equal(-1, FirstStall(watch, 0.03f, [0, 1, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2]));
        watch.Reset();
        // The first frame after the reset only places the new clip; 34 standing frames follow.
        Assert.Equal(34, FirstStall(watch, 0.03f, Enumerable.Repeat(7f, 60)));
    }
}
