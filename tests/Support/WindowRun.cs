using System.Diagnostics;
using System.Text.Json;

namespace Harfiye.Tests.Support;

/// <summary>
/// The real executable in a real window on a private X display. The test clicks with the X pointer
/// (xdotool); the game tells it through its automation folder where the buttons are, and takes
/// screenshots on request. Without a display server the tests are skipped, except in CI.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private static int nextDisplay = 90 + Environment.ProcessId % 50;
    private readonly TempFolder folder = new("harfiye-window-");
    private readonly Process? server;
    private readonly Process game;
    private readonly string display;
    private DateTime settledAfter = DateTime.MinValue;

    /// <summary>The empty IEND chunk that closes every PNG file.</summary>
    private static readonly byte[] PngEnd = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    public WindowRun(string prefsPath, params string[] args)
    {
        (display, server) = OpenDisplay();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Harfiye.dll"));
        foreach (var arg in args.Concat(["--prefs", prefsPath]))
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        start.Environment["HARFIYE_AUTOMATION"] = folder.Path;
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => Output.Add(e.Data ?? "");
        game.ErrorDataReceived += (_, e) => Output.Add(e.Data ?? "");
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    public List<string> Output { get; } = [];

    /// <summary>Skips the test when no display server can be had; in CI a missing one is a failure.</summary>
    public static void RequireDisplay()
    {
        bool available = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || FindOnPath("Xvfb") is not null;
        if (!available && Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException("CI must run the window tests, but neither a display nor Xvfb was found.");
        Skip.IfNot(available, "No display and no Xvfb: the window tests need an X server.");
        Skip.If(FindOnPath("xdotool") is null && Environment.GetEnvironmentVariable("CI") != "true", "xdotool is not installed.");
    }

    /// <summary>Waits until the game's state, written after the last click was taken, matches; returns it.</summary>
    public JsonElement WaitFor(Func<JsonElement, bool> ready, double seconds = 40)
    {
        var clock = Stopwatch.StartNew();
        string path = folder.File("state.json");
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (game.HasExited)
                throw new InvalidOperationException($"The game exited with {game.ExitCode}: {string.Join('\n', Output)}");
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > settledAfter)
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                if (ready(document.RootElement))
                    return document.RootElement.Clone();
            }
            Thread.Sleep(25);
        }
        throw new TimeoutException("The game never reached the expected state. Output: " + string.Join('\n', Output));
    }

    public static IEnumerable<JsonElement> Buttons(JsonElement state) => state.GetProperty("buttons").EnumerateArray();

    public static string? TextOf(JsonElement state, string name) =>
        state.GetProperty("texts").EnumerateArray().Where(t => t.GetProperty("name").GetString() == name)
            .Select(t => t.GetProperty("text").GetString()).FirstOrDefault();

    /// <summary>Clicks a button with the real pointer, at the window position the game reported.</summary>
    public void Click(JsonElement state, JsonElement button)
    {
        var window = state.GetProperty("window");
        int x = window.GetProperty("x").GetInt32() + button.GetProperty("x").GetInt32();
        int y = window.GetProperty("y").GetInt32() + button.GetProperty("y").GetInt32();
        Run("xdotool", "mousemove", "--sync", x.ToString(), y.ToString());
        // Held for a few frames, as a finger would: the window reads the button once a frame.
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        Run("xdotool", "mouseup", "1");
        // A state written this long after the release comes from a frame that stepped after it:
        // the host reads input between frames and writes the state at the end of a frame.
        settledAfter = DateTime.UtcNow.AddMilliseconds(100);
    }

    /// <summary>Makes the game's window this size, as a player dragging its border would.</summary>
    public void Resize(int width, int height) =>
        Run("xdotool", "search", "--sync", "--pid", game.Id.ToString(), "Harfiye", "windowsize", "--sync", width.ToString(), height.ToString());

    /// <summary>Takes a screenshot; the game writes it into its automation folder, from where it is moved to the path.</summary>
    public Png Shot(string path)
    {
        string shot = folder.File(Path.GetFileName(path));
        File.Delete(shot);
        File.WriteAllText(folder.File("commands.txt"), $"shot {Path.GetFileName(path)}\n");
        var clock = Stopwatch.StartNew();
        // The game writes the file while the test looks: it is whole once it ends with its closing chunk.
        while (!File.Exists(shot) || !File.ReadAllBytes(shot).AsSpan().EndsWith(PngEnd))
        {
            if (clock.Elapsed.TotalSeconds > 20)
                throw new TimeoutException("No screenshot came.");
            Thread.Sleep(25);
        }
        File.Move(shot, path, overwrite: true);
        return Png.Read(path);
    }

    /// <summary>Asks the game to quit and waits for it to end, so its store is complete.</summary>
    public void Quit()
    {
        File.WriteAllText(folder.File("commands.txt"), "quit\n");
        if (!game.WaitForExit(20000))
            game.Kill();
    }

    public void Dispose()
    {
        if (!game.HasExited)
            game.Kill(entireProcessTree: true);
        game.Dispose();
        if (server is { HasExited: false })
            server.Kill();
        server?.Dispose();
        folder.Dispose();
    }

    private void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        process.WaitForExit(10000);
    }

    private static (string, Process?) OpenDisplay()
    {
        if (FindOnPath("Xvfb") is not { } xvfb)
            return (Environment.GetEnvironmentVariable("DISPLAY")!, null);
        int number = Interlocked.Increment(ref nextDisplay);
        var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        var clock = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(50);
        return ($":{number}", server);
    }

    private static string? FindOnPath(string file) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, file)).FirstOrDefault(File.Exists);
}
