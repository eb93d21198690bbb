using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// The part of a monitor that windows may take, without the desktop's panels and task bar, which the window
/// library does not give: the desktop's _NET_WORKAREA under X11, the monitor's work rectangle on Windows. Where
/// neither can be had (macOS, Wayland, a display without a window manager), the whole monitor.
/// </summary>
internal static partial class WorkArea
{
    private const string X11 = Xlib.Library;
    private const int AnyType = 0, NearestMonitor = 2, MonitorInfoSize = 40;

    /// <summary>Each monitor's work area, in the order given.</summary>
    public static List<(int X, int Y, int Width, int Height)> Of(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return [.. monitors.Select(m => Within(m, WindowsWorkArea(m)))];
            var desktop = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? X11WorkArea() : null;
            return [.. monitors.Select(m => Within(m, desktop))];
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return [.. monitors];
        }
    }

    /// <summary>The monitor cut to the work area; the whole monitor when the area leaves nothing of it.</summary>
    public static (int X, int Y, int Width, int Height) Within((int X, int Y, int Width, int Height) monitor, (int X, int Y, int Width, int Height)? area)
    {
        if (area is not { } a)
            return monitor;
        int left = Math.Max(monitor.X, a.X), top = Math.Max(monitor.Y, a.Y);
        int right = Math.Min(monitor.X + monitor.Width, a.X + a.Width), bottom = Math.Min(monitor.Y + monitor.Height, a.Y + a.Height);
        return right > left && bottom > top ? (left, top, right - left, bottom - top) : monitor;
    }

    /// <summary>The first desktop's work area, which a window manager keeps on the root window; null without one.</summary>
    private static (int X, int Y, int Width, int Height)? X11WorkArea()
    {
        var display = Xlib.OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: true);
            if (atom == IntPtr.Zero || XGetWindowProperty(display, Xlib.DefaultRootWindow(display), atom, 0, 4, false, AnyType,
                out _, out int format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
                return null;
            try
            {
                // Format 32 comes as C longs: 8 bytes each on 64-bit Linux.
                if (format != 32 || items < 4)
                    return null;
                int Read(int i) => (int)Marshal.ReadIntPtr(data, i * IntPtr.Size);
                return (Read(0), Read(1), Read(2), Read(3));
            }
            finally
            {
                _ = XFree(data);
            }
        }
        finally
        {
            _ = Xlib.CloseDisplay(display);
        }
    }

    private static (int X, int Y, int Width, int Height)? WindowsWorkArea((int X, int Y, int Width, int Height) monitor)
    {
        var handle = MonitorFromPoint(new Point(monitor.X + monitor.Width / 2, monitor.Y + monitor.Height / 2), NearestMonitor);
        var info = new MonitorInfo { Size = MonitorInfoSize };
        if (handle == IntPtr.Zero || !GetMonitorInfoW(handle, ref info))
            return null;
        var work = info.Work;
        return (work.Left, work.Top, work.Right - work.Left, work.Bottom - work.Top);
    }

    [StructLayout(LayoutKind.Sequential)]
    private record struct Point(int X, int Y);

    [StructLayout(LayoutKind.Sequential)]
    private record struct Rect(int Left, int Top, int Right, int Bottom);

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public int Flags;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport("user32.dll")]
    private static partial IntPtr MonitorFromPoint(Point point, int flags);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfoW(IntPtr monitor, ref MonitorInfo info);
}
