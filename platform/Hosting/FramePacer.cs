using System.Diagnostics;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Paces the window's frames itself, as vertical sync may be missing: a beat of one frame per refresh of
/// the monitor while anything moves, and a slow beat while the window is calm, as a calm frame only keeps the
/// game's time and the test hook going. Input in an interval that has drawn nothing yet may have its frame at
/// once, off the beat, so at most one frame is drawn an interval still. Uncapped, for benchmarks, every turn
/// of the loop is a frame and nothing rests.
/// </summary>
internal sealed class FramePacer(bool uncapped, Func<double>? seconds = null)
{
    /// <summary>The longest step of game time one frame may take, so a stall does not jump animations.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>The calm beat: under the longest step, so that the game's time keeps pace with the clock.</summary>
    public const double CalmInterval = 0.09;
    private readonly Func<double> now = seconds ?? StartClock();
    private double interval = 1.0 / 60;
    private double lastFrame;
    private double nextFrame;
    private double lastDrawn = double.NegativeInfinity;

    public bool Uncapped => uncapped;

    /// <summary>True while nothing moves and no frame is owed: frames come on the calm beat.</summary>
    public bool Calm { get; set; }

    /// <summary>Frames per second at most; 0, as a display without a known rate reports, means 60.</summary>
    public void SetRate(int framesPerSecond) => interval = 1.0 / (framesPerSecond > 0 ? framesPerSecond : 60);

    public bool FrameDue => uncapped || now() >= Due;

    /// <summary>Whole milliseconds until the next frame is due, at least 0; a wait this long wakes on time or just after.</summary>
    public int MillisecondsToFrame => uncapped ? 0 : (int)Math.Clamp(Math.Ceiling((Due - now()) * 1000), 0, CalmInterval * 1000);

    /// <summary>Whether a frame may be drawn now, before the beat: none was drawn in the interval the beat is in.</summary>
    public bool MayDrawEarly => lastDrawn < nextFrame - interval;

    private double Due => Calm ? Math.Max(nextFrame, lastFrame + CalmInterval) : nextFrame;

    /// <summary>Starts a frame and returns its step of game time; a frame before the beat leaves the beat where it was.</summary>
    public float BeginFrame()
    {
        double at = now();
        float step = (float)Math.Min(at - lastFrame, MaxStep);
        lastFrame = at;
        // Keep the beat, but never try to catch up on frames that were missed.
        if (at >= nextFrame)
            nextFrame = Math.Max(nextFrame + interval, at + interval * 0.5);
        return step;
    }

    /// <summary>Notes that the frame just begun was drawn.</summary>
    public void Drawn() => lastDrawn = now();

    /// <summary>Waits a millisecond or so before the next look at the input, unless uncapped: where no wait for input is at hand.</summary>
    public void Rest(int milliseconds)
    {
        if (!uncapped)
            Thread.Sleep(milliseconds);
    }

    private static Func<double> StartClock()
    {
        var clock = Stopwatch.StartNew();
        return () => clock.Elapsed.TotalSeconds;
    }
}
