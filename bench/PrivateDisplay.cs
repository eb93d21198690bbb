using System.Diagnostics;

namespace Harfiye.Bench;

/// <summary>An Xvfb server of our own for the measured windows, or the desktop's display when Xvfb is missing.</summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process? server;

    private PrivateDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    public string Name { get; }

    public static PrivateDisplay Open()
    {
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
            return new PrivateDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? ":0", null);
        // A number no server holds, so that other runs on the machine keep their displays.
        int number = 150 + Environment.ProcessId % 50;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            number++;
        var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        var clock = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(50);
        return new PrivateDisplay($":{number}", server);
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
            server.Kill();
        server?.Dispose();
    }
}
