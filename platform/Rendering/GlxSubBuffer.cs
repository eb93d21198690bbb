using System.Runtime.InteropServices;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Shows boxes of the window's back buffer through GLX's copy-sub-buffer, which leaves the back buffer as it
/// was. A window shown only this way keeps its last picture in its own back buffer, so a frame draws and
/// shows just what changed: no second texture, no copy of the whole window. Absent where the context is not
/// GLX or the driver lacks the extension (Windows, macOS, some Linux drivers).
/// A box the X server refuses, as one reaching past a back buffer the driver has not yet grown or shrunk to
/// the window, is an X error that would end the program: such errors of the copy are caught and reported
/// through <see cref="Refused"/>, every other error goes on to the handler there was.
/// </summary>
internal sealed unsafe class GlxSubBuffer : IDisposable
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    // Xlib has one error handler a process; it reaches these through a plain function pointer.
    private static nint watchedDisplay;
    private static ulong firstRequest, endRequest;
    private static bool refused;
    private static delegate* unmanaged<nint, nint, int> earlierHandler;

    private readonly nint library, x11, display, drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;
    private readonly delegate* unmanaged<nint, ulong> nextRequest;

    private GlxSubBuffer(nint library, nint x11, nint display, nint drawable, nint copy)
    {
        this.library = library;
        this.x11 = x11;
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
        nextRequest = (delegate* unmanaged<nint, ulong>)NativeLibrary.GetExport(x11, "XNextRequest");
        var setHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        watchedDisplay = display;
        earlierHandler = (delegate* unmanaged<nint, nint, int>)setHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
    }

    /// <summary>Whether the X server refused a box since the last look; the look clears it.</summary>
    public bool Refused
    {
        get
        {
            bool was = refused;
            refused = false;
            return was;
        }
    }

    /// <summary>The current context's window, if its GLX offers the copy; null otherwise, and nothing kept loaded.</summary>
    public static GlxSubBuffer? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            NativeLibrary.Free(gl);
            return null;
        }
        var found = Find(gl, x11);
        if (found is null)
        {
            NativeLibrary.Free(x11);
            NativeLibrary.Free(gl);
        }
        return found;
    }

    private static GlxSubBuffer? Find(nint gl, nint x11)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out nint getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out nint getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint query)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint address)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XNextRequest", out _)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out _))
            return null;
        nint display = ((delegate* unmanaged<nint>)getDisplay)();
        nint drawable = ((delegate* unmanaged<nint>)getDrawable)();
        if (display == 0 || drawable == 0 || !Offers(display, query, defaultScreen))
            return null;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            copy = ((delegate* unmanaged<byte*, nint>)address)(name);
        return copy == 0 ? null : new GlxSubBuffer(gl, x11, display, drawable, copy);
    }

    /// <summary>
    /// Whether the display's GLX lists the extension: asking for a function's address is not enough, as
    /// GLX hands out an address for any name.
    /// </summary>
    private static bool Offers(nint display, nint query, nint defaultScreen)
    {
        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        string? names = Marshal.PtrToStringAnsi(((delegate* unmanaged<nint, int, nint>)query)(display, screen));
        return names is not null && names.Split(' ').Contains(Extension);
    }

    /// <summary>Shows a whole-pixel box, given from the window's top, of a window this many pixels high.</summary>
    public void Show(ScreenRect box, int windowHeight)
    {
        // GLX counts rows from the bottom.
        int x = (int)box.X, width = (int)box.Width, height = (int)box.Height;
        int fromBottom = windowHeight - (int)box.Y - height;
        if (width <= 0 || height <= 0)
            return;
        // The copy's requests are the ones numbered from here to the next: an error for any of them is the copy's.
        firstRequest = nextRequest(display);
        endRequest = ulong.MaxValue;
        copy(display, drawable, x, fromBottom, width, height);
        endRequest = nextRequest(display);
    }

    /// <summary>An X error: the copy's own are noted, any other goes on as before.</summary>
    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        // XErrorEvent: int type; Display *display; XID resourceid; unsigned long serial; ...
        ulong serial = *(ulong*)(error + 24);
        if (display == watchedDisplay && serial >= firstRequest && serial < endRequest)
        {
            refused = true;
            return 0;
        }
        return earlierHandler is null ? 0 : earlierHandler(display, error);
    }

    public void Dispose()
    {
        var setHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        setHandler((nint)earlierHandler);
        watchedDisplay = 0;
        NativeLibrary.Free(x11);
        NativeLibrary.Free(library);
    }
}
