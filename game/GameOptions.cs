using System.Globalization;
using Harfiye.Platform.Storage;

namespace Harfiye;

/// <summary>
/// The command line: --level N (1 to 1035) and --prefs PATH, each also as --name=VALUE, and a
/// "--" that ends the options; --help, -h and --version leave a <see cref="Reply"/> to print instead of starting the game.
/// </summary>
public sealed record GameOptions(int? Level, string? PreferencesPath, string? Reply = null)
{
    public const int LevelCount = 1035;


    /// <summary>The player's folders for the game's files.</summary>
    public static UserFolders Folders => UserFolders.For("harfiye");

    /// <summary>The save's default file, or null without a home folder to keep it in.</summary>
    public static string? DefaultPreferencesPath => Folders.Saves is { } saves ? Path.Combine(saves, "prefs.json") : null;

    /// <summary>The options, or a one-line reason why the command line is wrong.</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args) => Parse(args, StartedAs());

    /// <summary>As <see cref="Parse(IReadOnlyList{string})"/>, naming the program as given in the usage lines.</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args, string program)
    {
        int? level = null;
        string? prefs = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i], given = name;
            string? value = null;
            if (name.StartsWith("--", StringComparison.Ordinal) && name.IndexOf('=') is > 2 and int equals)
                (name, value) = (name[..equals], name[(equals + 1)..]);
            // Nothing but options is ever given, so the "--" that ends them changes nothing.
            if (name == "--" && value is null)
                continue;
            if (name is "--help" or "-h" or "--version" && value is null)
                return (new GameOptions(null, null, name == "--version" ? $"Harfiye {GameNames.Version}" : Usage(program, prefs)), null);
            if (name is not ("--level" or "--prefs"))
                return (null, $"Unknown option {given}. {Synopsis(program)}");
            if (value is null && i + 1 >= args.Count)
                return (null, $"The option {name} needs a value.");
            value ??= args[++i];
            if (name == "--prefs" && value.Length == 0)
                return (null, "The option --prefs needs a file path, not an empty text.");
            if (name == "--prefs" && (value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(value)))
                return (null, $"The option --prefs names a save file, not a folder: \"{value}\".");
            if (name == "--prefs")
                prefs = value;
            else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= LevelCount)
                level = n;
            else
                return (null, $"The level must be a whole number from 1 to {LevelCount}, not \"{value}\".");
        }
        return (new GameOptions(level, prefs), null);
    }

    /// <summary>The program as the player started it: its file name, or "dotnet Harfiye.dll" through the .NET host.</summary>
    public static string StartedAs()
    {
        string first = FirstArgument() ?? Environment.ProcessPath ?? "Harfiye";
        string name = Path.GetFileName(first);
        return Path.GetFileNameWithoutExtension(name) == "dotnet" ? $"{name} {typeof(GameOptions).Assembly.GetName().Name}.dll" : name;
    }

    /// <summary>On Linux the name as typed, which a link to the program keeps; elsewhere null.</summary>
    private static string? FirstArgument()
    {
        try
        {
            return OperatingSystem.IsLinux() ? File.ReadAllText("/proc/self/cmdline").Split('\0')[0] is { Length: > 0 } first ? first : null : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string Synopsis(string program) => $"Usage: {program} [--level N] [--prefs PATH] [--version] [--help]";

    private static string Usage(string program, string? prefs) => $"""
        Harfiye {GameNames.Version}, a Turkish word-puzzle game.
        {Synopsis(program)}
          --level N     open level N (1 to {LevelCount}), locked or not, once the menu has started (for testers)
          --prefs PATH  keep the preferences in PATH
          --version     print the version and exit
          -h, --help    print this help and exit
        {Where(prefs)}
        """;

    private static string Where(string? prefs) => (prefs ?? DefaultPreferencesPath) is { } path
        ? $"The preferences live in {Path.GetFullPath(path)}."
        : "No home folder was found: the preferences are kept in memory only.";
}
