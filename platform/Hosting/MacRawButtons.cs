using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Mouse-button presses and releases as macOS hands them to the game, through a local event monitor
/// of the Objective-C runtime that notes each button event of the game's window and passes it on.
/// The monitor runs while the window is polled, on the thread that polls. Events carry their place in
/// the window upside down and in points, so the mouse's place counts instead. Only on macOS;
/// elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class MacRawButtons : IRawButtons
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    // NSEventType: the left, right and other buttons' down and up.
    private const ulong LeftDown = 1, LeftUp = 2, RightDown = 3, RightUp = 4, OtherDown = 25, OtherUp = 26;
    private const ulong Mask = 1 << (int)LeftDown | 1 << (int)LeftUp | 1 << (int)RightDown | 1 << (int)RightUp | 1ul << (int)OtherDown | 1ul << (int)OtherUp;
    // A block the runtime keeps as it is and never copies.
    private const int GlobalBlock = 1 << 28;
    private static MacRawButtons? current;
    private readonly Queue<RawButton> changes = new();
    private readonly nint window;
    private readonly Block* block;
    private readonly nint type = Selector("type"), buttonNumber = Selector("buttonNumber"), windowOf = Selector("window");
    private nint monitor;

    private MacRawButtons(nint window)
    {
        this.window = window;
        block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
        block->Isa = NativeLibrary.GetExport(NativeLibrary.Load("/usr/lib/libSystem.B.dylib"), "_NSConcreteGlobalBlock");
        block->Flags = GlobalBlock;
        block->Invoke = (nint)(delegate* unmanaged<nint, nint, nint>)&Handle;
        block->Descriptor = &block->DescriptorReserved;
        block->Size = (nuint)sizeof(Block);
    }

    /// <summary>Watches the open window's button events when running on macOS; otherwise null.</summary>
    public static MacRawButtons? TryOpen(nint window)
    {
        if (!OperatingSystem.IsMacOS() || current is not null)
            return null;
        try
        {
            return Open(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool TryTake(out RawButton change) => changes.TryDequeue(out change);

    public void Dispose()
    {
        nint events = objc_getClass("NSEvent");
        Send(events, Selector("removeMonitor:"), monitor);
        Send(monitor, Selector("release"));
        current = null;
        NativeMemory.Free(block);
    }

    private static MacRawButtons? Open(nint window)
    {
        nint events = objc_getClass("NSEvent");
        if (window == 0 || events == 0)
            return null;
        current = new MacRawButtons(window);
        nint monitor = Send(events, Selector("addLocalMonitorForEventsMatchingMask:handler:"), Mask, (nint)current.block);
        if (monitor == 0)
        {
            NativeMemory.Free(current.block);
            current = null;
            return null;
        }
        current.monitor = Send(monitor, Selector("retain"));
        return current;
    }

    [UnmanagedCallersOnly]
    private static nint Handle(nint block, nint nsEvent)
    {
        if (current is { } record && Send(nsEvent, record.windowOf) == record.window)
        {
            ulong kind = (ulong)Send(nsEvent, record.type);
            int button = kind is LeftDown or LeftUp ? RawButton.Left
                : kind is RightDown or RightUp ? RawButton.Right
                : Send(nsEvent, record.buttonNumber) == 2 ? RawButton.Middle : -1;
            if (button >= 0)
                record.changes.Enqueue(new RawButton(button, kind is LeftDown or RightDown or OtherDown, null));
        }
        // Handed back, the event goes on to the window as usual.
        return nsEvent;
    }

    private static nint Selector(string name) => sel_registerName(name);

    /// <summary>A block literal with its descriptor after it: no copy helpers, no captured values.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public nint Isa;
        public int Flags;
        public int Reserved;
        public nint Invoke;
        public nuint* Descriptor;
        public nuint DescriptorReserved;
        public nuint Size;
    }

    [DllImport(ObjC)]
    private static extern nint objc_getClass(string name);

    [DllImport(ObjC)]
    private static extern nint sel_registerName(string name);

    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern nint Send(nint receiver, nint selector);

    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern nint Send(nint receiver, nint selector, nint argument);

    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern nint Send(nint receiver, nint selector, ulong mask, nint handler);
}
