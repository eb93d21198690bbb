using System.Globalization;

namespace Harfiye;

/// <summary>The command line: --level N (1 to 1035) and --prefs PATH.</summary>
public sealed record GameOptions(int? Level, string? PreferencesPath)
{
    public const int LevelCount = 1035;

    /// <summary>The options, or a one-line reason why the command line is wrong.</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        int? level = null;
        string? prefs = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is not ("--level" or "--prefs"))
                return (null, $"Unknown option {name}. Usage: harfiye [--level N] [--prefs PATH]");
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
}
