using System.Runtime.InteropServices;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Shows boxes of the window's back buffer through GLX's copy-sub-buffer, which leaves the back buffer as it
/// was. A window shown only this way keeps its last picture in its own back buffer, so a frame draws and
/// shows just what changed: no second texture, no copy of the whole window. Absent where the context is not
/// GLX or the driver lacks the extension (Windows, macOS, some Linux drivers).
/// </summary>
internal sealed unsafe class GlxSubBuffer : IDisposable
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private readonly nint library, display, drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;

    private GlxSubBuffer(nint library, nint display, nint drawable, nint copy)
    {
        this.library = library;
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
    }

    /// <summary>The current context's window, if its GLX offers the copy; null otherwise, and nothing kept loaded.</summary>
    public static GlxSubBuffer? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl))
            return null;
        var found = Find(gl);
        if (found is null)
            NativeLibrary.Free(gl);
        return found;
    }

    private static GlxSubBuffer? Find(nint gl)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out nint getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out nint getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint query)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint address))
            return null;
        nint display = ((delegate* unmanaged<nint>)getDisplay)();
        nint drawable = ((delegate* unmanaged<nint>)getDrawable)();
        if (display == 0 || drawable == 0 || !Offers(display, query))
            return null;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            copy = ((delegate* unmanaged<byte*, nint>)address)(name);
        return copy == 0 ? null : new GlxSubBuffer(gl, display, drawable, copy);
    }

    /// <summary>
    /// Whether the display's GLX lists the extension: asking for a function's address is not enough, as
    /// GLX hands out an address for any name.
    /// </summary>
    private static bool Offers(nint display, nint query)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen))
                return false;
            int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            string? names = Marshal.PtrToStringAnsi(((delegate* unmanaged<nint, int, nint>)query)(display, screen));
            return names is not null && names.Split(' ').Contains(Extension);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>Shows a whole-pixel box, given from the window's top, of a window this many pixels high.</summary>
    public void Show(ScreenRect box, int windowHeight)
    {
        // GLX counts rows from the bottom.
        int x = (int)box.X, width = (int)box.Width, height = (int)box.Height;
        int fromBottom = windowHeight - (int)box.Y - height;
        if (width > 0 && height > 0)
            copy(display, drawable, x, fromBottom, width, height);
    }

    public void Dispose() => NativeLibrary.Free(library);
}
