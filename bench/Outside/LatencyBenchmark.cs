using System.Diagnostics;
using System.Text.Json;
using Harfiye.Display;
using static Harfiye.Bench.Outside.GameHook;
using static Harfiye.Bench.Stats;

namespace Harfiye.Bench.Outside;

/// <summary>
/// What a player waits for, seen from outside: taps and keys sent through XTEST at a random moment of the frame,
/// and the frames the window shows seen through DAMAGE. A tile tap and a key count to the first frame drawn after
/// them; menu → puzzle, SEVİYELER and the head button to the first frame that already shows the picture the
/// window settles on. Several builds are measured by turns, each in a display of its own: their idle shares, then
/// round after round of each.
/// </summary>
public sealed class LatencyBenchmark : IDisposable
{
    private const double Quiet = 0.15;
    private readonly string name;
    private readonly PrivateDisplay display;
    private readonly XWatch watch;
    private readonly DirectoryInfo folder;
    private readonly Process game;
    private readonly GameHook hook;
    private readonly Random random = new();
    private readonly Dictionary<string, List<double>> times = [];
    private readonly Dictionary<string, List<double>> frames = [];

    private LatencyBenchmark(string? package)
    {
        name = package ?? "build";
        display = PrivateDisplay.Open(FrameBenchmark.ScreenWidth, FrameBenchmark.ScreenHeight);
        watch = XWatch.Open(display.Name);
        folder = Directory.CreateTempSubdirectory("harfiye-latency-");
        // Every level reached, so that the head button opens the whole grid, and the help card read.
        File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"), """{"HighestLevel": 1034, "TotalCoins": 300, "HelpSeen": "True"}""");
        watch.MoveTo(0, 0);
        var start = BenchProcess.Harfiye(package, folder.FullName);
        start.Environment["DISPLAY"] = display.Name;
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        hook = new GameHook(folder.FullName);
    }

    /// <summary>Measures the package folders named, or the build when none is, by turns.</summary>
    public static int Run(int rounds, IReadOnlyList<string> packages)
    {
        var benches = new List<LatencyBenchmark>();
        try
        {
            foreach (var package in packages.Count == 0 ? [null] : packages.Select(p => (string?)p))
                benches.Add(new LatencyBenchmark(package));
            foreach (var bench in benches)
                bench.WaitForMenu();
            double load = LoadAverage.Now();
            foreach (var bench in benches)
                Console.WriteLine(Format($"{bench.name}: idle menu, load {LoadAverage.Now():F1}: {IdleShare(bench.watch, bench.game):P1} of a core"));
            for (int i = 0; i < rounds; i++)
                foreach (var bench in benches)
                    bench.Round();
            foreach (var bench in benches)
                bench.Print(load, LoadAverage.Now());
            return 0;
        }
        finally
        {
            foreach (var bench in benches)
                bench.Dispose();
        }
    }

    public void Dispose()
    {
        File.WriteAllText(Path.Combine(folder.FullName, "commands.txt"), "quit\n");
        if (!game.WaitForExit(TimeSpan.FromSeconds(10)))
            game.Kill();
        game.Dispose();
        watch.Dispose();
        display.Dispose();
        folder.Delete(recursive: true);
    }

    private void WaitForMenu()
    {
        if (!watch.WaitForWindow(30))
            throw new TimeoutException("The game's window never showed.");
        hook.WaitFor(s => Scene(s) == "Menu" && Has(s, "PlayButton"));
    }

    /// <summary>The share of one core the game's process takes over five seconds in which nothing moves.</summary>
    private static double IdleShare(XWatch watch, Process game)
    {
        watch.Calm(1, 10);
        game.Refresh();
        var before = game.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(5000);
        game.Refresh();
        return (game.TotalProcessorTime - before).TotalSeconds / clock.Elapsed.TotalSeconds;
    }

    /// <summary>The level grid and its head button from the menu, then the puzzle, its tiles and keys, and back.</summary>
    private void Round()
    {
        var menu = hook.WaitFor(s => Scene(s) == "Menu" && Has(s, "LevelsButton"));
        Whole("SEVİYELER", menu, Buttons(menu, "LevelsButton").First());
        var grid = ScrolledToHead();
        Whole("head button", grid, Buttons(grid, "LevelButton").First(b => Text(b).StartsWith('>')));
        var full = hook.WaitFor(s => Has(s, "CloseLevels") && !Buttons(s, "LevelButton").Any(b => Text(b).StartsWith('>')));
        Tap(full, Buttons(full, "CloseLevels").First());
        menu = hook.WaitFor(s => Scene(s) == "Menu" && Has(s, "PlayButton") && !Has(s, "CloseLevels"));
        Whole("menu → puzzle", menu, Buttons(menu, "PlayButton").First());
        for (int i = 0; i < 3; i++)
        {
            TileTaps();
            Keys();
        }
        var puzzle = hook.WaitFor(s => Scene(s) == "Game" && Has(s, "BackButton"));
        Tap(puzzle, Buttons(puzzle, "BackButton").First());
    }

    /// <summary>The level grid opens at the highest level reached: it is scrolled up with the wheel until its head button shows.</summary>
    private JsonElement ScrolledToHead()
    {
        var grid = hook.WaitFor(s => Has(s, "CloseLevels"));
        for (int i = 0; i < 60 && !Buttons(grid, "LevelButton").Any(b => Text(b).StartsWith('>')); i++)
        {
            Point(grid, Buttons(grid, "LevelButton").First());
            watch.Wheel(up: true, 5);
            Thread.Sleep(200);
            grid = hook.WaitFor(s => Has(s, "CloseLevels"));
        }
        return grid;
    }

    /// <summary>A pool tile into the answer, and back out of it.</summary>
    private void TileTaps()
    {
        var state = hook.WaitFor(s => Scene(s) == "Game" && Tiles(s).Count >= 2);
        var tile = Tiles(state).OrderByDescending(b => b.GetProperty("y").GetInt32()).First(b => Text(b).Length == 1);
        First("tile tap", state, tile);
        state = hook.WaitFor(s => Scene(s) == "Game" && Tiles(s).Any(b => Text(b) == Text(tile) && b.GetProperty("y").GetInt32() < tile.GetProperty("y").GetInt32()));
        First("tile tap", state, Tiles(state).Where(b => Text(b) == Text(tile)).OrderBy(b => b.GetProperty("y").GetInt32()).First());
    }

    /// <summary>A letter of the pool typed, and taken back with Backspace.</summary>
    private void Keys()
    {
        var state = hook.WaitFor(s => Scene(s) == "Game" && Tiles(s).Any(b => Typeable(Text(b))));
        string letter = Text(Tiles(state).First(b => Typeable(Text(b))));
        Record("key", First(() => watch.Key(letter.ToLowerInvariant())));
        Record("key", First(() => watch.Key("BackSpace")));
    }

    private static List<JsonElement> Tiles(JsonElement state) => [.. Buttons(state, "LetterBox").Where(b => Text(b).Length == 1)];

    /// <summary>A letter that has its own key on every layout, which I (dotted in Turkish) has not.</summary>
    private static bool Typeable(string text) => text is [>= 'A' and <= 'Z'] && text != "I";

    private void First(string what, JsonElement state, JsonElement button)
    {
        Point(state, button);
        Record(what, First(watch.Click));
    }

    /// <summary>Milliseconds from the input, at a random moment after the window stilled, to the next frame it showed.</summary>
    private double First(Func<long> send)
    {
        watch.Calm(Quiet, 5);
        Thread.Sleep(random.Next(0, 17));
        long sent = send();
        return watch.NextFrame(2) is { } seen ? Stopwatch.GetElapsedTime(sent, seen).TotalMilliseconds : double.NaN;
    }

    /// <summary>Clicks a button and measures to the first frame that shows what the window settles on.</summary>
    private void Whole(string what, JsonElement state, JsonElement button)
    {
        Point(state, button);
        watch.Calm(Quiet, 5);
        Thread.Sleep(random.Next(0, 17));
        long sent = watch.Click();
        var seen = new List<(long At, ulong Picture)>();
        while (watch.NextFrame(0.4) is { } at)
            seen.Add((at, watch.Picture()));
        if (seen.Count == 0)
            return;
        int whole = seen.FindIndex(f => f.Picture == seen[^1].Picture);
        Record(what, Stopwatch.GetElapsedTime(sent, seen[whole].At).TotalMilliseconds);
        frames.TryAdd(what, []);
        frames[what].Add(whole + 1);
    }

    private void Tap(JsonElement state, JsonElement button)
    {
        Point(state, button);
        watch.Calm(Quiet, 5);
        watch.Click();
    }

    /// <summary>The pointer onto a button, and the hover look it brings drawn, before the press.</summary>
    private void Point(JsonElement state, JsonElement button)
    {
        var (x, y) = OnScreen(state, button);
        watch.MoveTo(x, y);
    }

    private void Record(string what, double ms)
    {
        times.TryAdd(what, []);
        times[what].Add(ms);
    }

    private void Print(double loadBefore, double loadAfter)
    {
        Console.WriteLine(Format($"{name}: input to the frame the player sees, from outside, load {loadBefore:F1} before and {loadAfter:F1} after:"));
        foreach (var (what, all) in times)
        {
            var ms = all.Where(double.IsFinite).ToList();
            string line = Format($"  {what,-14} median {Median(ms),5:F1} ms, p99 {Percentile(ms, 0.99),5:F1} ms ({ms.Count} samples, {all.Count - ms.Count} without a frame)");
            if (frames.TryGetValue(what, out var count))
                line += Format($", whole in frame {Median(count):F0} (at most {count.Max():F0})");
            Console.WriteLine(line);
        }
    }
}
