/*
 * Each override writes to the console first, then passes the same write for the file to Copy,
 * which drops it once the file has failed.
 */
using System.Text;

namespace Harfiye.Platform.Hosting;

/// <summary>Writes everything to the console and to the run's log file; a log that fails only stops the copy.</summary>
internal sealed class TeeWriter(TextWriter console, TextWriter file) : TextWriter
{
    /// <summary>
    /// Never cleared once set, so a single failure ends the copying for this writer's lifetime.
    /// </summary>
    private bool fileBroken;

    public override Encoding Encoding => console.Encoding;

    /// <summary>
    /// TextWriter's overloads that are not overridden here come down to this one or the string one
    /// by default, so they are copied too.
    /// </summary>
    public override void Write(char value)
    {
        console.Write(value);
        Copy(() => file.Write(value));
    }

    public override void Write(string? value)
    {
        console.Write(value);
        Copy(() => file.Write(value));
    }

    public override void WriteLine(string? value)
    {
        console.WriteLine(value);
        Copy(() => file.WriteLine(value));
    }

    public override void Flush()
    {
        console.Flush();
        Copy(file.Flush);
    }

    /// <summary>
    /// Swallows only the file's I/O and disposed errors; other exceptions, and those the console
    /// throws, reach the caller.
    /// </summary>
    private void Copy(Action write)
    {
        if (fileBroken)
            return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            fileBroken = true;
        }
    }
}
