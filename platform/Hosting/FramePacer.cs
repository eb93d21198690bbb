using System.Diagnostics;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Paces the window's frames itself, as vertical sync may be missing: a beat of one frame per refresh of
/// the monitor, and between frames short rests in which input is read and music fed. Input in an interval
/// that has drawn nothing yet may have its frame at once, off the beat, so at most one frame is drawn an
/// interval still. Uncapped, for benchmarks, every turn of the loop is a frame and nothing rests.
/// </summary>
internal sealed class FramePacer(bool uncapped)
{
    /// <summary>The longest step of game time one frame may take, so a stall does not jump animations.</summary>
    public const float MaxStep = 0.1f;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double interval = 1.0 / 60;
    private double lastFrame;
    private double nextFrame;
    private double lastDrawn = double.NegativeInfinity;

    public bool Uncapped => uncapped;

    /// <summary>Frames per second at most; 0, as a display without a known rate reports, means 60.</summary>
    public void SetRate(int framesPerSecond) => interval = 1.0 / (framesPerSecond > 0 ? framesPerSecond : 60);

    public bool FrameDue => uncapped || clock.Elapsed.TotalSeconds >= nextFrame;

    /// <summary>Whether a frame may be drawn now, before the beat: none was drawn in the interval the beat is in.</summary>
    public bool MayDrawEarly => lastDrawn < nextFrame - interval;

    /// <summary>Starts a frame and returns its step of game time; a frame before the beat leaves the beat where it was.</summary>
    public float BeginFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        float step = (float)Math.Min(now - lastFrame, MaxStep);
        lastFrame = now;
        // Keep the beat, but never try to catch up on frames that were missed.
        if (now >= nextFrame)
            nextFrame = Math.Max(nextFrame + interval, now + interval * 0.5);
        return step;
    }

    /// <summary>Notes that the frame just begun was drawn.</summary>
    public void Drawn() => lastDrawn = clock.Elapsed.TotalSeconds;

    /// <summary>Waits a millisecond or so before the next look at the input, unless uncapped.</summary>
    public void Rest(int milliseconds)
    {
        if (!uncapped)
            Thread.Sleep(milliseconds);
    }
}
