using System.Diagnostics;
using System.Globalization;
using Harfiye.Display;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// A long play in the real window: the bench's level player solves a thousand levels one after another, and the
/// memory the process holds after the last is what it held after level 50, give or take 10 MiB. Fonts kept at every
/// size grew it by 13.6 MiB over this play; today it grows by 2 to 5.3 MiB, and the allocator's own share varies
/// from run to run, so a closer bound would fail by chance.
/// </summary>
[Trait("Category", "Slow")]
public sealed class MemorySoakTests(ITestOutputHelper output)
{
    private const long Tolerance = 10 * 1024;

    [Fact]
    public void Memory_after_level_1000_stays_within_10_MiB_of_after_level_50()
    {
        WindowRun.RequireDisplay();
        using var display = PrivateDisplay.Open(1280, 1200);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Harfiye.Bench.dll"), "window", "Levels", "0", "1000" })
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        // The runtime grows its young generation's budget as it sees fit, more so in a debug build: a fixed one keeps
        // the managed heap's share steady, so what is left to change is what the game itself holds.
        start.Environment["DOTNET_GCgen0size"] = "0x400000";
        using var run = Process.Start(start)!;
        run.ErrorDataReceived += (_, _) => { };
        run.BeginErrorReadLine();
        var growth = (long?)null;
        while (run.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("rss ", StringComparison.Ordinal))
                output.WriteLine(line);
            if (line.StartsWith("result ", StringComparison.Ordinal))
                growth = long.Parse(line.Split(' ').First(p => p.StartsWith("growth-kb=", StringComparison.Ordinal))[10..], CultureInfo.InvariantCulture);
        }
        run.WaitForExit();
        Assert.Equal(0, run.ExitCode);
        Assert.NotNull(growth);
        Assert.InRange(growth.Value, -Tolerance, Tolerance);
    }
}
