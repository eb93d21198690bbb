using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Harfiye.Display;

namespace Harfiye.Tests.Support;

/// <summary>
/// The real executable in a real window on a private X display. The test clicks with the X pointer
/// (xdotool); the game tells it through its automation folder where the buttons are, and takes
/// screenshots on request. Without a display server the tests are skipped, except in CI.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private readonly TempFolder folder = new("harfiye-window-");
    private readonly PrivateDisplay server;
    private readonly Process? windowManager;
    private readonly Process game;
    private readonly string display;
    private DateTime settledAfter = DateTime.MinValue;

    /// <summary>The empty IEND chunk that closes every PNG file.</summary>
    private static readonly byte[] PngEnd = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    public WindowRun(string? prefsPath, params string[] args)
        : this(false, prefsPath, args)
    {
    }

    /// <summary>A run on a display with a window manager, for fullscreen, the close button and minimising.</summary>
    public WindowRun(bool withWindowManager, string? prefsPath, params string[] args)
        : this(new Dictionary<string, string>(), withWindowManager, prefsPath, args)
    {
    }

    /// <summary>A run with extra environment variables, such as the sound server to play to.</summary>
    public WindowRun(IReadOnlyDictionary<string, string> environment, bool withWindowManager, string? prefsPath, params string[] args)
        : this(environment, withWindowManager, null, prefsPath, args)
    {
    }

    /// <summary>A run on a display that the given step readies, with the display's name, before the game starts.</summary>
    public WindowRun(Action<string> readyDisplay, string? prefsPath, params string[] args)
        : this(new Dictionary<string, string>(), false, readyDisplay, prefsPath, args)
    {
    }

    private WindowRun(IReadOnlyDictionary<string, string> environment, bool withWindowManager, Action<string>? readyDisplay, string? prefsPath, string[] args)
    {
        server = PrivateDisplay.Open();
        display = server.Name;
        if (withWindowManager)
            windowManager = StartWindowManager();
        readyDisplay?.Invoke(display);
        // The game starts in an empty folder of its own, so that a file it drops where it was started shows.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = WorkingFolder };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Harfiye.dll"));
        foreach (var arg in prefsPath is null ? args : args.Concat(["--prefs", prefsPath]))
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        start.Environment["HARFIYE_AUTOMATION"] = folder.Path;
        // The log and any window file not beside the save go to the run's own folder, never the tester's own.
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder.Path, "state");
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => Output.Add(e.Data ?? "");
        game.ErrorDataReceived += (_, e) => Output.Add(e.Data ?? "");
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    public List<string> Output { get; } = [];

    /// <summary>The folder the game was started in.</summary>
    public string WorkingFolder => Directory.CreateDirectory(folder.File("started-in")).FullName;

    /// <summary>Skips the test when no display server can be had; in CI a missing one is a failure.</summary>
    public static void RequireDisplay()
    {
        bool available = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || SearchPath.Find("Xvfb") is not null;
        if (!available && Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException("CI must run the window tests, but neither a display nor Xvfb was found.");
        Assert.SkipUnless(available, "No display and no Xvfb: the window tests need an X server.");
        Assert.SkipWhen(SearchPath.Find("xdotool") is null && Environment.GetEnvironmentVariable("CI") != "true", "xdotool is not installed.");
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

    public static bool InPuzzle(JsonElement state) =>
        state.GetProperty("scene").GetString() == "Game" && Buttons(state).Count(b => b.GetProperty("name").GetString() == "LetterBox") >= 14;

    public static List<JsonElement> Boxes(JsonElement state) =>
        [.. Buttons(state).Where(b => b.GetProperty("name").GetString() == "LetterBox")];

    public static JsonElement? Named(JsonElement state, string name) =>
        Buttons(state).Where(b => b.GetProperty("name").GetString() == name).Select(b => (JsonElement?)b).FirstOrDefault();

    public static bool ToggleOn(JsonElement state, string name) =>
        state.GetProperty("toggles").EnumerateArray().Any(t => t.GetProperty("name").GetString() == name && t.GetProperty("on").GetBoolean());

    /// <summary>Clicks the tiles O, L, T, A in turn, reading the pool afresh after each click.</summary>
    public void SpellOlta(JsonElement state, double? holdSeconds = 0.12)
    {
        foreach (char letter in "OLTA")
        {
            var tile = Boxes(state).First(b => b.GetProperty("text").GetString() == letter.ToString());
            Click(state, tile, holdSeconds);
            state = WaitFor(s => s.GetProperty("scene").GetString() == "Game");
        }
    }

    public static string? TextOf(JsonElement state, string name) =>
        state.GetProperty("texts").EnumerateArray().Where(t => t.GetProperty("name").GetString() == name)
            .Select(t => t.GetProperty("text").GetString()).FirstOrDefault();

    /// <summary>
    /// Clicks a button with the real pointer, at the window position the game reported, holding it
    /// down for the given time in one xdotool command; with no hold, a plain click (press and release sent together).
    /// Returns the <see cref="Stopwatch"/> timestamp of the release, which is when a button acts.
    /// </summary>
    public long Click(JsonElement state, JsonElement button, double? holdSeconds = 0.12)
    {
        var window = state.GetProperty("window");
        int x = window.GetProperty("x").GetInt32() + button.GetProperty("x").GetInt32();
        int y = window.GetProperty("y").GetInt32() + button.GetProperty("y").GetInt32();
        Run("xdotool", "mousemove", "--sync", x.ToString(), y.ToString());
        if (holdSeconds is { } hold)
            Run("xdotool", "mousedown", "1", "sleep", hold.ToString(System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1");
        else
            Run("xdotool", "click", "1");
        long released = Stopwatch.GetTimestamp();
        // A state written this long after the release comes from a frame that stepped after it:
        // the host reads input between frames and writes the state at the end of a frame.
        settledAfter = DateTime.UtcNow.AddMilliseconds(100);
        return released;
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

    /// <summary>What the X server shows of the game's window, as a screen grab of it would.</summary>
    public Png Shown(string path)
    {
        string window = ToolOutput("xdotool", "search", "--sync", "--pid", game.Id.ToString(), "Harfiye").Split('\n')[0].Trim();
        Run("import", "-window", window, path);
        return Png.Read(path);
    }

    /// <summary>Gives the game's test hook a command, such as "check layers".</summary>
    public void Command(string line) => File.WriteAllText(folder.File("commands.txt"), line + "\n");

    /// <summary>Asks the game to quit and waits for it to end, so its store is complete.</summary>
    public void Quit()
    {
        File.WriteAllText(folder.File("commands.txt"), "quit\n");
        if (!game.WaitForExit(20000))
            game.Kill();
    }

    /// <summary>Runs xdotool (or another X tool) on the game's display.</summary>
    public void Tool(string file, params string[] args) => Run(file, args);

    /// <summary>Runs an X tool on the game's display and gives what it printed.</summary>
    public string ToolOutput(string file, params string[] args)
    {
        using var process = Process.Start(OnDisplay(file, args))!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        return output;
    }

    /// <summary>Starts another program on the game's display, as a player opening a second window would; the caller ends it.</summary>
    public Process StartOnDisplay(string file, params string[] args) => Process.Start(OnDisplay(file, args))!;

    /// <summary>The game's top-level window, as the X tools name it.</summary>
    public string WindowId()
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true };
        foreach (var arg in new[] { "search", "--sync", "--onlyvisible", "--name", "^Harfiye" })
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        string id = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        process.WaitForExit(10000);
        return id;
    }

    /// <summary>Sends the game a signal, as the console or a service manager would.</summary>
    public void Signal(PosixSignal signal) => Run("kill", "-" + signal.ToString()[3..], game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits for the game to end by itself; its exit code, or null when it is still running.</summary>
    public int? WaitForExit(double seconds)
    {
        if (!game.WaitForExit(TimeSpan.FromSeconds(seconds)))
            return null;
        // The wait without a limit returns once the console lines are all read.
        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose()
    {
        if (!game.HasExited)
            game.Kill(entireProcessTree: true);
        game.Dispose();
        if (windowManager is { HasExited: false })
            windowManager.Kill();
        windowManager?.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    private void Run(string file, params string[] args)
    {
        using var process = Process.Start(OnDisplay(file, args))!;
        process.WaitForExit(10000);
    }

    private ProcessStartInfo OnDisplay(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        return start;
    }

    private Process StartWindowManager()
    {
        var start = new ProcessStartInfo("openbox") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--sm-disable");
        start.Environment["DISPLAY"] = display;
        var manager = Process.Start(start)!;
        // The game's window must open under the manager, which takes over the root window first.
        Thread.Sleep(700);
        return manager;
    }
}
