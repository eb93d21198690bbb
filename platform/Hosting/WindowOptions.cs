using Harfiye.Platform.Core;
using Harfiye.Platform.Storage;

namespace Harfiye.Platform.Hosting;

/// <summary>What the window host needs from the game: its title, its icon, its store (opening while the window opens), files, window shape, font letters and colours, and what the engine needs.</summary>
public sealed record WindowOptions(
    string Title,
    Task<PreferencesStore> Preferences,
    string AssetsFolder,
    string RegularFont,
    string BoldFont,
    IReadOnlyList<int> FontCodepoints,
    WindowShape Shape,
    EngineOptions Engine,
    Color32 Backdrop,
    string? AutomationFolder)
{
    /// <summary>The window's class, by which desktops find the launcher it belongs to: the application id.</summary>
    public string? WindowClass { get; init; }

    /// <summary>Where the window's place is kept; null keeps it beside the preferences.</summary>
    public string? PlaceFile { get; init; }

    /// <summary>Where an earlier version kept the window's place: read once and moved to <see cref="PlaceFile"/>.</summary>
    public string? FormerPlaceFile { get; init; }

    /// <summary>The window's icon, a PNG file.</summary>
    public string? Icon { get; init; }

    /// <summary>For frame benchmarks: every turn of the loop draws a frame, with no frame cap and no rest while still.</summary>
    public bool Uncapped { get; init; }
}
