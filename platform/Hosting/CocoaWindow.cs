using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>The few messages to macOS's window that its own full screen needs, sent through the Objective-C runtime.</summary>
internal static partial class CocoaWindow
{
    private const string Runtime = "/usr/lib/libobjc.A.dylib";
    private const ulong FullScreenMask = 1 << 14;

    public static bool IsFullScreen(nint window) =>
        window != 0 && (StyleMask(window, Selector("styleMask")) & FullScreenMask) != 0;

    /// <summary>Into full screen or out of it, animated by the system; the window keeps its old frame to return to.</summary>
    public static void ToggleFullScreen(nint window)
    {
        if (window != 0)
            Send(window, Selector("toggleFullScreen:"), 0);
    }

    [LibraryImport(Runtime, EntryPoint = "sel_registerName", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Selector(string name);

    [LibraryImport(Runtime, EntryPoint = "objc_msgSend")]
    private static partial ulong StyleMask(nint receiver, nint selector);

    [LibraryImport(Runtime, EntryPoint = "objc_msgSend")]
    private static partial void Send(nint receiver, nint selector, nint argument);
}
