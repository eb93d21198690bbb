using System.Text;
using System.Text.Json;

namespace Harfiye.Platform.Storage;

/// <summary>
/// Persistent key-value store of 32-bit integers and texts, kept as one JSON object in a file.
/// Every change is on disk before the call returns, written atomically through a temporary file.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, object> values;
    private readonly TextWriter log;

    private PreferencesStore(string path, Dictionary<string, object> values, TextWriter log)
    {
        Path = path;
        this.values = values;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Raised after every write or delete, with the key and the new value (null when deleted).</summary>
    public event Action<string, object?>? Changed;

    /// <summary>Opens the store at the path. A file that cannot be read is moved aside and the store starts empty.</summary>
    public static PreferencesStore Open(string path, TextWriter log)
    {
        if (!File.Exists(path))
            return new PreferencesStore(path, [], log);
        try
        {
            return new PreferencesStore(path, PreferencesFile.Parse(File.ReadAllBytes(path)), log);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            string aside = MoveAside(path);
            log.WriteLine($"Preferences file {path} could not be read ({e.Message}); it was moved to {aside} and the game starts from first-run settings.");
            return new PreferencesStore(path, [], log);
        }
    }

    /// <summary>The default store location: the per-user configuration folder of the platform.</summary>
    public static string DefaultPath(string application)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string folder = OperatingSystem.IsLinux()
            ? (string.IsNullOrEmpty(xdg) ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config") : xdg)
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return System.IO.Path.Combine(folder, application, "prefs.json");
    }

    public IReadOnlyDictionary<string, object> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (!values.Remove(key))
            return;
        Save();
        Changed?.Invoke(key, null);
    }

    private void Set(string key, object value)
    {
        values[key] = value;
        Save();
        Changed?.Invoke(key, value);
    }

    private void Save()
    {
        try
        {
            PreferencesFile.WriteAtomically(Path, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"Could not save preferences to {Path} ({e.Message}); the change is kept for this run only.");
        }
    }

    private static string MoveAside(string path)
    {
        string aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        File.Move(path, aside);
        return aside;
    }
}
