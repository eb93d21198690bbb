using System.Diagnostics;
using System.Globalization;

namespace Harfiye.Bench;

/// <summary>The measured programs as processes: the game's window host, the floor, and the figures each prints.</summary>
public static class BenchProcess
{
    public static ProcessStartInfo Game(BenchScreen screen, double seconds, string? shot = null) =>
        Dotnet("Harfiye.Bench.dll", ["window", screen.ToString(), seconds.ToString(CultureInfo.InvariantCulture), .. Optional(shot)]);

    public static ProcessStartInfo Floor(BenchScreen screen, double seconds, string? shot = null) =>
        Dotnet("Harfiye.Floor.dll", [screen.ToString().ToLowerInvariant(), seconds.ToString(CultureInfo.InvariantCulture), Assets, .. Optional(shot)]);

    /// <summary>
    /// The game itself, the package's when a folder is named, else the framework-dependent build, with its save,
    /// window file, log and test hook in the folder given.
    /// </summary>
    public static ProcessStartInfo Harfiye(string? package, string folder)
    {
        string build = Path.Combine(AppContext.BaseDirectory, "Harfiye.dll");
        var start = new ProcessStartInfo(package is null ? "dotnet" : Path.Combine(package, "Harfiye"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in (string[])[.. package is null ? [build] : Array.Empty<string>(), "--prefs", Path.Combine(folder, "prefs.json")])
            start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = folder;
        start.Environment["XDG_STATE_HOME"] = folder;
        start.Environment["HARFIYE_AUTOMATION"] = folder;
        return start;
    }

    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    public static ProcessStartInfo Dotnet(string assembly, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Runs one process to its end and reads its result line, with the load average at its start as "load".</summary>
    public static Dictionary<string, double> Measure(string display, ProcessStartInfo start)
    {
        start.Environment["DISPLAY"] = display;
        var figures = new Dictionary<string, double> { ["load"] = LoadAverage.Now() };
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("result ", StringComparison.Ordinal))
                foreach (var pair in line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    figures[pair[..pair.IndexOf('=')]] = double.Parse(pair[(pair.IndexOf('=') + 1)..], CultureInfo.InvariantCulture);
        process.WaitForExit();
        return figures;
    }

    private static string[] Optional(string? value) => value is null ? [] : [value];
}
