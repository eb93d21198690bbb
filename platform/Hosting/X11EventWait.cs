using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Sleeps until the X server sends something to the window or to the raw button record, or until a time is up, so
/// that a calm window does not wake every millisecond to look. The window library's connection is the one its
/// OpenGL context was made on. Only for X11; elsewhere, or with a context that is not GLX, <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed partial class X11EventWait : IEventWait
{
    private const string Gl = "libGL.so.1";
    private const short PollIn = 1;
    private readonly nint window;
    private readonly nint raw;
    private readonly int windowSocket;
    private readonly int rawSocket;

    private X11EventWait(nint window, nint raw)
    {
        this.window = window;
        this.raw = raw;
        windowSocket = Xlib.ConnectionNumber(window);
        rawSocket = raw == 0 ? -1 : Xlib.ConnectionNumber(raw);
    }

    /// <summary>The wait for the current OpenGL context's X connection, and the raw button record's when there is one (else 0).</summary>
    public static X11EventWait? TryOpen(nint rawButtons)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            nint window = GetCurrentDisplay();
            return window == 0 ? null : new X11EventWait(window, rawButtons);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Returns once either connection has something to read, at once when events were already read into the X
    /// library's queue (a reply read ahead of them puts them there) and are waiting to be handled, or after the time
    /// given. False only when the time ran out with nothing come.
    /// </summary>
    public unsafe bool Wait(int milliseconds)
    {
        // Pending also sends what was buffered, so the server is not left waiting for a request of ours.
        if (Xlib.Pending(window) > 0 || (raw != 0 && Xlib.Pending(raw) > 0))
            return true;
        var sockets = stackalloc PollSocket[2];
        sockets[0] = new PollSocket(windowSocket, PollIn);
        sockets[1] = new PollSocket(rawSocket, PollIn);
        // An interrupted wait counts as one that something ended.
        return Poll(sockets, rawSocket < 0 ? 1u : 2u, milliseconds) != 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct PollSocket(int socket, short events)
    {
        public readonly int Socket = socket;
        public readonly short Events = events;
        public readonly short Returned;
    }

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GetCurrentDisplay();

    [LibraryImport("libc", EntryPoint = "poll")]
    private static unsafe partial int Poll(PollSocket* sockets, nuint count, int milliseconds);
}
