using System.Diagnostics;
using System.Text.Json.Nodes;
using Harfiye.Platform.Core;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Rendering;
using Harfiye.Platform.Ui;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Lets a window test drive the real program: the host writes the controls a player can tap and the texts they can read to
/// state.json in a folder, and runs the commands "shot FILE", "check layers" (each frame drawn in part is compared with
/// a whole redraw, and state.json counts them), "layers in texture" (the picture is kept in a texture even where the
/// window's back buffer could keep it) and "quit" found in commands.txt there.
/// The test clicks with the real pointer; this only tells it where. It works only in an existing absolute folder,
/// writes nothing outside it, and a failure of its files stops the hook, never the game.
/// </summary>
public sealed class Automation
{
    private readonly string folder;
    private readonly TextWriter log;
    private const double LookSeconds = 1.0 / 6;
    private long lastLook;
    private bool stopped;

    private Automation(string folder, TextWriter log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>True while commands wait; a screenshot needs a freshly drawn frame.</summary>
    public bool HasCommands => File.Exists(Path.Combine(folder, "commands.txt"));

    /// <summary>The hook for the folder named, or null when none is named or the name is not of an existing absolute folder.</summary>
    public static Automation? Create(string? folder, TextWriter log)
    {
        if (folder is null)
            return null;
        if (Path.IsPathFullyQualified(folder) && Directory.Exists(folder))
            return new Automation(folder, log);
        log.WriteLine($"The automation folder \"{folder}\" is not an existing absolute folder; the test hook stays off.");
        return null;
    }

    /// <summary>Where a shot of that name goes: a plain file name inside the hook's folder, else null.</summary>
    public string? ShotPath(string name) =>
        name.Length > 0 && name is not ("." or "..") && Path.GetFileName(name) == name && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            ? Path.Combine(folder, name)
            : null;

    internal void Tick(Engine engine, ScreenMapping map, Device device, FrameCache? layers)
    {
        // By the clock, not by frames: a calm window has few.
        if (stopped || Stopwatch.GetElapsedTime(lastLook).TotalSeconds < LookSeconds)
            return;
        lastLook = Stopwatch.GetTimestamp();
        try
        {
            RunCommands(engine, map, device, layers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stopped = true;
            log.WriteLine($"The test hook stopped: {e.Message}");
        }
    }

    private void RunCommands(Engine engine, ScreenMapping map, Device device, FrameCache? layers)
    {
        WriteState(engine, map, layers);
        string commands = Path.Combine(folder, "commands.txt");
        if (!File.Exists(commands))
            return;
        var lines = File.ReadAllLines(commands);
        File.Delete(commands);
        foreach (var line in lines)
        {
            if (line.StartsWith("shot ", StringComparison.Ordinal))
                Shot(line[5..].Trim());
            else if (line.Trim() == "check layers" && layers is not null)
                layers.Checking = true;
            else if (line.Trim() == "layers in texture" && layers is not null)
                layers.KeepInTexture();
            else if (line.Trim() == "quit")
                device.Quit();
        }
    }

    private void Shot(string name)
    {
        if (ShotPath(name) is not { } file)
        {
            log.WriteLine($"The test hook refused the shot \"{name}\": only a file name inside its folder may be written.");
            return;
        }
        var image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, file);
        Rl.UnloadImage(image);
    }

    private void WriteState(Engine engine, ScreenMapping map, FrameCache? layers)
    {
        var window = Rl.GetWindowPosition();
        // A JSON tree rather than serialised objects: a trimmed build keeps no metadata for reflection.
        var state = new JsonObject
        {
            ["scene"] = engine.Scenes.ActiveName,
            ["loads"] = engine.Scenes.LoadCount,
            ["window"] = new JsonObject { ["x"] = (int)window.X, ["y"] = (int)window.Y, ["width"] = Rl.GetScreenWidth(), ["height"] = Rl.GetScreenHeight() },
            ["buttons"] = List(engine.AllObjects()
                .Where(o => o.ActiveInHierarchy && IsControl(o) && engine.Pointer.TargetAt(o.WorldRect.Center) is { } hit && IsWithin(hit, o))
                .Select(o => Describe(o, map))),
            ["toggles"] = List(engine.AllObjects()
                .Where(o => o.ActiveInHierarchy && o.GetComponent<Toggle>() is not null)
                .Select(o => new JsonObject { ["name"] = o.Name, ["on"] = o.Require<Toggle>().IsOn })),
            ["texts"] = List(engine.AllObjects()
                .Where(o => o.ActiveInHierarchy && o.GetComponent<Text>() is { Content.Length: > 0 })
                .Select(o => new JsonObject { ["name"] = o.Name, ["text"] = o.Require<Text>().Content })),
        };
        if (layers is not null)
        {
            state["layers"] = new JsonObject
            {
                ["whole"] = layers.WholeFrames,
                ["part"] = layers.PartFrames,
                ["checked"] = layers.CheckedFrames,
                ["differing"] = layers.DifferingFrames,
                ["kept"] = layers.KeptIn,
            };
        }
        string path = Path.Combine(folder, "state.json");
        File.WriteAllText(path + ".tmp", state.ToJsonString());
        File.Move(path + ".tmp", path, overwrite: true);
    }

    private static bool IsControl(GameObject o) =>
        o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<Slider>() is not null;

    private static bool IsWithin(GameObject hit, GameObject button)
    {
        for (var node = hit; node is not null; node = node.Parent)
            if (node == button)
                return true;
        return false;
    }

    private static JsonArray List(IEnumerable<JsonObject> items) => new([.. items]);

    private static JsonObject Describe(GameObject button, ScreenMapping map)
    {
        var centre = map.ToPoint(button.WorldRect.Center.X, button.WorldRect.Center.Y);
        string label = button.GetComponentsInChildren<Text>().FirstOrDefault()?.Content ?? "";
        int width = (int)(button.WorldRect.Width * map.Scale / map.PixelsPerPoint);
        return new JsonObject { ["name"] = button.Name, ["text"] = label, ["x"] = (int)centre.X, ["y"] = (int)centre.Y, ["width"] = width };
    }
}
