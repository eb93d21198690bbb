using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Storage;
using Harfiye.Puzzle;
using Harfiye.Scenes;

namespace Harfiye.Tests.Support;

/// <summary>A fresh run of the game on the headless host, with its own preferences file (or the one given).</summary>
public sealed class GameRun : IDisposable
{
    private readonly TempFolder folder = new("harfiye-test-");

    public GameRun(Action<PreferencesStore>? seedStore = null, int seed = 1, int? level = null, EngineOptions? options = null, string? prefsPath = null)
    {
        StaticReset.Game();
        PrefsPath = prefsPath ?? folder.File("prefs.json");
        if (seedStore is not null)
        {
            using var seeding = PreferencesStore.Open(PrefsPath, TextWriter.Null);
            seedStore(seeding);
        }
        Host = new HeadlessHost(SceneOrder.All, PrefsPath, options ?? GameSetup.Engine, seed);
        Writes = [];
        Host.Preferences.Changed += (key, value) => Writes.Add((key, value));
        Host.Start(() => GameStart.Run(level));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public string PrefsPath { get; }

    public List<(string Key, object? Value)> Writes { get; }

    public Engine Engine => Host.Engine;

    public PreferencesStore Store => Host.Preferences;

    public GameManager Puzzle => Host.Find("GameManager").Require<GameManager>();

    public MenuManager Menu => Host.Find("MenuManager").Require<MenuManager>();

    /// <summary>Opens a level from the menu as its grid button would, and lets the puzzle start.</summary>
    public GameManager Open(int level)
    {
        MenuManager.LoadLevel(level);
        Host.Step(2);
        return Puzzle;
    }

    public string Row() => string.Concat(Puzzle.AnsweredLetters.Select(SceneLook.TextOf));

    /// <summary>Taps, as a player, the first tile that shows the letter.</summary>
    public void TapLetter(char letter) =>
        Host.Tap(Puzzle.Letters.First(t => SceneLook.TextOf(t) == letter.ToString()));

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
