using System.Diagnostics;
using System.Text.Json;
using Harfiye.Data;
using Harfiye.Platform.Storage;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;
using static Harfiye.Tests.Support.WindowRun;

namespace Harfiye.Tests;

/// <summary>
/// The real program in a window, heard through a real sound server: what a player would hear after each click.
/// Loudness is judged in windows and sounds are told apart by their envelopes, never by exact samples.
/// </summary>
[Trait("Category", "Window")]
public sealed class SoundWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Rate = Recording.Rate;
    private readonly TempFolder folder = new("harfiye-sound-");

    private string Prefs => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(50, 0.008, 0.1)]
    [InlineData(0, 0, Listening.Silence)]
    public void The_menu_music_is_heard_at_volume_50_and_not_at_0(int volume, double quietest, double loudest)
    {
        using var server = StartServer();
        using (var store = Store())
            store.SetInt(PrefKeys.Volume, volume);
        using var recording = server.Record();
        using var run = new WindowRun(server.Environment, false, Prefs);
        run.WaitFor(InMenu);
        Thread.Sleep(800);
        var windows = Listening.Windows(recording.Listen(3), Rate, 0.5);
        Assert.All(windows, w => Assert.InRange(w, quietest, loudest));
        Quits(run);
    }

    [Fact]
    public void The_menu_music_plays_without_a_gap_while_the_window_stands_still()
    {
        // A calm window sleeps between its looks at the input; the music must still be fed before it runs dry,
        // which the null sink records as a stretch of exact zeros. The clip itself is silent only at its loop point.
        using var server = StartServer();
        using var recording = server.Record();
        using var run = new WindowRun(server.Environment, false, Prefs);
        run.WaitFor(InMenu);
        Thread.Sleep(800);
        var windows = Listening.Windows(recording.Listen(4), Rate, 0.005);
        int silent = windows.Count(w => w < Listening.Silence);
        Assert.True(silent == 0, $"{silent} of {windows.Length} stretches of 5 ms were silent");
        Quits(run);
    }

    [Fact]
    public void The_volume_slider_changes_how_loud_the_music_is()
    {
        using var server = StartServer();
        using var recording = server.Record();
        using var run = new WindowRun(server.Environment, false, Prefs);
        var menu = run.WaitFor(InMenu);
        // A menu click replaces the music with the click; switching the music off and on brings it back.
        run.Click(menu, Named(menu, "SettingsButton")!.Value);
        var settings = run.WaitFor(s => Named(s, "GameMusicToogle") is not null);
        run.Click(settings, Named(settings, "GameMusicToogle")!.Value);
        settings = run.WaitFor(s => ToggleOn(s, "GameMusicToogle"));
        run.Click(settings, Named(settings, "GameMusicToogle")!.Value);
        settings = run.WaitFor(s => !ToggleOn(s, "GameMusicToogle"));
        Thread.Sleep(500);
        double before = Listening.Rms(recording.Listen(2.5));

        var slider = Named(settings, "VolumeSlider")!.Value;
        // 90% of the way along is 0.4 of the track right of its centre.
        int x = slider.GetProperty("x").GetInt32() + (int)(0.4 * slider.GetProperty("width").GetInt32());
        var at = JsonSerializer.SerializeToElement(new { x, y = slider.GetProperty("y").GetInt32() });
        run.Click(settings, at);
        var moved = run.WaitFor(s => WindowRun.TextOf(s, "VolumeText") != "SES SEVİYESİ: 50%");
        int volume = int.Parse(WindowRun.TextOf(moved, "VolumeText")!.Replace("SES SEVİYESİ: ", "").TrimEnd('%'));
        Assert.InRange(volume, 85, 95);
        double after = Listening.Rms(recording.Listen(2.5));
        output.WriteLine($"music RMS {before:0.0000} at 50%, {after:0.0000} at {volume}%");
        Assert.InRange(after / before, 0.7 * volume / 50, 1.4 * volume / 50);
        Quits(run);
    }

    [Fact]
    public void Opening_a_puzzle_stops_the_music_and_plays_the_start_sound()
    {
        using var server = StartServer();
        using var recording = server.Record();
        using var run = new WindowRun(server.Environment, false, Prefs);
        var menu = run.WaitFor(InMenu);
        Thread.Sleep(800);
        Assert.True(Listening.Rms(recording.Listen(1)) > 0.008, "the menu's music plays");
        int clicked = recording.IndexAt(run.Click(menu, Named(menu, "PlayButton")!.Value));
        run.WaitFor(InPuzzle);
        var heard = recording.Take(clicked, clicked + 4 * Rate);
        Assert.Equal("start", Identify(heard, 0));
        // Once the start sound is over, nothing plays: the music stopped.
        var after = heard.AsSpan(Rate * 2, Rate * 2);
        Assert.True(Listening.Rms(after) < Listening.Silence, $"silence after the start sound, not {Listening.Rms(after):0.00000}");
        Quits(run);
    }

    [Fact]
    public void Tile_clicks_are_heard_at_once_a_wrong_row_sounds_wrong_and_OLTA_wins()
    {
        using var server = StartServer();
        using var recording = server.Record();
        using var run = new WindowRun(server.Environment, false, Prefs, "--level", "1");
        var state = run.WaitFor(InPuzzle);
        Thread.Sleep(1600);
        var latencies = new List<double>();
        int last = 0;
        foreach (char letter in "OLAT")
        {
            (state, last) = ClickTile(run, recording, state, letter, latencies);
        }
        Assert.Equal("wrong", Identify(recording.Take(last, last + 2 * Rate), 0));
        // After a second the last letter goes back; the A is taken back by hand, then T and A win.
        state = run.WaitFor(s => Text(Slots(s)[3]) == "");
        var slotA = Slots(state)[2];
        (state, _) = Click(run, recording, state, slotA, latencies);
        Assert.Equal("", Text(Slots(state)[2]));
        foreach (char letter in "TA")
            (state, last) = ClickTile(run, recording, state, letter, latencies);
        Assert.Equal("win", Identify(recording.Take(last, last + 2 * Rate), 0));
        output.WriteLine($"click to sound: {string.Join(", ", latencies.Select(l => $"{l * 1000:0} ms"))}; median {latencies.Order().ElementAt(latencies.Count / 2) * 1000:0} ms");
        Assert.All(latencies, l => Assert.InRange(l, 0, 0.3));
        Quits(run);
    }

    [Fact]
    public void With_sound_switched_off_in_the_settings_the_puzzle_is_silent()
    {
        using var server = StartServer();
        using (var run = new WindowRun(server.Environment, false, Prefs))
        {
            var menu = run.WaitFor(InMenu);
            run.Click(menu, Named(menu, "SettingsButton")!.Value);
            var settings = run.WaitFor(s => Named(s, "SoundToogle") is not null);
            run.Click(settings, Named(settings, "SoundToogle")!.Value);
            run.WaitFor(s => ToggleOn(s, "SoundToogle"));
            Quits(run);
        }
        using var recording = server.Record();
        // The game starts only once the recording is well under way, so the silence checked covers its start.
        recording.Cover(0.5);
        using var again = new WindowRun(server.Environment, false, Prefs, "--level", "1");
        var state = again.WaitFor(InPuzzle);
        foreach (char letter in "OL")
        {
            var tile = Boxes(state).First(b => b.GetProperty("text").GetString() == letter.ToString());
            again.Click(state, tile);
            state = again.WaitFor(InPuzzle);
        }
        var heard = recording.Take(0, recording.Now);
        Assert.True(Listening.Rms(heard) < Listening.Silence, $"silence, not RMS {Listening.Rms(heard):0.00000}");
        Quits(again);
    }

    [Fact]
    public void With_the_music_off_the_menu_is_silent_until_a_click()
    {
        using var server = StartServer();
        using (var store = Store())
            store.SetString(PrefKeys.GameMusic, PrefKeys.Flag(false));
        using var recording = server.Record();
        recording.Cover(0.5);
        using var run = new WindowRun(server.Environment, false, Prefs);
        var menu = run.WaitFor(InMenu);
        Thread.Sleep(500);
        int clicked = recording.IndexAt(run.Click(menu, Named(menu, "SettingsButton")!.Value));
        var heard = recording.Take(0, clicked + 2 * Rate);
        Assert.True(clicked > Rate, "the recording covers the menu's start");
        Assert.True(Listening.Rms(heard.AsSpan(0, clicked)) < Listening.Silence, "the menu is silent before the click");
        Assert.Equal("click", Identify(heard, clicked));
        Assert.True(Listening.Rms(heard.AsSpan(clicked + Rate)) < Listening.Silence, "and silent again after the click");
        Quits(run);
    }

    [Fact]
    public void Minimising_the_window_pauses_the_music_and_restoring_it_plays_on_from_there()
    {
        using var server = StartServer();
        using var recording = server.Record();
        using var run = new WindowRun(server.Environment, true, Prefs);
        run.WaitFor(InMenu);
        Thread.Sleep(800);
        string window = run.WindowId();
        run.Tool("xdotool", "windowminimize", "--sync", window);
        Thread.Sleep(1500);
        run.Tool("xdotool", "windowactivate", "--sync", window);
        Thread.Sleep(1000);
        var heard = recording.Take(0, recording.Now);
        Quits(run);

        // Music, then a pause of at least a second, then music again.
        const int snippet = 1024;
        var envelope = Listening.Envelope(heard, Rate);
        int hop = (int)(Listening.Hop * Rate);
        int started = Listening.Onset(heard, 0, 1e-4f);
        Assert.True(started >= 0, "the menu's music plays");
        int paused = Array.FindIndex(envelope, (started + Rate / 2) / hop, e => e < Listening.Silence) * hop;
        Assert.True(paused > started, "the music pauses");
        while (Math.Abs(heard[paused - 1]) < 1e-5f)
            paused--;
        int resumed = Listening.Onset(heard, paused, 1e-4f);
        Assert.True(resumed - paused > Rate, $"the music pauses while minimised, for {(resumed - paused) / (double)Rate:0.00} s");
        // The music goes on where it stopped: after the pause comes what follows, in the music, the last sound before
        // it. The music began with the recording's first sound, so the place of that last sound is known to 0.1 s.
        var music = DecodedSound.Read(Path.Combine(AppContext.BaseDirectory, "assets", GameAssets.Music.Path)).Samples;
        int near = Rate / 10, expected = paused - started - snippet;
        var (before, score) = Listening.Locate(music, heard.AsSpan(paused - snippet, snippet), expected - near, expected + near);
        Assert.True(score > 0.9, $"the music before the pause found only by {score:0.00}");
        var (after, again) = Listening.Locate(music, heard.AsSpan(resumed + 64, snippet), before + snippet + 64 - near, before + snippet + 64 + near);
        Assert.True(again > 0.9, $"the music after the pause does not go on from there (best likeness {again:0.00})");
        output.WriteLine($"paused at {before / (double)Rate:0.000} s of the music for {(resumed - paused) / (double)Rate:0.00} s, went on at {(after - 64) / (double)Rate:0.000} s");
    }

    private const string LostNotice = "The sound server went away; the game runs silent.";
    private const string UnclosedNotice = "The sound device did not close; the sound server has probably gone away. The game ends without it.";

    [Theory]
    // The menu's music stops moving on: the game notices, says so once and plays on silent.
    [InlineData("music in the menu", LostNotice)]
    // Nothing plays when the server goes; the next sound, a tile's click, never ends, and that tells.
    [InlineData("a click in a quiet puzzle", LostNotice)]
    // Nothing plays and nothing more is played: the device cannot close, and the game ends without it.
    [InlineData("a quiet puzzle", UnclosedNotice)]
    public void When_the_sound_server_goes_away_the_game_plays_on_silent_says_so_once_and_exits_quickly(string situation, string notice)
    {
        using var server = StartServer();
        bool inMenu = situation == "music in the menu";
        using var run = new WindowRun(server.Environment, false, Prefs, inMenu ? [] : ["--level", "1"]);
        var state = run.WaitFor(inMenu ? InMenu : InPuzzle);
        using (var recording = server.Record())
        {
            var heard = recording.Listen(2.5);
            Assert.True(Listening.Rms(heard) > 0.008, "the game is heard");
            Assert.Equal(inMenu, Listening.Rms(heard.AsSpan(heard.Length - Rate / 2)) > Listening.Silence);
        }
        server.Kill();
        // The game goes on: a click that plays a sound still does its work.
        if (inMenu)
        {
            WaitForLine(run, notice);
            state = Dismiss(run);
            run.Click(state, Named(state, "SettingsButton")!.Value);
            run.WaitFor(s => Named(s, "SoundToogle") is not null);
        }
        else if (situation == "a click in a quiet puzzle")
        {
            run.Click(state, Boxes(state).First(b => b.GetProperty("text").GetString() == "O"));
            run.WaitFor(s => Text(Slots(s)[0]) == "O");
            WaitForLine(run, notice);
            Dismiss(run);
        }
        var clock = Stopwatch.StartNew();
        Quits(run);
        Assert.True(clock.Elapsed.TotalSeconds < 5, $"the exit took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Single(run.Output, line => line == notice);
        Assert.DoesNotContain(inMenu || situation != "a quiet puzzle" ? UnclosedNotice : LostNotice, run.Output);
    }

    /// <summary>Waits for the card that tells the sound stopped, and closes it; returns the state behind it.</summary>
    private static JsonElement Dismiss(WindowRun run)
    {
        var card = run.WaitFor(s => TextOf(s, "NoticeTitle") == "SES KESİLDİ");
        run.Click(card, Named(card, "NoticeOk")!.Value);
        return run.WaitFor(s => TextOf(s, "NoticeTitle") is null);
    }

    private static void WaitForLine(WindowRun run, string line)
    {
        var clock = Stopwatch.StartNew();
        while (!run.Output.Contains(line) && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(50);
        Assert.Contains(line, run.Output);
    }

    /// <summary>Quits the game as a player would, and expects a clean exit.</summary>
    private static void Quits(WindowRun run)
    {
        run.Quit();
        int? code = run.WaitForExit(0);
        Assert.True(code == 0, $"the game exited with {code}: {string.Join('\n', run.Output)}");
    }

    private static bool InMenu(JsonElement state) =>
        state.GetProperty("scene").GetString() == "Menu" && Named(state, "PlayButton") is not null;

    private PulseServer StartServer()
    {
        WindowRun.RequireDisplay();
        PulseServer.Require();
        return new PulseServer(folder.Path);
    }

    private PreferencesStore Store() => PreferencesStore.Open(Prefs, TextWriter.Null);

    private static string? Text(JsonElement box) => box.GetProperty("text").GetString();

    /// <summary>The answer row: the boxes above the pool, left to right.</summary>
    private static List<JsonElement> Slots(JsonElement state)
    {
        int top = Boxes(state).Min(b => b.GetProperty("y").GetInt32());
        return [.. Boxes(state).Where(b => b.GetProperty("y").GetInt32() == top).OrderBy(b => b.GetProperty("x").GetInt32())];
    }

    /// <summary>Clicks the pool's tile with a letter; see <see cref="Click"/>.</summary>
    private (JsonElement, int) ClickTile(WindowRun run, Recording recording, JsonElement state, char letter, List<double> latencies)
    {
        var tile = Boxes(state).Where(b => Text(b) == letter.ToString()).MaxBy(b => b.GetProperty("y").GetInt32());
        return Click(run, recording, state, tile, latencies);
    }

    /// <summary>Clicks a box and measures how long its sound took to start; returns the new state and the click's sample.</summary>
    private (JsonElement, int) Click(WindowRun run, Recording recording, JsonElement state, JsonElement box, List<double> latencies)
    {
        int clicked = recording.IndexAt(run.Click(state, box));
        var heard = recording.Take(0, clicked + Rate / 2);
        int onset = Listening.Onset(heard, clicked - Rate / 20);
        Assert.True(onset >= 0, $"the click on {Text(box)} is heard");
        latencies.Add((onset - clicked) / (double)Rate);
        return (run.WaitFor(InPuzzle), clicked);
    }

    /// <summary>
    /// The effect heard first after a sample: the clip whose envelope matches best from the onset on (or from the
    /// sample itself, when something already plays there).
    /// </summary>
    private string Identify(float[] heard, int from)
    {
        int onset = Listening.Onset(heard, from);
        Assert.True(onset >= 0, "a sound is heard");
        int start = Math.Max(0, onset - Rate / 50);
        var likeness = Listening.Likeness(heard[start..Math.Min(heard.Length, start + 2 * Rate)], Rate, Effects.Value);
        output.WriteLine(string.Join(", ", likeness.Select(p => $"{p.Key} {p.Value:0.00}")));
        var ranked = likeness.OrderByDescending(p => p.Value).ToList();
        // A match stands out: half alike or better, and half as alike again as the next clip.
        Assert.True(ranked[0].Value > 0.5 && ranked[0].Value > 1.5 * ranked[1].Value, $"no clip stands out: {string.Join(", ", ranked)}");
        return ranked[0].Key;
    }

    private static readonly Lazy<Dictionary<string, float[]>> Effects = new(() => new[]
    {
        GameAssets.Click, GameAssets.Shuffle, GameAssets.Hint, GameAssets.Start, GameAssets.Wrong, GameAssets.Win,
    }.ToDictionary(c => Path.GetFileNameWithoutExtension(c.Path), c => DecodedSound.Read(Path.Combine(AppContext.BaseDirectory, "assets", c.Path)).Samples));
}
