/*
 * Routes each public play call through Play, which puts the clip on the AudioSource found in
 * Awake. Callers such as the menu reach it through Instance. Until Awake has run, playing,
 * stopping and volume changes do nothing.
 */
using Harfiye.Menu;
using Harfiye.Platform.Audio;
using Harfiye.Platform.Core;

namespace Harfiye.Audio;

/// <summary>The one sound player: every clip on one source at the shared volume, so a new sound replaces the last.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance { get; set; }

    public AudioClip? BackgroundMusic { get; set; }
    public AudioClip? Click { get; set; }
    public AudioClip? Shuffle { get; set; }
    public AudioClip? GetHint { get; set; }
    public AudioClip? GameStart { get; set; }
    public AudioClip? WrongAnswer { get; set; }
    public AudioClip? Win { get; set; }

    private AudioSource? audio;

    protected override void Awake()
    {
        // The first component to wake claims Instance and keeps its object across scene loads; a
        // later one leaves both alone.
        if (Instance is null)
        {
            Instance = this;
            Engine.SurviveSceneLoads(GameObject);
        }
        audio = GameObject.Require<AudioSource>();
    }

    public void PlayBackgroundMusic() => Play(BackgroundMusic, loop: true);

    public void ClickSound() => Play(Click);

    public void PlayClick() => Play(Click);

    public void ShuffleSound() => Play(Shuffle);

    public void GetHintSound() => Play(GetHint);

    public void GameStartSound() => Play(GameStart);

    public void WrongAnswerSound() => Play(WrongAnswer);

    public void PlayWinSound() => Play(Win);

    public void StopBackgroundMusic() => audio?.Stop();

    /// <summary>
    /// Applies a changed volume to the clip already playing; Play reads the volume afresh for the
    /// next one.
    /// </summary>
    public void VolumeUpdate()
    {
        if (audio is not null)
            audio.Volume = MenuManager.Volume / 100f;
    }

    private void Play(AudioClip? clip, bool loop = false)
    {
        if (audio is null)
            return;
        audio.Clip = clip;
        // Set on each call because the source is shared: a click after the music would otherwise
        // loop too.
        audio.Loop = loop;
        audio.Volume = MenuManager.Volume / 100f;
        audio.Play();
    }
}
