using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Sleeps until a message reaches the thread's queue, where the window library reads the window's, or until a time
/// is up. Messages left in the queue end the wait at once. Only on Windows; elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed partial class WindowsEventWait : IEventWait
{
    private const uint AllInput = 0x04FF;
    private const uint InputAvailable = 0x0004;
    private const uint TimedOut = 0x0102;

    private WindowsEventWait()
    {
    }

    public static WindowsEventWait? TryOpen() => OperatingSystem.IsWindows() ? new WindowsEventWait() : null;

    public bool Wait(int milliseconds) => MsgWaitForMultipleObjectsEx(0, 0, (uint)milliseconds, AllInput, InputAvailable) != TimedOut;

    [LibraryImport("user32.dll")]
    private static partial uint MsgWaitForMultipleObjectsEx(uint count, nint handles, uint milliseconds, uint wakeMask, uint flags);
}
