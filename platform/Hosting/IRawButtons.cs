namespace Harfiye.Platform.Hosting;

/// <summary>
/// The window system's record of mouse-button presses and releases, one by one and in order, so that
/// a press and release that arrive together (a synthetic click, a touchpad tap) are still two
/// changes, where the window library's polled button state sees none.
/// </summary>
internal interface IRawButtons : IDisposable
{
    /// <summary>Takes the oldest change not taken yet; false when none is left.</summary>
    bool TryTake(out RawButton change);

    /// <summary>The record for the system the game runs on, for its open window (the system's own handle); null where none can be had.</summary>
    static IRawButtons? Open(nint window) =>
        OperatingSystem.IsWindows() ? WindowsRawButtons.TryOpen(window)
        : OperatingSystem.IsMacOS() ? MacRawButtons.TryOpen(window)
        : X11RawButtons.TryOpen();
}
