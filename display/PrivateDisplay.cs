using System.Diagnostics;

namespace Harfiye.Display;

/// <summary>An Xvfb server of our own, or the desktop's display when Xvfb is missing.</summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process? server;

    private PrivateDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The value of DISPLAY for the programs that draw on it.</summary>
    public string Name { get; }

    /// <summary>
    /// A server with one screen of this size; a benchmark asks for one that holds the game's whole window.
    /// The extensions named are switched off, as some servers lack them.
    /// </summary>
    public static PrivateDisplay Open(int width = 1280, int height = 1024, params string[] without)
    {
        if (SearchPath.Find("Xvfb") is not { } xvfb)
            return new PrivateDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? ":0", null);
        // The server picks a display no other server holds and writes its number to standard
        // output once it listens, so runs side by side never share one.
        var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        foreach (var extension in without)
        {
            start.ArgumentList.Add("-extension");
            start.ArgumentList.Add(extension);
        }
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || number.Result is not { Length: > 0 } line)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        return new PrivateDisplay($":{line.Trim()}", server);
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
            server.Kill();
        server?.Dispose();
    }
}
