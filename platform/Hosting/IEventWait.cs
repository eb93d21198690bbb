namespace Harfiye.Platform.Hosting;

/// <summary>A sleep between frames that the window system's messages end, so a calm window need not wake to look for them.</summary>
internal interface IEventWait
{
    /// <summary>Returns once the window system has something for the window, or after the time given; false when the time ran out with nothing come.</summary>
    bool Wait(int milliseconds);

    /// <summary>The wait for the system the game runs on, watching the raw button record's X connection too where there is one; null where none can be had.</summary>
    static IEventWait? Open(nint rawConnection) =>
        OperatingSystem.IsWindows() ? WindowsEventWait.TryOpen() : X11EventWait.TryOpen(rawConnection);
}
