namespace Harfiye.Platform.Hosting;

/// <summary>What the window host needs from the game: its title, files and colours.</summary>
public sealed record WindowOptions(
    string Title,
    string PreferencesPath,
    string AssetsFolder,
    string RegularFont,
    string BoldFont,
    AdTexts AdTexts,
    Color32 Backdrop,
    string? AutomationFolder);
