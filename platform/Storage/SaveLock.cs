namespace Harfiye.Platform.Storage;

/// <summary>
/// The exclusive OS lock on the file beside the save that keeps a second copy of the game off it.
/// The OS drops the lock when the process ends, however it ends, so a killed game leaves no stale lock.
/// </summary>
internal static class SaveLock
{
    // Windows reports a sharing violation; Unix the errno of a refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    private const int SharingViolation = unchecked((int)0x80070020);
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    public enum Outcome
    {
        Held,
        HeldElsewhere,
        Unavailable,
    }

    /// <summary>Takes the lock; without a writable folder it falls back to a read-only handle, which locks as well.</summary>
    public static (Outcome Outcome, FileStream? Handle) Take(string lockPath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be made, so nothing can be saved there either; the first save says so.
        }
        var (handle, error) = Open(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        if (handle is null && error is not null && !IsHeldElsewhere(error) && File.Exists(lockPath))
            (handle, error) = Open(lockPath, FileMode.Open, FileAccess.Read);
        if (handle is not null)
            return (Outcome.Held, handle);
        return (IsHeldElsewhere(error!) ? Outcome.HeldElsewhere : Outcome.Unavailable, null);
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

    private static bool IsHeldElsewhere(Exception e) => e is IOException io && (io.HResult == SharingViolation || io.HResult == WouldBlock);
}
