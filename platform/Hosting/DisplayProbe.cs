using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Looks for a display before any window code runs: the window library crashes the process when it has none,
/// or when its X server offers no OpenGL. On Linux an X display is opened, asked for GLX and closed again with
/// the system's X library.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Starts <see cref="Problem"/> on a thread of its own, so that other start-up work runs meanwhile.</summary>
    public static Task<string?> Beside() => Task.Factory.StartNew(Problem, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)." : WaylandProblem(wayland);
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0)
                return $"the display {x} cannot be opened.";
            bool glx = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            _ = XCloseDisplay(display);
            return glx ? null : $"the display {x} offers no OpenGL (its X server has no GLX extension).";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library (libX11) is missing, so the display {x} cannot be opened.";
        }
    }

    private static string? WaylandProblem(string name)
    {
        string socket = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return File.Exists(socket) ? null : $"the display {name} cannot be found.";
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
}
