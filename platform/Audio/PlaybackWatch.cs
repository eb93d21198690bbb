namespace Harfiye.Platform.Audio;

/// <summary>
/// Tells that the sound device stopped playing although it still reports ready, as it does when the sound server
/// goes away: what plays makes no more progress. A device takes a moment to start, so only one that has been
/// seen to play (a stream moved on, or a sound came to its end) can stall. Only the time between frames counts, at most a tenth of a second each, so a long
/// frame or a paused game is never taken for a stall.
/// </summary>
public sealed class PlaybackWatch
{
    /// <summary>How long playback may stand still beyond what is allowed before the device counts as gone.</summary>
    public const float Patience = 1;

    private const float LongestStep = 0.1f;
    private float position = float.NaN;
    private float still;
    private bool played;

    /// <summary>
    /// Called once a frame while something plays: <paramref name="at"/> is where playback stands (how far a stream
    /// has been taken, or a constant for a sound that tells no position), <paramref name="allowed"/> how long it
    /// may stand still (a sound's length). True once it has stood still for longer than that and <see cref="Patience"/>.
    /// </summary>
    public bool Stalled(float step, float at, float allowed)
    {
        if (at != position)
        {
            played |= !float.IsNaN(position);
            position = at;
            still = 0;
            return false;
        }
        still += Math.Min(step, LongestStep);
        return played && still > allowed + Patience;
    }

    /// <summary>A sound came to its end by itself: the device plays.</summary>
    public void Ended() => played = true;

    /// <summary>Starts afresh: nothing plays, or a new clip began.</summary>
    public void Reset()
    {
        position = float.NaN;
        still = 0;
    }
}
