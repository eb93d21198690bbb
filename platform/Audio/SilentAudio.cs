namespace Harfiye.Platform.Audio;

/// <summary>
/// The sound output of a machine without a sound device: it plays nothing and keeps only what each source holds
/// now, so a long run's memory does not grow with the sounds it would have played.
/// </summary>
public sealed class SilentAudio : IAudioOutput
{
    private readonly Dictionary<AudioSource, (AudioClip Clip, bool Loop, float Volume, bool Playing)> sources = [];

    /// <summary>There is no device to lose: never raised.</summary>
    public event Action? DeviceLost
    {
        add { }
        remove { }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => sources[source] = (clip, loop, volume, true);

    public void SetVolume(AudioSource source, float volume)
    {
        if (sources.TryGetValue(source, out var state))
            sources[source] = state with { Volume = volume };
    }

    public void Stop(AudioSource source)
    {
        if (sources.TryGetValue(source, out var state))
            sources[source] = state with { Playing = false };
    }

    public bool IsPlaying(AudioSource source) => sources.TryGetValue(source, out var state) && state.Playing;

    /// <summary>What the source holds now: clip, volume and whether it plays.</summary>
    public (AudioClip? Clip, float Volume, bool Playing) StateOf(AudioSource source) =>
        sources.TryGetValue(source, out var state) ? (state.Clip, state.Volume, state.Playing) : (null, 0, false);
}
