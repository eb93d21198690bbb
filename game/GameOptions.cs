using System.Globalization;
using System.Reflection;
using Harfiye.Platform.Storage;

namespace Harfiye;

/// <summary>
/// The command line: --level N (1 to 1035) and --prefs PATH; --help, -h and --version leave a
/// <see cref="Reply"/> to print instead of starting the game.
/// </summary>
public sealed record GameOptions(int? Level, string? PreferencesPath, string? Reply = null)
{
    public const int LevelCount = 1035;

    private const string Synopsis = "Usage: harfiye [--level N] [--prefs PATH] [--version] [--help]";

    /// <summary>The one version of the game, set in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(GameOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    public static string DefaultPreferencesPath => PreferencesStore.DefaultPath("harfiye");

    /// <summary>The options, or a one-line reason why the command line is wrong.</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        int? level = null;
        string? prefs = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h" or "--version")
                return (new GameOptions(null, null, name == "--version" ? $"Harfiye {Version}" : Usage()), null);
            if (name is not ("--level" or "--prefs"))
                return (null, $"Unknown option {name}. {Synopsis}");
            if (i + 1 >= args.Count)
                return (null, $"The option {name} needs a value.");
            string value = args[++i];
            if (name == "--prefs" && value.Length == 0)
                return (null, "The option --prefs needs a file path, not an empty text.");
            if (name == "--prefs")
                prefs = value;
            else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= LevelCount)
                level = n;
            else
                return (null, $"The level must be a whole number from 1 to {LevelCount}, not \"{value}\".");
        }
        return (new GameOptions(level, prefs), null);
    }

    private static string Usage() => $"""
        Harfiye {Version}, a Turkish word-puzzle game.
        {Synopsis}
          --level N     open level N (1 to {LevelCount}) once the menu has started
          --prefs PATH  keep the preferences in PATH
          --version     print the version and exit
          -h, --help    print this help and exit
        The preferences live in {DefaultPreferencesPath}.
        """;
}
