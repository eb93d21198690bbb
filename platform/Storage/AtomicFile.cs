namespace Harfiye.Platform.Storage;

/// <summary>
/// Replaces a file whole: the bytes go to a new temporary file beside it, are flushed, renamed over the old one
/// and the folder flushed, so that a crash or a power cut keeps the old file or the new one. The temporary file is
/// made new (never opened where something already is), so a link planted under its name is never followed, and the
/// rename replaces a link at the path instead of writing through it.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary files made beside the target, named so that a later run can sweep them.</summary>
    public static string TemporaryPattern(string target) => $".{Path.GetFileName(target)}.*.tmp";

    /// <summary>Removes the temporary files that writes of earlier, killed runs left behind.</summary>
    public static void Sweep(string target)
    {
        try
        {
            string folder = Path.GetDirectoryName(target)!;
            if (!Directory.Exists(folder))
                return;
            foreach (string stale in Directory.GetFiles(folder, TemporaryPattern(target)))
                File.Delete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that stays is harmless; the next run tries again.
        }
    }

    public static void Write(string target, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, TemporaryPattern(target).Replace("*", Path.GetRandomFileName()));
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            Posix.FlushFolder(folder);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }
}
