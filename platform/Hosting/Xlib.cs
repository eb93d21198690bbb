using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>The connection calls of the X library that the host's own X11 readers share.</summary>
internal static partial class Xlib
{
    public const string Library = "libX11.so.6";

    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    public static partial IntPtr OpenDisplay(IntPtr name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    public static partial int CloseDisplay(IntPtr display);

    [LibraryImport(Library, EntryPoint = "XDefaultRootWindow")]
    public static partial IntPtr DefaultRootWindow(IntPtr display);

    /// <summary>The socket of the connection.</summary>
    [LibraryImport(Library, EntryPoint = "XConnectionNumber")]
    public static partial int ConnectionNumber(IntPtr display);

    /// <summary>Sends what is buffered and reads what came, without waiting: the events now in the queue.</summary>
    [LibraryImport(Library, EntryPoint = "XPending")]
    public static partial int Pending(IntPtr display);
}
