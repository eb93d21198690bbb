using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Harfiye.Display;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// Long runs of the real window through the bench, for the memory the process keeps.
/// - A thousand levels, one after another: the memory the process holds after the last is at most 5 MiB above what it
///   held after level 50. Fonts kept at every size grew it by 13.6 MiB over this play, and glibc's arenas and the
///   managed heap keeping what they once needed by 6 to 8 more. Today this build ends 0.4 to 1.9 MiB above level 50 on a
///   loaded machine, and a release build some 4.5 MiB under it, so it may also end lower.
/// - A flood of 2,000 clicks, 2,000 keys, 400 resizes and 50 F11 from outside: a second after it, the memory is within
///   10 MiB of before. The arenas of the threads that rasterised fonts kept 37 MiB of it and the managed heap 12 more;
///   today this build ends 0.7 to 4.5 MiB above, and the native-code package 1 to 9.
/// </summary>
[Trait("Category", "Slow")]
public sealed class MemorySoakTests(ITestOutputHelper output)
{
    private const long Tolerance = 10 * 1024, Growth = 5 * 1024;

    [Fact]
    public void Memory_after_level_1000_is_at_most_5_MiB_above_after_level_50()
    {
        WindowRun.RequireDisplay();
        using var display = PrivateDisplay.Open(1280, 1200);
        var result = Bench(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, "window", "Levels", "0", "1000");
        Assert.InRange(result["growth-kb"], -Tolerance, Growth);
    }

    [Fact]
    public void Memory_a_second_after_a_flood_of_input_is_within_10_MiB_of_before()
    {
        WindowRun.RequireDisplay();
        // The flood is sent and its frames are seen through these X extensions.
        bool extensions = NativeLibrary.TryLoad("libXtst.so.6", out _) && NativeLibrary.TryLoad("libXdamage.so.1", out _);
        Assert.SkipWhen(!extensions && Environment.GetEnvironmentVariable("CI") != "true", "libXtst or libXdamage is not installed.");
        var result = Bench(new Dictionary<string, string>(), "flood", "1");
        Assert.InRange(result["growth-kb"], -Tolerance, Tolerance);
    }

    /// <summary>Runs the bench to its end and reads its result line; the lines it prints on the way go to the test's output.</summary>
    private Dictionary<string, long> Bench(Dictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args.Prepend(Path.Combine(AppContext.BaseDirectory, "Harfiye.Bench.dll")))
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        using var run = Process.Start(start)!;
        run.ErrorDataReceived += (_, _) => { };
        run.BeginErrorReadLine();
        var result = new Dictionary<string, long>();
        while (run.StandardOutput.ReadLine() is { } line)
        {
            output.WriteLine(line);
            if (line.StartsWith("result ", StringComparison.Ordinal))
                foreach (var pair in line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')))
                    result[pair[0]] = long.Parse(pair[1], CultureInfo.InvariantCulture);
        }
        run.WaitForExit();
        Assert.Equal(0, run.ExitCode);
        Assert.True(result.ContainsKey("growth-kb"), "The bench ended without its result line.");
        return result;
    }
}
