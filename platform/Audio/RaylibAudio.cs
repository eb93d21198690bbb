using System.Diagnostics;
using Raylib_cs;

namespace Harfiye.Platform.Audio;

/// <summary>
/// Sound through the audio device. A looped clip (the music) is streamed from its file; a one-shot effect is
/// loaded whole, because raylib stops a stream as soon as its last frames are queued, which cuts a short
/// streamed clip before it is heard. When the sound server goes away the device still reports ready but stops
/// playing: this notices, says so once, and stays silent for the rest of the run.
/// </summary>
internal sealed class RaylibAudio(string assetsFolder, TextWriter log) : IAudioOutput
{
    public const string LostNotice = "The sound server went away; the game runs silent.";

    /// <summary>
    /// How often a playing stream is fed at least. A stream holds two halves of <see cref="StreamFrames"/>, about 93 ms
    /// each at 44.1 kHz, and a half the mixer has emptied must be refilled before it has played the other: fed every
    /// 80 ms the music still played without a gap, so this leaves room for a loaded machine's late wake-ups.
    /// </summary>
    public const int FeedMilliseconds = 30;

    // raylib's own halves, a thirtieth of a second, went silent in places when fed only every 35 to 40 ms.
    private const int StreamFrames = 4096;

    private readonly Dictionary<string, Music> streams = [];
    private readonly Dictionary<string, Sound> effects = [];
    private readonly Dictionary<AudioSource, Playing> playing = [];
    private readonly PlaybackWatch watch = new();
    private long lastPump = Stopwatch.GetTimestamp();
    private int refills;
    private bool paused;

    /// <summary>True once the device stopped playing; nothing is sent to it after that.</summary>
    public bool Lost { get; private set; }

    public event Action? DeviceLost;

    /// <summary>True while a stream plays: it runs dry unless fed at least every <see cref="FeedMilliseconds"/>.</summary>
    public bool Streaming
    {
        get
        {
            if (paused)
                return false;
            foreach (var sound in playing.Values)
                if (sound.Streamed)
                    return true;
            return false;
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Stop(source);
        if (Lost)
            return;
        if (loop)
            PlayStream(source, clip, volume);
        else
            PlayEffect(source, clip, volume);
        watch.Reset();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!playing.TryGetValue(source, out var now))
            return;
        if (now.Streamed)
            Raylib.SetMusicVolume(now.Music, volume);
        else
            Raylib.SetSoundVolume(now.Sound, volume);
    }

    public void Stop(AudioSource source)
    {
        if (!playing.Remove(source, out var now))
            return;
        if (now.Streamed)
            Raylib.StopMusicStream(now.Music);
        else
            Raylib.StopSound(now.Sound);
    }

    public bool IsPlaying(AudioSource source) => playing.TryGetValue(source, out var now) && IsPlaying(now);

    /// <summary>Feeds the streams and watches that the device still plays; called once a frame.</summary>
    public void Pump()
    {
        long now = Stopwatch.GetTimestamp();
        float step = (float)Stopwatch.GetElapsedTime(lastPump, now).TotalSeconds;
        lastPump = now;
        bool watched = false;
        foreach (var sound in playing.Values)
        {
            // A stream the mixer took a part of since the last frame is refilled here: that is progress.
            if (sound.Streamed && Raylib.IsAudioStreamProcessed(sound.Music.Stream))
                refills++;
            if (sound.Streamed)
                Raylib.UpdateMusicStream(sound.Music);
            if (!IsPlaying(sound))
            {
                // Held sounds are not playing either, but only one that played to its end tells anything.
                if (!paused)
                    watch.Ended();
                continue;
            }
            if (watched)
                continue;
            watched = true;
            if (sound.Streamed ? watch.Stalled(step, refills, 0) : watch.Stalled(step, 0, sound.Seconds))
            {
                GoSilent();
                break;
            }
        }
        if (!watched)
            watch.Reset();
    }

    /// <summary>Holds whatever plays where it is, as while the window is minimised.</summary>
    public void Pause()
    {
        paused = true;
        foreach (var sound in playing.Values)
        {
            if (sound.Streamed)
                Raylib.PauseMusicStream(sound.Music);
            else
                Raylib.PauseSound(sound.Sound);
        }
    }

    /// <summary>Plays on from where <see cref="Pause"/> held it.</summary>
    public void Resume()
    {
        paused = false;
        foreach (var sound in playing.Values)
        {
            if (sound.Streamed)
                Raylib.ResumeMusicStream(sound.Music);
            else
                Raylib.ResumeSound(sound.Sound);
        }
    }

    /// <summary>
    /// Frees the clips and closes the device, unless the device was lost: closing it then waits for a server
    /// that is gone, for many seconds, and the process is about to end anyway. A server that went away while
    /// nothing played was not noticed, so the close gets a second and a half before the game ends without it.
    /// </summary>
    public void Close()
    {
        if (Lost)
            return;
        foreach (var music in streams.Values)
            Raylib.UnloadMusicStream(music);
        foreach (var sound in effects.Values)
            Raylib.UnloadSound(sound);
        streams.Clear();
        effects.Clear();
        playing.Clear();
        var closing = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "Closing the sound device" };
        closing.Start();
        if (!closing.Join(TimeSpan.FromSeconds(1.5)))
            log.WriteLine("The sound device did not close; the sound server has probably gone away. The game ends without it.");
    }

    private static bool IsPlaying(Playing sound) =>
        sound.Streamed ? Raylib.IsMusicStreamPlaying(sound.Music) : Raylib.IsSoundPlaying(sound.Sound);

    private void GoSilent()
    {
        Lost = true;
        playing.Clear();
        log.WriteLine(LostNotice);
        DeviceLost?.Invoke();
    }

    private void PlayStream(AudioSource source, AudioClip clip, float volume)
    {
        if (!streams.TryGetValue(clip.Path, out var music))
        {
            string path = Path.Combine(assetsFolder, clip.Path);
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            music = File.Exists(path) ? Raylib.LoadMusicStream(path) : default;
            if (music.FrameCount == 0)
            {
                Unloadable(path);
                return;
            }
            streams[clip.Path] = music;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.SeekMusicStream(music, 0);
        Raylib.PlayMusicStream(music);
        playing[source] = new Playing(true, music, default, 0);
    }

    private void PlayEffect(AudioSource source, AudioClip clip, float volume)
    {
        if (!effects.TryGetValue(clip.Path, out var sound))
        {
            string path = Path.Combine(assetsFolder, clip.Path);
            sound = File.Exists(path) ? Raylib.LoadSound(path) : default;
            if (sound.FrameCount == 0)
            {
                Unloadable(path);
                return;
            }
            effects[clip.Path] = sound;
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        playing[source] = new Playing(false, default, sound, sound.FrameCount / (float)sound.Stream.SampleRate);
    }

    private void Unloadable(string path) => log.WriteLine($"Sound file {path} could not be loaded; it stays silent.");

    /// <summary>What a source plays: a stream or a whole sound, with the sound's length in seconds.</summary>
    private readonly record struct Playing(bool Streamed, Music Music, Sound Sound, float Seconds);
}
