using System.Runtime.InteropServices;

namespace Harfiye.Platform.Storage;

/// <summary>Flushes a folder's entries to disk, so that a rename into it survives a power loss (Linux and macOS).</summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        int descriptor = Open(folder, ReadOnly);
        if (descriptor < 0)
            return;
        // The file itself is already on disk; a folder that cannot be flushed only loses the power-loss guarantee.
        _ = Fsync(descriptor);
        _ = Close(descriptor);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
