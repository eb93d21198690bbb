using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// A fullscreen the system knows as such, so that a window opened later comes in front and
/// Alt+Tab leads where it says. Under X11 it is the window library's monitor fullscreen at the
/// monitor's own size, which the window manager sees as _NET_WM_STATE_FULLSCREEN and no mode
/// change. On Windows, where that fullscreen is exclusive, it is a borderless window covering the
/// monitor at the normal stacking level; on macOS, the system's own full screen in a space of its own.
/// </summary>
internal static class Fullscreen
{
    public static bool IsOn => OperatingSystem.IsMacOS() ? CocoaWindow.IsFullScreen(Handle)
        : OperatingSystem.IsWindows() ? Rl.IsWindowState(ConfigFlags.UndecoratedWindow)
        : Rl.IsWindowFullscreen();

    /// <summary>The native window: an NSWindow on macOS (on Linux, not the X window).</summary>
    private static unsafe nint Handle => (nint)Rl.GetWindowHandle();

    public static void Enter()
    {
        int monitor = Rl.GetCurrentMonitor();
        int width = Rl.GetMonitorWidth(monitor), height = Rl.GetMonitorHeight(monitor);
        if (OperatingSystem.IsMacOS())
        {
            CocoaWindow.ToggleFullScreen(Handle);
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            var origin = Rl.GetMonitorPosition(monitor);
            Rl.SetWindowState(ConfigFlags.UndecoratedWindow);
            Rl.SetWindowPosition((int)origin.X, (int)origin.Y);
            Rl.SetWindowSize(width, height);
            return;
        }
        // The window library asks the monitor for a mode of the window's size: at the monitor's own, none changes.
        Rl.SetWindowSize(width, height);
        Rl.ToggleFullscreen();
    }

    /// <summary>Back to the window, at the place it had before.</summary>
    public static void Leave(WindowPlace windowed)
    {
        if (OperatingSystem.IsMacOS())
            CocoaWindow.ToggleFullScreen(Handle);
        else if (OperatingSystem.IsWindows())
            Rl.ClearWindowState(ConfigFlags.UndecoratedWindow);
        else
            Rl.ToggleFullscreen();
        if (windowed.Width > 0 && !OperatingSystem.IsMacOS())
        {
            Rl.SetWindowSize(windowed.Width, windowed.Height);
            Rl.SetWindowPosition(windowed.X, windowed.Y);
        }
    }
}
