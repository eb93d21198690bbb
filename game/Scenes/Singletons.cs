/*
 * Builds one engine object per manager on each call, without looking for earlier ones, so handling
 * duplicates is left to the managers themselves.
 */
using Harfiye.Audio;
using Harfiye.Platform.Audio;
using Harfiye.Platform.Core;
using Harfiye.Progress;

namespace Harfiye.Scenes;

/// <summary>Creates the sound, level and coin managers; the first of each registers itself and survives.</summary>
public static class Singletons
{
    public static void Create(Engine engine)
    {
        var sound = engine.Create("SoundManager");
        // Added first, so the source is already on the object when SoundManager joins it.
        sound.AddComponent<AudioSource>();
        // The initializer fills the clips before AddComponent receives the manager.
        sound.AddComponent(new SoundManager
        {
            BackgroundMusic = GameAssets.Music,
            Click = GameAssets.Click,
            Shuffle = GameAssets.Shuffle,
            GetHint = GameAssets.Hint,
            GameStart = GameAssets.Start,
            WrongAnswer = GameAssets.Wrong,
            Win = GameAssets.Win,
        });
        engine.Create("LevelManager").AddComponent<LevelManager>();
        engine.Create("CoinManager").AddComponent<CoinManager>();
    }
}
