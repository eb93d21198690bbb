using System.Text.Json;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Where the window was: its position, its size out of fullscreen, and whether it was fullscreen.
/// Kept in a small file of its own beside the preferences, never in the preferences store.
/// </summary>
internal sealed record WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    private const int MinWidth = 270, MinHeight = 480;

    public static string PathBeside(string preferencesPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath))!, FileName);

    /// <summary>The remembered place, or null when there is none or the file cannot be read.</summary>
    public static WindowPlace? Load(string path, TextWriter console)
    {
        try
        {
            var place = File.Exists(path) ? JsonSerializer.Deserialize(File.ReadAllBytes(path), WindowPlaceJson.Default.WindowPlace) : null;
            return place is { Width: >= MinWidth, Height: >= MinHeight } ? place : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            console.WriteLine($"The window's place in {path} could not be read ({e.Message}); the window opens centred.");
            return null;
        }
    }

    /// <summary>The window as it is now; while fullscreen, the size and position it returns to.</summary>
    public static WindowPlace Current(WindowPlace windowed, bool fullscreen)
    {
        if (fullscreen)
            return windowed with { Fullscreen = true };
        var at = Rl.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight(), false);
    }

    public void Save(string path, TextWriter console)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(this, WindowPlaceJson.Default.WindowPlace));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"The window's place could not be kept in {path}: {e.Message}");
        }
    }

    /// <summary>True when a good part of the window's top edge, where it is grabbed, lies on some monitor.</summary>
    public bool IsOnAMonitor()
    {
        for (int m = 0; m < Rl.GetMonitorCount(); m++)
        {
            var origin = Rl.GetMonitorPosition(m);
            int left = Math.Max(X, (int)origin.X), right = Math.Min(X + Width, (int)origin.X + Rl.GetMonitorWidth(m));
            if (right - left >= 80 && Y >= origin.Y && Y < origin.Y + Rl.GetMonitorHeight(m) - 40)
                return true;
        }
        return false;
    }

    /// <summary>Puts the window here, when this place is on a monitor.</summary>
    public bool Apply()
    {
        if (!IsOnAMonitor())
            return false;
        Rl.SetWindowSize(Width, Height);
        Rl.SetWindowPosition(X, Y);
        return true;
    }
}
