using System.Runtime.InteropServices;

namespace Harfiye.Platform.Core;

/// <summary>
/// How the process's allocators hand back what the game has freed. glibc raises its thresholds for returning memory
/// each time a large block is freed, so each thread that once rasterised a font kept an arena the size of its largest
/// atlas for good; held fixed, large freed blocks go back to the system at once. The managed heap keeps the regions it
/// emptied for later until it is asked to give them back. Elsewhere the system's allocators do their own.
/// </summary>
public static partial class Allocators
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Blocks from this size on are mapped apart and unmapped when freed: glibc's own starting value.</summary>
    private const int MappedFrom = 128 * 1024;

    /// <summary>
    /// A free top of a heap beyond this is handed back at once. Below it stays for the next frame, whose drawing would
    /// otherwise grow the heap and shrink it again many times a frame.
    /// </summary>
    private const int TrimmedFrom = 1024 * 1024;

    private static bool settled;

    /// <summary>
    /// Fixes glibc's thresholds at the first hand-back, once the start is over: the start, with its many large
    /// blocks made and freed, is left to glibc's own rising thresholds and costs nothing more.
    /// </summary>
    private static void Settle()
    {
        settled = true;
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = mallopt(TrimThreshold, TrimmedFrom);
            _ = mallopt(MmapThreshold, MappedFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to set.
        }
    }

    /// <summary>
    /// Hands back what both heaps hold spare: a full collection that returns the managed heap's empty regions, then
    /// glibc's free pages. It takes a few milliseconds, so it is for moments that change the whole picture anyway.
    /// </summary>
    public static void GiveBack()
    {
        if (!settled)
            Settle();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to ask.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
