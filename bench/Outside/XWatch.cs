using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Harfiye.Bench.Outside;

/// <summary>
/// Looks at a measured program from outside, as the player's screen does: a connection of its own to the X server
/// that sends synthetic pointer and key events through XTEST and sees each frame a window shows through DAMAGE.
/// Times are <see cref="Stopwatch"/> timestamps, taken as an event is sent or seen.
/// </summary>
public sealed partial class XWatch : IDisposable
{
    private const long SubstructureNotifyMask = 1 << 19;
    private const int MapNotify = 19, DamageReportNonEmpty = 3, ZPixmap = 2;
    private readonly nint display;
    private readonly nint root;
    private readonly int damageNotify;
    private readonly nint buffer = Marshal.AllocHGlobal(192);
    private nint damage;

    private unsafe XWatch(nint display)
    {
        this.display = display;
        // A measured window may close at any time, taking its damage record along: what that leaves to fail is no error here.
        _ = XSetErrorHandler(&IgnoreError);
        root = XDefaultRootWindow(display);
        if (XDamageQueryExtension(display, out int eventBase, out _) == 0)
            throw new InvalidOperationException("The X server has no DAMAGE extension.");
        damageNotify = eventBase;
        _ = XSelectInput(display, root, SubstructureNotifyMask);
        _ = XSync(display, 0);
    }

    /// <summary>The window whose frames are followed, once one was mapped.</summary>
    public nint Window { get; private set; }

    public static XWatch Open(string displayName)
    {
        nint display = XOpenDisplay(displayName);
        return display == 0 ? throw new InvalidOperationException($"The display {displayName} cannot be opened.") : new XWatch(display);
    }

    /// <summary>Waits for a top-level window to be mapped and follows its frames from then on; false if none came in time.</summary>
    public bool WaitForWindow(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (!Next(seconds - clock.Elapsed.TotalSeconds))
                continue;
            if (Marshal.ReadInt32(buffer) == MapNotify && Marshal.ReadIntPtr(buffer, 32) == root)
            {
                Follow(Marshal.ReadIntPtr(buffer, 40));
                return true;
            }
        }
        return false;
    }

    /// <summary>Follows the frames of a window known already.</summary>
    public void Follow(nint window)
    {
        if (damage != 0)
            XDamageDestroy(display, damage);
        Window = window;
        damage = XDamageCreate(display, window, DamageReportNonEmpty);
        _ = XSync(display, 0);
    }

    /// <summary>The time the next frame of the window was seen, or null when none came within the time given.</summary>
    public long? NextFrame(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (!Next(seconds - clock.Elapsed.TotalSeconds))
                continue;
            if (Marshal.ReadInt32(buffer) != damageNotify)
                continue;
            long seen = Stopwatch.GetTimestamp();
            // Emptied again, so that the next frame reports itself.
            XDamageSubtract(display, damage, 0, 0);
            _ = XFlush(display);
            return seen;
        }
        return null;
    }

    /// <summary>
    /// The time of the next frame in which a pixel of the window has this colour (0xRRGGBB), or null when none came in
    /// time: a window shows its first frames, as it is mapped, before the program draws anything.
    /// </summary>
    public long? NextFrameShowing(int x, int y, uint colour, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
            if (NextFrame(seconds - clock.Elapsed.TotalSeconds) is { } seen && PixelAt(x, y) == colour)
                return seen;
        return null;
    }

    /// <summary>The colour of one pixel of the window, as 0xRRGGBB; 0 when the window is gone.</summary>
    public uint PixelAt(int x, int y)
    {
        nint image = XGetImage(display, Window, x, y, 1, 1, ~0UL, ZPixmap);
        if (image == 0)
            return 0;
        uint pixel = (uint)Marshal.ReadInt32(Marshal.ReadIntPtr(image, 16)) & 0xFFFFFF;
        _ = XDestroyImage(image);
        return pixel;
    }

    /// <summary>Waits until the window has drawn nothing for a while; false when it never stilled within the limit.</summary>
    public bool Calm(double quietSeconds, double limitSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < limitSeconds)
            if (NextFrame(quietSeconds) is null)
                return true;
        return false;
    }

    /// <summary>Moves the pointer to a place on the screen.</summary>
    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XFlush(display);
    }

    /// <summary>Presses and releases the left button together, as a plain click; returns when it was sent.</summary>
    public long Click()
    {
        long sent = Stopwatch.GetTimestamp();
        _ = XTestFakeButtonEvent(display, 1, 1, 0);
        _ = XTestFakeButtonEvent(display, 1, 0, 0);
        _ = XFlush(display);
        return sent;
    }

    /// <summary>Turns the mouse wheel a number of steps, up or down.</summary>
    public void Wheel(bool up, int steps)
    {
        uint button = up ? 4u : 5u;
        for (int i = 0; i < steps; i++)
        {
            _ = XTestFakeButtonEvent(display, button, 1, 0);
            _ = XTestFakeButtonEvent(display, button, 0, 0);
        }
        _ = XFlush(display);
    }

    /// <summary>Presses and releases a key named by its X keysym ("a", "BackSpace", "F11"); returns when it was sent.</summary>
    public long Key(string keysym)
    {
        uint code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        if (code == 0)
            throw new ArgumentException($"The X server maps no key to {keysym}.", nameof(keysym));
        long sent = Stopwatch.GetTimestamp();
        _ = XTestFakeKeyEvent(display, code, 1, 0);
        _ = XTestFakeKeyEvent(display, code, 0, 0);
        _ = XFlush(display);
        return sent;
    }

    /// <summary>Asks for a new size of the window, as a window manager would pass on a drag of its edge.</summary>
    public void Resize(int width, int height)
    {
        _ = XResizeWindow(display, Window, (uint)width, (uint)height);
        _ = XFlush(display);
    }

    /// <summary>Where the window's top-left pixel lies on the screen.</summary>
    public (int X, int Y) WindowOrigin()
    {
        _ = XTranslateCoordinates(display, Window, root, 0, 0, out int x, out int y, out _);
        return (x, y);
    }

    /// <summary>A hash of the window's whole picture now, to tell whether two frames show the same.</summary>
    public ulong Picture()
    {
        _ = XGetGeometry(display, Window, out _, out _, out _, out uint width, out uint height, out _, out _);
        nint image = XGetImage(display, Window, 0, 0, width, height, ~0UL, ZPixmap);
        if (image == 0)
            return 0;
        nint data = Marshal.ReadIntPtr(image, 16);
        int length = Marshal.ReadInt32(image, 44) * (int)height;
        ulong hash = 14695981039346656037;
        for (int i = 0; i + 8 <= length; i += 8)
            hash = (hash ^ (ulong)Marshal.ReadInt64(data, i)) * 1099511628211;
        _ = XDestroyImage(image);
        return hash;
    }

    public void Dispose()
    {
        if (damage != 0)
            XDamageDestroy(display, damage);
        _ = XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    /// <summary>Reads the next event into the buffer, waiting at most the time given for one.</summary>
    private bool Next(double seconds)
    {
        if (XPending(display) == 0)
        {
            var fd = new PollFd { Fd = XConnectionNumber(display), Events = 1 };
            _ = poll(ref fd, 1, Math.Max(0, (int)Math.Ceiling(seconds * 1000)));
            if (XPending(display) == 0)
                return false;
        }
        _ = XNextEvent(display, buffer);
        return true;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc")]
    private static partial int poll(ref PollFd fds, nuint count, int timeout);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, nint window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, nint e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XResizeWindow(nint display, nint window, uint width, uint height);

    [LibraryImport("libX11.so.6")]
    private static partial int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int press, nuint delay);

    [LibraryImport("libXdamage.so.1")]
    private static partial int XDamageQueryExtension(nint display, out int eventBase, out int errorBase);

    [LibraryImport("libXdamage.so.1")]
    private static partial nint XDamageCreate(nint display, nint drawable, int level);

    [LibraryImport("libXdamage.so.1")]
    private static partial void XDamageDestroy(nint display, nint damage);

    [LibraryImport("libXdamage.so.1")]
    private static partial void XDamageSubtract(nint display, nint damage, nint repair, nint parts);
}
