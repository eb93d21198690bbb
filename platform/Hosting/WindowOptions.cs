namespace Harfiye.Platform.Hosting;

/// <summary>What the window host needs from the game: its title, its opened store, files, window shape, font letters and colours, and what the engine needs.</summary>
public sealed record WindowOptions(
    string Title,
    PreferencesStore Preferences,
    string AssetsFolder,
    string RegularFont,
    string BoldFont,
    IReadOnlyList<int> FontCodepoints,
    WindowShape Shape,
    EngineOptions Engine,
    Color32 Backdrop,
    string? AutomationFolder);
