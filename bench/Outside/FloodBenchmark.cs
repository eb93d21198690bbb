using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Harfiye.Display;
using static Harfiye.Bench.Outside.GameHook;
using static Harfiye.Bench.Stats;

namespace Harfiye.Bench.Outside;

/// <summary>
/// Floods the game's window from outside with 2,000 clicks, 2,000 keys, 400 resizes and 50 F11 presses in a random
/// order, then brings it back to the menu at its first size, lets it rest a second and compares its resident memory
/// with what it was before the flood.
/// Clicks and keys that would end the game or leave it for another program are left out.
/// </summary>
public static class FloodBenchmark
{
    private const int Clicks = 2000, Keys = 2000, Resizes = 400, Fullscreens = 50;
    private static readonly string[] KeyNames = ["a", "e", "k", "l", "m", "n", "r", "s", "t", "BackSpace", "Tab", "Left", "Right", "Up", "Down"];
    private static readonly string[] Leaving = ["ÇIKIŞ", "DİĞER OYUNUMUZ", "AÇ"];

    public static int Run(int seed, string? package)
    {
        using var display = PrivateDisplay.Open(FrameBenchmark.ScreenWidth, FrameBenchmark.ScreenHeight);
        using var watch = XWatch.Open(display.Name);
        var folder = Directory.CreateTempSubdirectory("harfiye-flood-");
        var start = BenchProcess.Harfiye(package, folder.FullName);
        start.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            if (!watch.WaitForWindow(30))
                throw new TimeoutException("The game's window never showed.");
            var hook = new GameHook(folder.FullName);
            var window = hook.WaitFor(s => Scene(s) == "Menu" && Has(s, "PlayButton")).GetProperty("window");
            Rest(watch);
            long before = Kilobytes(game.Id, "VmRSS:");
            double load = LoadAverage.Now();
            Flood(watch, hook, new Random(seed), game);
            Home(watch, window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32());
            Rest(watch);
            if (game.HasExited)
            {
                Console.WriteLine($"The game ended during the flood, with exit code {game.ExitCode}.");
                return 1;
            }
            long after = Kilobytes(game.Id, "VmRSS:"), peak = Kilobytes(game.Id, "VmHWM:");
            Console.WriteLine(Format($"memory under a flood of {Clicks} clicks, {Keys} keys, {Resizes} resizes and {Fullscreens} F11, load {load:F1}: ")
                + Format($"before {before / 1024.0:F1} MiB, a second after {after / 1024.0:F1} MiB ({(after - before) / 1024.0:+0.0;-0.0} MiB), peak {peak / 1024.0:F1} MiB"));
            Console.WriteLine(Format($"result before-kb={before} after-kb={after} growth-kb={after - before} peak-kb={peak}"));
            return 0;
        }
        finally
        {
            File.WriteAllText(Path.Combine(folder.FullName, "commands.txt"), "quit\n");
            if (!game.HasExited && !game.WaitForExit(TimeSpan.FromSeconds(10)))
                game.Kill();
            folder.Delete(recursive: true);
        }
    }

    private static void Flood(XWatch watch, GameHook hook, Random random, Process game)
    {
        var actions = Enumerable.Repeat(0, Clicks).Concat(Enumerable.Repeat(1, Keys)).Concat(Enumerable.Repeat(2, Resizes)).Concat(Enumerable.Repeat(3, Fullscreens)).ToArray();
        random.Shuffle(actions);
        var state = hook.WaitFor(_ => true);
        DateTime? changed = null;
        for (int i = 0; i < actions.Length && !game.HasExited; i++)
        {
            // A click goes by where the controls are now: after a resize, F11, a click on a control or Backspace (each may
            // bring another layout or scene, the menu with its ÇIKIŞ among them), by what the game shows since.
            if (actions[i] == 0 && changed is { } since)
            {
                state = Since(hook, since, state);
                changed = null;
            }
            else if (i % 25 == 0)
                state = hook.WaitFor(_ => true);
            switch (actions[i])
            {
                case 0:
                    if (Click(watch, state, random))
                        changed = DateTime.UtcNow;
                    break;
                case 1:
                    string key = KeyNames[random.Next(KeyNames.Length)];
                    watch.Key(key);
                    if (key == "BackSpace")
                        changed = DateTime.UtcNow;
                    break;
                case 2:
                    watch.Resize(random.Next(270, 1200), random.Next(480, 1150));
                    changed = DateTime.UtcNow;
                    break;
                default:
                    watch.Key("F11");
                    changed = DateTime.UtcNow;
                    break;
            }
            Thread.Sleep(4);
        }
    }

    /// <summary>The first state written after a change; the last one known when the game shows no other within two seconds.</summary>
    private static JsonElement Since(GameHook hook, DateTime change, JsonElement known)
    {
        try
        {
            return hook.WaitFor(_ => true, change.AddMilliseconds(50), 2);
        }
        catch (TimeoutException)
        {
            return known;
        }
    }

    /// <summary>
    /// A click somewhere in the window, but not on a control that ends the game or opens another program; true when
    /// it went to a control, which may change what the window shows.
    /// </summary>
    private static bool Click(XWatch watch, JsonElement state, Random random)
    {
        var window = state.GetProperty("window");
        int width = window.GetProperty("width").GetInt32(), height = window.GetProperty("height").GetInt32();
        var (originX, originY) = watch.WindowOrigin();
        var buttons = state.GetProperty("buttons").EnumerateArray().ToList();
        for (int tries = 0; tries < 10; tries++)
        {
            int x = random.Next(Math.Max(1, width)), y = random.Next(Math.Max(1, height));
            if (buttons.Any(b => Leaving.Contains(Text(b)) && Near(b, x, y)))
                continue;
            watch.MoveTo(originX + x, originY + y);
            watch.Click();
            return buttons.Any(b => Near(b, x, y));
        }
        return false;
    }

    /// <summary>Whether a point is on a control or close enough to it that a moved layout could put it there.</summary>
    private static bool Near(JsonElement button, int x, int y) =>
        Math.Abs(button.GetProperty("x").GetInt32() - x) < button.GetProperty("width").GetInt32() / 2 + 8
        && Math.Abs(button.GetProperty("y").GetInt32() - y) < 60;

    /// <summary>
    /// Back to what was measured before the flood, so that the same picture is compared: the window at its first
    /// size, and Esc until every panel is closed and the puzzle left for the menu.
    /// </summary>
    private static void Home(XWatch watch, int width, int height)
    {
        watch.Resize(width, height);
        for (int i = 0; i < 8; i++)
        {
            watch.Key("Escape");
            Thread.Sleep(250);
        }
    }

    /// <summary>A second in which the window draws nothing, at most ten.</summary>
    private static void Rest(XWatch watch) => watch.Calm(1, 10);

    private static long Kilobytes(int pid, string field)
    {
        var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith(field, StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
}
