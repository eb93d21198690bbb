using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Harfiye.Platform.Storage;

/// <summary>
/// The few calls of the C library that .NET does not offer on Linux and macOS: opening without following a link
/// or blocking on a FIFO, a file's type and identity, and flock. The flags and the layout of struct stat differ
/// between the two systems, so each is set here once.
/// </summary>
internal static partial class Posix
{
    public const int FileTypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000, Fifo = 0x1000, CharDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;
    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;

    private const int LockExclusive = 2, LockNoWait = 4;

    private static readonly bool Mac = OperatingSystem.IsMacOS();

    /// <summary>True where these calls exist; Windows has none of them.</summary>
    public static bool Available => OperatingSystem.IsLinux() || Mac;

    public static int NoFollow => Mac ? 0x100 : 0x20000;

    public static int Create => Mac ? 0x200 : 0x40;

    public static int Truncate => Mac ? 0x400 : 0x200;

    public static int NoBlock => Mac ? 0x4 : 0x800;

    public static int LinkLoop => Mac ? 62 : 40;

    public static int WouldBlock => Mac ? 35 : 11;

    private static int CloseOnExec => Mac ? 0x1000000 : 0x80000;

    /// <summary>Opens the path; on failure the handle is invalid and the error is the errno.</summary>
    public static (SafeFileHandle Handle, int Error) Open(string path, int flags)
    {
        int descriptor = OpenFile(path, flags | CloseOnExec, 0b110_100_100);
        return (new SafeFileHandle(descriptor, ownsHandle: descriptor >= 0), descriptor < 0 ? Marshal.GetLastPInvokeError() : 0);
    }

    /// <summary>The file type bits of st_mode and the file's identity, of an open file.</summary>
    public static (int Type, ulong Device, ulong Inode)? Status(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[256];
        return (OldMacStruct ? MacX64Fstat(handle, buffer) : Fstat(handle, buffer)) == 0 ? Read(buffer) : null;
    }

    /// <summary>The same of a path, following links, without opening it: opening a device may already do something.</summary>
    public static (int Type, ulong Device, ulong Inode)? Status(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        return (OldMacStruct ? MacX64Stat(path, buffer) : Stat(path, buffer)) == 0 ? Read(buffer) : null;
    }

    /// <summary>Takes the exclusive lock without waiting; 0, or the errno.</summary>
    public static int LockNow(SafeFileHandle handle) => Flock(handle, LockExclusive | LockNoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();

    private static bool OldMacStruct => Mac && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    private static (int Type, ulong Device, ulong Inode) Read(Span<byte> buffer)
    {
        // st_dev, then st_mode (16 bits on macOS at 4; Linux: 32 bits at 24 on x64, 16 on arm64), then st_ino at 8.
        int modeAt = Mac ? 4 : RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
        int mode = Mac ? BitConverter.ToUInt16(buffer[modeAt..]) : (int)BitConverter.ToUInt32(buffer[modeAt..]);
        ulong device = Mac ? BitConverter.ToUInt32(buffer) : BitConverter.ToUInt64(buffer);
        return (mode & FileTypeMask, device, BitConverter.ToUInt64(buffer[8..]));
    }

    /// <summary>Flushes a folder's entries to disk, so that a rename into it survives a power loss.</summary>
    public static void FlushFolder(string folder)
    {
        if (!Available)
            return;
        var (handle, _) = Open(folder, ReadOnly);
        using (handle)
            if (!handle.IsInvalid)
                // The file itself is already on disk; a folder that cannot be flushed only loses the power-loss guarantee.
                _ = Fsync(handle);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static partial int Fstat(SafeFileHandle handle, Span<byte> status);

    // Intel macOS keeps the old 32-bit-inode struct under the plain name.
    [LibraryImport("libc", EntryPoint = "fstat$INODE64")]
    private static partial int MacX64Fstat(SafeFileHandle handle, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacX64Stat(string path, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle handle, int operation);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(SafeFileHandle handle);
}
