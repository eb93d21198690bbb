using System.Globalization;

namespace Harfiye.Data;

/// <summary>The keys of the preferences store.</summary>
public static class PrefKeys
{
    public const string HighestLevel = "HighestLevel";
    public const string TotalCoins = "TotalCoins";
    public const string Vibration = "Vibration";
    public const string GameMusic = "GameMusic";
    public const string Sound = "Sound";
    public const string Volume = "Volume";

    /// <summary>Set once the first puzzle has shown how to play.</summary>
    public const string HelpSeen = "HelpSeen";

    /// <summary>The key of a bought hint: level index, "Hint", answer position (1Hint10 and 11Hint0 never meet).</summary>
    public static string Hint(int level, int position) =>
        level.ToString(CultureInfo.InvariantCulture) + "Hint" + position.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored text form of a flag.</summary>
    public static string Flag(bool value) => value ? "True" : "False";
}
