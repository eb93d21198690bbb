using System.Text.Json;
using Harfiye.Platform.Storage;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Where the window was: its position, its size out of fullscreen, and whether it was fullscreen.
/// Kept in a small file of its own, never in the preferences store. Nothing in the file is trusted: a value
/// that is no whole number is ignored, and the size is fitted to the monitor the window opens on.
/// </summary>
internal sealed record WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>A real file is some 70 bytes.</summary>
    private const long MaxBytes = 64 * 1024;

    /// <summary>How much of the window's top edge, where it is grabbed, must lie on a monitor.</summary>
    private const int GrabWidth = 80, GrabHeight = 40;

    /// <summary>The file beside the preferences, or null when their path has no folder.</summary>
    public static string? PathBeside(string preferencesPath)
    {
        try
        {
            return Path.GetDirectoryName(Path.GetFullPath(preferencesPath)) is { } folder ? Path.Combine(folder, FileName) : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>The file the window's place is kept in, or null when there is none to keep.</summary>
    public static string? FileOf(WindowOptions options, PreferencesStore store) => options.PlaceFile ?? PathBeside(store.Path);

    /// <summary>
    /// The place remembered for this store, read from the former file when only that one is there; it is moved
    /// to the new one then, unless this copy writes nothing.
    /// </summary>
    public static WindowPlace? Remembered(WindowOptions options, PreferencesStore store, TextWriter console)
    {
        if (FileOf(options, store) is not { } file)
            return null;
        if (options.FormerPlaceFile is { } former)
            file = store.OwnsSave ? UserFolders.Adopt(file, former, console) : File.Exists(file) ? file : former;
        return Load(file, console);
    }

    /// <summary>The remembered place, or null when there is none or the file holds none.</summary>
    public static WindowPlace? Load(string path, TextWriter console)
    {
        try
        {
            var contents = RegularFile.Read(path, MaxBytes);
            if (contents.Bytes is { } bytes)
                return Parse(bytes) ?? Ignored(path, "it holds no whole-number position and size", console);
            return Ignored(path, contents.NotAFile is { } what ? $"it is {what}, not a file" : "it is far too large", console);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Ignored(path, e.Message, console);
        }
    }

    /// <summary>The place in the file's JSON: X, Y, Width and Height whole 32-bit numbers, the size above 0.</summary>
    public static WindowPlace? Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            int? Whole(string name) => root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) ? number : null;
            bool fullscreen = root.TryGetProperty(nameof(Fullscreen), out var flag) && flag.ValueKind == JsonValueKind.True;
            return (Whole(nameof(X)), Whole(nameof(Y)), Whole(nameof(Width)), Whole(nameof(Height))) is ({ } x, { } y, > 0 and var w, > 0 and var h)
                ? new WindowPlace(x, y, w, h, fullscreen)
                : null;
        }
        catch (Exception e) when (PreferencesFile.IsUnreadable(e))
        {
            return null;
        }
    }

    /// <summary>
    /// This place fitted to the first monitor that holds a good part of its top edge: at most that monitor's work area, at
    /// least the smallest window the layouts take, and moved wholly onto it. Null when no monitor holds it.
    /// </summary>
    public WindowPlace? Fit(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int minWidth, int minHeight)
    {
        foreach (var m in monitors)
        {
            if (m.Width <= 0 || m.Height <= 0)
                continue;
            int width = Math.Clamp(Width, Math.Min(minWidth, m.Width), m.Width);
            int height = Math.Clamp(Height, Math.Min(minHeight, m.Height), m.Height);
            long left = Math.Max(X, m.X), right = Math.Min((long)X + width, (long)m.X + m.Width);
            if (right - left < GrabWidth || Y < m.Y || Y >= (long)m.Y + m.Height - GrabHeight)
                continue;
            return this with { X = Math.Clamp(X, m.X, m.X + m.Width - width), Y = Math.Clamp(Y, m.Y, m.Y + m.Height - height), Width = width, Height = height };
        }
        return null;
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
            AtomicFile.Sweep(path);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowPlaceJson.Default.WindowPlace));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"The window's place could not be kept in {path}: {e.Message}");
        }
    }

    /// <summary>Puts the window here, fitted to the monitors' work areas; the place it took, or null when it lies on none.</summary>
    public WindowPlace? Apply(WindowShape shape)
    {
        var monitors = WorkArea.Of([.. Enumerable.Range(0, Rl.GetMonitorCount())
            .Select(m => ((int)Rl.GetMonitorPosition(m).X, (int)Rl.GetMonitorPosition(m).Y, Rl.GetMonitorWidth(m), Rl.GetMonitorHeight(m)))]);
        if (Fit(monitors, shape.MinWidth, shape.MinHeight) is not { } fitted)
            return null;
        Rl.SetWindowSize(fitted.Width, fitted.Height);
        Rl.SetWindowPosition(fitted.X, fitted.Y);
        return fitted;
    }

    private static WindowPlace? Ignored(string path, string reason, TextWriter console)
    {
        console.WriteLine($"The window's place in {path} is ignored ({reason}); the window opens centred.");
        return null;
    }
}
