using System.Diagnostics;
using System.Text.Json;

namespace Harfiye.Bench.Outside;

/// <summary>The game's test hook folder, which tells where its controls are on the window and what they say.</summary>
public sealed class GameHook(string folder)
{
    /// <summary>The state once it matches, read afresh; throws when it never does within the time given.</summary>
    public JsonElement WaitFor(Func<JsonElement, bool> ready, double seconds = 30) => WaitFor(ready, DateTime.MinValue, seconds);

    /// <summary>The first state written after a moment that matches, as after a change of the window's layout.</summary>
    public JsonElement WaitFor(Func<JsonElement, bool> ready, DateTime after, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        string path = Path.Combine(folder, "state.json");
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > after)
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                if (ready(document.RootElement))
                    return document.RootElement.Clone();
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("The game never showed the state the benchmark waits for.");
    }

    public static string Scene(JsonElement state) => state.GetProperty("scene").GetString() ?? "";

    public static IEnumerable<JsonElement> Buttons(JsonElement state, string name) =>
        state.GetProperty("buttons").EnumerateArray().Where(b => b.GetProperty("name").GetString() == name);

    public static bool Has(JsonElement state, string name) => Buttons(state, name).Any();

    public static string Text(JsonElement button) => button.GetProperty("text").GetString() ?? "";

    /// <summary>Where a button's centre lies on the screen.</summary>
    public static (int X, int Y) OnScreen(JsonElement state, JsonElement button)
    {
        var window = state.GetProperty("window");
        return (window.GetProperty("x").GetInt32() + button.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32() + button.GetProperty("y").GetInt32());
    }
}
