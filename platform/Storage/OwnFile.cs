using System.Runtime.InteropServices;

namespace Harfiye.Platform.Storage;

/// <summary>
/// Opens a file of the game's own to write anew, such as the run's log. A link at its name, however it got there
/// and whenever, is never followed: where the system can open without following, a link is removed and the file
/// made in its place; elsewhere the link is removed first.
/// </summary>
internal static class OwnFile
{
    private const int Attempts = 3;

    public static FileStream Create(string path)
    {
        if (!Posix.Available)
        {
            ReplaceLink(path);
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var (handle, error) = Posix.Open(path, Posix.WriteOnly | Posix.Create | Posix.Truncate | Posix.NoFollow | Posix.NoBlock);
            if (!handle.IsInvalid)
            {
                if (Posix.Status(handle) is { Type: Posix.Regular })
                    return new FileStream(handle, FileAccess.Write);
                handle.Dispose();
                throw new IOException($"{path} is no regular file.");
            }
            handle.Dispose();
            if (error != Posix.LinkLoop)
                throw new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}.");
            ReplaceLink(path);
        }
        throw new IOException($"{path} was made a link again and again while the game opened it.");
    }

    /// <summary>Removes a link at the path, leaving whatever it points to alone.</summary>
    public static void ReplaceLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
            File.Delete(path);
    }
}
