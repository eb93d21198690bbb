/*
 * Launches a child process, gathers its standard output and error into one list as the lines
 * arrive, and returns them with the exit code. The shorter Start runs the game's assembly through
 * dotnet and hands over to the longer one, which throws if the time limit passes.
 */
using System.Diagnostics;

namespace Harfiye.Tests.Support;

/// <summary>One run of the real executable with the given environment, to its end: exit code and console lines.</summary>
public sealed record ProgramRun(int ExitCode, List<string> Output)
{
    public static ProgramRun Start(string[] args, IReadOnlyDictionary<string, string?> environment, double seconds = 30, string? workingFolder = null) =>
        Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Harfiye.dll"), .. args], environment, seconds, workingFolder);

    /// <summary>A run of the program file given, such as the native launcher or a link to it.</summary>
    public static ProgramRun Start(string program, string[] args, IReadOnlyDictionary<string, string?> environment, double seconds = 30, string? workingFolder = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingFolder ?? "" };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        // The child inherits the test process's environment; a null value removes a variable from
        // it, others add or replace.
        foreach (var (name, value) in environment)
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        var output = new List<string>();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Add(output, e.Data);
        process.ErrorDataReceived += (_, e) => Add(output, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end: " + string.Join('\n', output));
        }
        // The timed wait can return before the last redirected lines are delivered; this one also
        // waits for both streams to end, so the output is complete.
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, output);
    }

    private static void Add(List<string> output, string? line)
    {
        if (line is null)
            return;
        // The two streams' handlers can run on different threads at once.
        lock (output)
            output.Add(line);
    }
}
