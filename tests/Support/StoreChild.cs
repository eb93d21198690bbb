using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Harfiye.Tests.Support;

/// <summary>
/// The store's child program (write, hold or set, see its source) running in its own process, with its console
/// lines as they come and the last write it confirmed.
/// </summary>
public sealed class StoreChild : IDisposable
{
    private readonly BlockingCollection<string> lines = [];
    private int confirmed;

    private StoreChild(Process process) => Process = process;

    public Process Process { get; }

    /// <summary>The highest N of the "ok N" lines read so far: a write that was on disk when it was told.</summary>
    public int Confirmed => Volatile.Read(ref confirmed);

    public List<string> Output { get; } = [];

    /// <summary>Starts it under a wrapper program and its options (strace), which runs the command line that follows them.</summary>
    public static StoreChild StartUnder(string[] wrapper, params string[] args)
    {
        var start = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string arg in wrapper.Skip(1).Append("dotnet").Skip(wrapper.Length > 0 ? 0 : 1))
            start.ArgumentList.Add(arg);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Harfiye.StoreChild.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        var child = new StoreChild(Process.Start(start)!);
        child.Process.OutputDataReceived += (_, e) => child.Read(e.Data);
        child.Process.ErrorDataReceived += (_, e) => child.Read(e.Data);
        child.Process.BeginOutputReadLine();
        child.Process.BeginErrorReadLine();
        return child;
    }

    public static StoreChild Start(params string[] args) => StartUnder([], args);

    /// <summary>Waits for a console line that matches, and returns it.</summary>
    public string WaitFor(Func<string, bool> match, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (lines.TryTake(out string? line, TimeSpan.FromSeconds(Math.Max(0, seconds - clock.Elapsed.TotalSeconds))))
            if (match(line))
                return line;
        throw new TimeoutException("The store's child never said it: " + string.Join('\n', Output));
    }

    /// <summary>Ends it at once with SIGKILL, as a power cut or the OOM killer would, and waits until it is gone.</summary>
    public void Kill()
    {
        Process.Kill();
        Process.WaitForExit();
    }

    public int End(double seconds = 20)
    {
        Process.StandardInput.Close();
        if (!Process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException("The store's child did not end: " + string.Join('\n', Output));
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
            Kill();
        Process.Dispose();
    }

    private void Read(string? line)
    {
        if (line is null)
            return;
        lock (Output)
            Output.Add(line);
        if (line.StartsWith("ok ", StringComparison.Ordinal))
            Volatile.Write(ref confirmed, int.Parse(line[3..], CultureInfo.InvariantCulture));
        lines.Add(line);
    }
}
