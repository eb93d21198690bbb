namespace Harfiye.Platform.Audio;

/// <summary>Where audio sources send their sound: the sound device, or a recorder in tests.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    void SetVolume(AudioSource source, float volume);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Raised once, on the main thread, when the sound device stops playing; the game runs silent after it.</summary>
    event Action? DeviceLost;
}
