using Raylib_cs;

namespace Harfiye.Platform.Audio;

/// <summary>Sound through the audio device; each source streams one clip at a time.</summary>
internal sealed class RaylibAudio(string assetsFolder) : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Music> clips = [];
    private readonly Dictionary<AudioSource, Music> playing = [];

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Stop(source);
        if (Load(clip) is not { } music)
            return;
        music.Looping = loop;
        clips[clip.Path] = music;
        Raylib.SetMusicVolume(music, volume);
        Raylib.SeekMusicStream(music, 0);
        Raylib.PlayMusicStream(music);
        playing[source] = music;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (playing.TryGetValue(source, out var music))
            Raylib.SetMusicVolume(music, volume);
    }

    public void Stop(AudioSource source)
    {
        if (playing.Remove(source, out var music))
            Raylib.StopMusicStream(music);
    }

    public bool IsPlaying(AudioSource source) => playing.TryGetValue(source, out var music) && Raylib.IsMusicStreamPlaying(music);

    /// <summary>Feeds the streams; called once a frame.</summary>
    public void Pump()
    {
        foreach (var music in playing.Values)
            Raylib.UpdateMusicStream(music);
    }

    /// <summary>Holds every playing stream where it is, as while the window is minimised.</summary>
    public void Pause()
    {
        foreach (var music in playing.Values)
            Raylib.PauseMusicStream(music);
    }

    /// <summary>Plays on from where <see cref="Pause"/> held the streams.</summary>
    public void Resume()
    {
        foreach (var music in playing.Values)
            Raylib.ResumeMusicStream(music);
    }

    public void Dispose()
    {
        foreach (var music in clips.Values)
            Raylib.UnloadMusicStream(music);
        clips.Clear();
        playing.Clear();
    }

    private Music? Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Path, out var known))
            return known;
        string path = Path.Combine(assetsFolder, clip.Path);
        var music = File.Exists(path) ? Raylib.LoadMusicStream(path) : default;
        if (music.FrameCount == 0)
        {
            Console.Error.WriteLine($"Sound file {path} could not be loaded; it stays silent.");
            return null;
        }
        clips[clip.Path] = music;
        return music;
    }
}
