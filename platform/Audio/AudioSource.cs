using Harfiye.Platform.Core;

namespace Harfiye.Platform.Audio;

/// <summary>One sound player: a clip, a loop flag and a volume from 0 to 1; a new play replaces the last.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            Engine.Audio.SetVolume(this, volume);
        }
    }

    public bool IsPlaying => Engine.Audio.IsPlaying(this);

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip is not null)
            Engine.Audio.Play(this, Clip, Loop, volume);
    }

    public void Stop() => Engine.Audio.Stop(this);
}
