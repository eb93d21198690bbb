using System.Numerics;
using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Mouse-button presses and releases as Windows sends them to the game's window: its window
/// procedure is wrapped by one of ours, which notes each button message with its place and hands
/// every message on to the procedure it replaced. Messages come while the window is polled, on the
/// thread that polls, so the record needs no lock. Only on Windows; elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class WindowsRawButtons : IRawButtons
{
    private const int WindowProcedure = -4;
    private const uint LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204, RightUp = 0x0205, MiddleDown = 0x0207, MiddleUp = 0x0208;
    // One window per process: the procedure, a plain function, finds its record here.
    private static WindowsRawButtons? current;
    private readonly Queue<RawButton> changes = new();
    private readonly nint window;
    private readonly nint replaced;

    private WindowsRawButtons(nint window, nint replaced)
    {
        this.window = window;
        this.replaced = replaced;
    }

    /// <summary>Wraps the open window's procedure when running on 64-bit Windows; otherwise null.</summary>
    public static WindowsRawButtons? TryOpen(nint window)
    {
        // 32-bit Windows has the ...LongPtr functions only as macros, not in user32.
        if (!OperatingSystem.IsWindows() || IntPtr.Size != 8 || current is not null || window == 0)
            return null;
        nint replaced = GetWindowLongPtrW(window, WindowProcedure);
        if (replaced == 0)
            return null;
        // Ours takes over only once it knows the procedure to hand messages on to.
        current = new WindowsRawButtons(window, replaced);
        delegate* unmanaged<nint, uint, nint, nint, nint> procedure = &Procedure;
        SetWindowLongPtrW(window, WindowProcedure, (nint)procedure);
        return current;
    }

    public bool TryTake(out RawButton change) => changes.TryDequeue(out change);

    public void Dispose()
    {
        SetWindowLongPtrW(window, WindowProcedure, replaced);
        current = null;
    }

    /// <summary>The change a message tells, if it is a button's; its place is two signed 16-bit halves.</summary>
    internal static RawButton? Change(uint message, nint place)
    {
        var at = new Vector2((short)(place & 0xFFFF), (short)((place >> 16) & 0xFFFF));
        return message switch
        {
            LeftDown or LeftUp => new RawButton(RawButton.Left, message == LeftDown, at),
            RightDown or RightUp => new RawButton(RawButton.Right, message == RightDown, at),
            MiddleDown or MiddleUp => new RawButton(RawButton.Middle, message == MiddleDown, at),
            _ => null,
        };
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        var record = current!;
        if (Change(message, lParam) is { } change)
            record.changes.Enqueue(change);
        return CallWindowProcW(record.replaced, window, message, wParam, lParam);
    }

    [DllImport("user32.dll")]
    private static extern nint GetWindowLongPtrW(nint window, int index);

    [DllImport("user32.dll")]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll")]
    private static extern nint CallWindowProcW(nint procedure, nint window, uint message, nint wParam, nint lParam);
}
