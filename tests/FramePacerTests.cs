/*
 * Checks when the pacer calls a frame due, how long it asks to wait, and what step it hands to the
 * game. The pacer reads its time from the now field through a lambda, so a test moves the clock by
 * assigning to it and no real time passes.
 */
using Harfiye.Platform.Hosting;

namespace Harfiye.Tests;

/// <summary>The window's beat, on a clock the test moves: 60 frames a second while anything moves, a slow beat while calm.</summary>
public sealed class FramePacerTests
{
    private double now;
    private readonly FramePacer pacer;

    public FramePacerTests()
    {
        pacer = new FramePacer(false, () => now);
        pacer.SetRate(60);
    }

    /// <summary>A frame at the given second, drawn or not.</summary>
    private float FrameAt(double seconds, bool drawn = false)
    {
        now = seconds;
        float step = pacer.BeginFrame();
        if (drawn)
            pacer.Drawn();
        return step;
    }

    /// <summary>
    /// Waits are rounded up to whole milliseconds: at 60 frames a second 16.67 - 10 leaves 6.67,
    /// reported as 7, so a wait never ends before its frame is due.
    /// </summary>
    [Theory]
    [InlineData(false, 0.010, false, 7)]
    [InlineData(false, 0.017, true, 0)]
    [InlineData(true, 0.0175, false, 73)]
    [InlineData(true, 0.0895, false, 1)]
    [InlineData(true, 0.090, true, 0)]
    public void A_frame_is_due_on_the_refresh_beat_and_on_the_slow_beat_while_calm(bool calm, double at, bool due, int waitMilliseconds)
    {
        FrameAt(0);
        pacer.Calm = calm;
        now = at;
        Assert.Equal(due, pacer.FrameDue);
        Assert.Equal(waitMilliseconds, pacer.MillisecondsToFrame);
    }

    [Fact]
    public void Input_in_a_calm_window_may_be_drawn_at_once_but_only_once_an_interval()
    {
        FrameAt(0, drawn: true);
        pacer.Calm = true;
        FrameAt(0.5);
        now = 0.52;
        Assert.True(pacer.MayDrawEarly);
        // This draw uses up the interval: 5 milliseconds later, less than 16.67, a frame is
        // neither due nor allowed early, even though the window is no longer calm.
        FrameAt(0.52, drawn: true);
        pacer.Calm = false;
        now = 0.525;
        Assert.False(pacer.MayDrawEarly);
        Assert.False(pacer.FrameDue);
    }

    [Fact]
    public void Calm_frames_keep_the_game_time_with_the_clock()
    {
        FrameAt(0);
        pacer.Calm = true;
        double game = 0;
        for (int i = 1; i <= 100; i++)
            game += FrameAt(i * FramePacer.CalmInterval);
        // Long calm steps must reach the game whole; a step cut short would leave its time behind
        // the clock.
        Assert.Equal(100 * FramePacer.CalmInterval, game, 4);
    }

    [Fact]
    public void Uncapped_every_turn_is_a_frame_and_nothing_waits()
    {
        var uncapped = new FramePacer(true, () => now);
        uncapped.Calm = true;
        uncapped.BeginFrame();
        Assert.True(uncapped.FrameDue);
        Assert.Equal(0, uncapped.MillisecondsToFrame);
    }
}
