using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Mouse-button presses and releases straight from the X server's XInput2 raw events, read on a
/// connection of our own. Raw events carry no place in the window, so the mouse's place counts.
/// Only for X11; where the libraries or the extension are missing, <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed class X11RawButtons : IRawButtons
{
    private const string X11 = Xlib.Library;
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    // XGenericEventCookie and XIRawEvent on 64-bit Linux: offsets of the fields read here.
    private const int CookieExtension = 32, CookieEventType = 36, CookieData = 48;
    private const int RawDetail = 56;
    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(192);

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens when running on 64-bit Linux under X11 with XInput 2; otherwise null.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            return null;
        try
        {
            return Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The record's own connection, which a wait for input watches too.</summary>
    public IntPtr Display => display;

    public bool TryTake(out RawButton change)
    {
        change = default;
        while (Xlib.Pending(display) > 0)
        {
            _ = XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, CookieExtension) != opcode)
                continue;
            if (XGetEventData(display, buffer) == 0)
                continue;
            int type = Marshal.ReadInt32(buffer, CookieEventType);
            int button = Marshal.ReadInt32(Marshal.ReadIntPtr(buffer, CookieData), RawDetail);
            XFreeEventData(display, buffer);
            // X numbers the buttons left, middle, right from 1; the wheel's steps come after.
            int? ours = button switch { 1 => RawButton.Left, 2 => RawButton.Middle, 3 => RawButton.Right, _ => null };
            if (ours is { } known && type is RawButtonPress or RawButtonRelease)
            {
                change = new RawButton(known, type == RawButtonPress, null);
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        _ = Xlib.CloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    private static X11RawButtons? Open()
    {
        var display = Xlib.OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return null;
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            _ = Xlib.CloseDisplay(display);
            return null;
        }
        var bits = Marshal.AllocHGlobal(4);
        Marshal.WriteInt32(bits, (1 << RawButtonPress) | (1 << RawButtonRelease));
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
        _ = XISelectEvents(display, Xlib.DefaultRootWindow(display), ref mask, 1);
        _ = XFlush(display);
        Marshal.FreeHGlobal(bits);
        return new X11RawButtons(display, opcode);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Bits;
    }

    [DllImport(X11)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr eventBuffer);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
