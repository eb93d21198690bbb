namespace Harfiye.Platform.Audio;

/// <summary>A silent sound output that also remembers every play, for tests.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly SilentAudio now = new();

    public List<(AudioClip Clip, bool Loop, float Volume)> Played { get; } = [];

    public event Action? DeviceLost;

    /// <summary>Acts out a sound device that stopped playing, as a sound server that went away leaves it.</summary>
    public void LoseDevice() => DeviceLost?.Invoke();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Played.Add((clip, loop, volume));
        now.Play(source, clip, loop, volume);
    }

    public void SetVolume(AudioSource source, float volume) => now.SetVolume(source, volume);

    public void Stop(AudioSource source) => now.Stop(source);

    public bool IsPlaying(AudioSource source) => now.IsPlaying(source);

    /// <summary>What the source holds now: clip, volume and whether it plays.</summary>
    public (AudioClip? Clip, float Volume, bool Playing) StateOf(AudioSource source) => now.StateOf(source);
}
