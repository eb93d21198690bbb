namespace Harfiye.Platform.Audio;

/// <summary>A silent sound output that remembers every play, for tests and for machines without a sound device.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<AudioSource, (AudioClip Clip, bool Loop, float Volume, bool Playing)> sources = [];

    public List<(AudioClip Clip, bool Loop, float Volume)> Played { get; } = [];

    public event Action? DeviceLost;

    /// <summary>Acts out a sound device that stopped playing, as a sound server that went away leaves it.</summary>
    public void LoseDevice() => DeviceLost?.Invoke();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Played.Add((clip, loop, volume));
        sources[source] = (clip, loop, volume, true);
    }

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
