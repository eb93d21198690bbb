using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Harfiye.Platform.Storage;

/// <summary>
/// Reads a file of the game's only when it is a regular file (or a link to one), and never more than a bound
/// counted in bytes read: a FIFO would hold the start for good, and a device can be endless while it says it is
/// empty.
/// </summary>
internal static class RegularFile
{
    private const int Denied = 13;

    /// <summary>The bytes, or why there are none: what the path is instead of a file, or that it is over the bound.</summary>
    public sealed record Contents(byte[]? Bytes, string? NotAFile, bool TooLarge);

    /// <summary>What stands at the path instead of a regular file ("a folder", "a FIFO"); null for a file or nothing.</summary>
    public static string? NotAFile(string path)
    {
        if (Directory.Exists(path))
            return "a folder";
        return Posix.Available && Posix.Status(path) is { } status ? Describe(status.Type) : null;
    }

    /// <summary>Reads the file; a missing or unreadable one throws as File.ReadAllBytes does.</summary>
    public static Contents Read(string path, long maxBytes)
    {
        if (NotAFile(path) is { } what)
            return new(null, what, false);
        using var handle = Open(path);
        // The path may have changed since the look above: what counts is the file now open.
        if (Posix.Available && Posix.Status(handle) is { } status && Describe(status.Type) is { } opened)
            return new(null, opened, false);
        using var stream = new FileStream(handle, FileAccess.Read);
        if (!stream.CanSeek)
            return new(null, "a device", false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        for (int read; (read = stream.Read(chunk)) > 0;)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
                return new(null, null, true);
        }
        return new(buffer.ToArray(), null, false);
    }

    private static SafeFileHandle Open(string path)
    {
        if (!Posix.Available)
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var (handle, error) = Posix.Open(path, Posix.ReadOnly | Posix.NoBlock);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            // The same exceptions as .NET's own open, so callers catch one set.
            if (!File.Exists(path))
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            if (error == Denied)
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        return handle;
    }

    private static string? Describe(int type) => type switch
    {
        Posix.Regular => null,
        Posix.Folder => "a folder",
        Posix.Fifo => "a FIFO (named pipe)",
        Posix.Socket => "a socket",
        Posix.CharDevice or Posix.BlockDevice => "a device",
        _ => "no regular file",
    };
}
