namespace Harfiye.Platform.Storage;

/// <summary>
/// The per-user folders of an application: <see cref="Saves"/> for the preferences, <see cref="State"/> for the
/// window's place and the log, and <see cref="FormerSaves"/>, where earlier versions kept the saves and the window's
/// place. Only absolute paths count: a relative XDG variable is ignored, as the base-directory rules say, and
/// without a usable home folder a folder is null, never the current folder.
/// </summary>
public sealed record UserFolders(string? Saves, string? State, string? FormerSaves)
{
    /// <summary>The folders of this user on this system.</summary>
    public static UserFolders For(string application)
    {
        if (OperatingSystem.IsWindows())
        {
            string? saves = Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            return new(In(saves, application), In(Absolute(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)), application), In(saves, application));
        }
        return ForUnix(application, OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable, Home());
    }

    /// <summary>The folders on Linux or macOS, from the environment's variables and the home folder (null when there is none).</summary>
    public static UserFolders ForUnix(string application, bool mac, Func<string, string?> variable, string? home)
    {
        home = Absolute(home);
        string? Under(params string[] parts) => home is null ? null : Path.Combine([home, .. parts]);
        string? config = Absolute(variable("XDG_CONFIG_HOME")) ?? Under(".config");
        if (mac)
        {
            string? support = Under("Library", "Application Support");
            return new(In(support, application), In(support, application), In(config, application));
        }
        string? state = Absolute(variable("XDG_STATE_HOME")) ?? Under(".local", "state");
        return new(In(config, application), In(state, application), In(config, application));
    }

    /// <summary>
    /// The file at <paramref name="current"/>, brought there once from <paramref name="former"/> when only that one
    /// exists. The path to read: the former one when it could not be moved, so that nothing is lost.
    /// </summary>
    public static string Adopt(string current, string former, TextWriter log)
    {
        if (current == former || File.Exists(current) || !File.Exists(former))
            return current;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(current)!);
            File.Move(former, current);
            log.WriteLine($"{former} was moved to {current}.");
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(current))
                return current;
            log.WriteLine($"{former} could not be moved to {current} ({e.Message}); it is read where it is.");
            return former;
        }
    }

    private static string? In(string? folder, string application) => folder is null ? null : Path.Combine(folder, application);

    private static string? Absolute(string? path) => path is { Length: > 0 } && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>
    /// $HOME, else the user's entry in the system's list of users: used when it is an absolute path to a folder that
    /// exists and is not the file system's root, which is what a user without an entry gets. The game never makes one.
    /// </summary>
    private static string? Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } set ? set : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Absolute(home) is { } found && Path.GetPathRoot(found) != found.TrimEnd('/') + "/" && Directory.Exists(found) ? found : null;
    }
}
