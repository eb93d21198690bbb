using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Harfiye.Platform.Storage;

/// <summary>
/// The exclusive OS lock on the file beside the save that keeps a second copy of the game off it.
/// The OS drops the lock when the process ends, however it ends, so a killed game leaves no stale lock.
/// A link planted in its place is never followed: it is replaced by a file of our own.
/// </summary>
internal static class SaveLock
{
    // Windows reports a sharing violation when another handle holds the file.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int NoEntry = 2, Denied = 13, ReadOnlyFileSystem = 30;
    private const int Attempts = 3;

    public enum Outcome
    {
        Held,
        HeldElsewhere,

        /// <summary>There is a lock file, but it cannot be locked: nothing guards the save.</summary>
        Unusable,

        /// <summary>No lock file and none can be made: the folder cannot be written, so no copy can write the save either.</summary>
        NoFolder,
    }

    public sealed record Taken(Outcome Outcome, IDisposable? Handle, LockProblem? Problem = null, string? Reason = null);

    public static Taken Take(string lockPath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be made, so nothing can be saved there either; the first save says so.
        }
        if (Directory.Exists(lockPath))
            return new(Outcome.Unusable, null, LockProblem.Folder, "it is a folder");
        try
        {
            return Posix.Available ? TakeWithoutFollowing(lockPath) : TakeOnWindows(lockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(Outcome.Unusable, null, LockProblem.Other, e.Message);
        }
    }

    private static Taken TakeWithoutFollowing(string lockPath)
    {
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var (handle, error) = Posix.Open(lockPath, Posix.ReadWrite | Posix.Create | Posix.NoFollow | Posix.NoBlock);
            if (error == Posix.LinkLoop)
            {
                handle.Dispose();
                OwnFile.ReplaceLink(lockPath);
                continue;
            }
            // A lock file that cannot be written, in a folder that cannot be, still locks when opened to read.
            if (handle.IsInvalid && error is Denied or ReadOnlyFileSystem && File.Exists(lockPath))
            {
                handle.Dispose();
                (handle, error) = Posix.Open(lockPath, Posix.ReadOnly | Posix.NoFollow | Posix.NoBlock);
            }
            if (handle.IsInvalid)
            {
                handle.Dispose();
                if (!File.Exists(lockPath) && error is NoEntry or Denied or ReadOnlyFileSystem)
                    return new(Outcome.NoFolder, null);
                return new(Outcome.Unusable, null, error == Denied ? LockProblem.Denied : LockProblem.Other, Marshal.GetPInvokeErrorMessage(error));
            }
            var taken = Lock(lockPath, handle);
            if (taken is not null)
                return taken;
        }
        return new(Outcome.Unusable, null, LockProblem.Other, "it was replaced again and again while the game took it");
    }

    /// <summary>The lock on the open file; null when the path no longer names that file and the lock must be taken again.</summary>
    private static Taken? Lock(string lockPath, SafeFileHandle handle)
    {
        var opened = Posix.Status(handle);
        if (opened is not { Type: Posix.Regular })
        {
            handle.Dispose();
            return new(Outcome.Unusable, null, LockProblem.NotAFile, "it is no regular file");
        }
        int error = Posix.LockNow(handle);
        if (error != 0)
        {
            handle.Dispose();
            return error == Posix.WouldBlock
                ? new(Outcome.HeldElsewhere, null)
                : new(Outcome.Unusable, null, LockProblem.Other, Marshal.GetPInvokeErrorMessage(error));
        }
        // Another copy may have replaced a planted link at the same moment: only the file at the path counts.
        var now = Posix.Status(lockPath);
        if (now is { } at && at.Device == opened.Value.Device && at.Inode == opened.Value.Inode)
            return new(Outcome.Held, handle);
        handle.Dispose();
        return null;
    }

    private static Taken TakeOnWindows(string lockPath)
    {
        OwnFile.ReplaceLink(lockPath);
        var (handle, error) = Open(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        if (handle is null && error is UnauthorizedAccessException && File.Exists(lockPath))
            (handle, error) = Open(lockPath, FileMode.Open, FileAccess.Read);
        if (handle is not null)
            return new(Outcome.Held, handle);
        if (error!.HResult == SharingViolation)
            return new(Outcome.HeldElsewhere, null);
        if (!File.Exists(lockPath))
            return new(Outcome.NoFolder, null);
        return new(Outcome.Unusable, null, error is UnauthorizedAccessException ? LockProblem.Denied : LockProblem.Other, error.Message);
    }

    private static (FileStream?, Exception?) Open(string path, FileMode mode, FileAccess access)
    {
        try
        {
            return (new FileStream(path, mode, access, FileShare.None), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e);
        }
    }
}
