/*
 * Checks that a preferences file survives the sudden death of the process writing it. Eight
 * workers run side by side, each with its own folder and file, and repeat one round in KillOver:
 * start a writing child, kill it, then open the file and compare it with what the child confirmed.
 * The file is kept between a worker's rounds, so the counter found in one round is the baseline
 * for the next. The test adds up the workers' outcomes and judges them together.
 */
using System.Diagnostics;
using System.Globalization;
using Harfiye.Platform.Storage;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// A store-writing child killed with SIGKILL at random moments, from its start to the middle of its saves: every
/// write it confirmed is on disk and the file always reads. HARFIYE_KILLS raises the count for a long run.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int Workers = 8;
    private readonly TempFolder folder = new("harfiye-kill-");

    public void Dispose() => folder.Dispose();

    [Fact]
    [Trait("Category", "Slow")]
    public void Killed_saves_lose_no_confirmed_write_and_leave_no_unreadable_file()
    {
        int kills = int.Parse(Environment.GetEnvironmentVariable("HARFIYE_KILLS") ?? "200", CultureInfo.InvariantCulture);
        // A new seed each run, printed with the summary and any failure. It repeats the random
        // choices, though not the exact timing of the processes.
        int seed = Environment.TickCount;
        var clock = Stopwatch.StartNew();
        // Adding the worker's index before dividing shares out the remainder, so the parts sum to
        // kills exactly: 200 gives 25 each, while 203 gives five workers 25 and three 26.
        var results = Enumerable.Range(0, Workers).AsParallel().WithDegreeOfParallelism(Workers)
            .Select(worker => KillOver(folder.File($"w{worker}/prefs.json"), (kills + worker) / Workers, seed + worker)).ToList();
        var failures = results.SelectMany(r => r.Failures).ToList();
        output.WriteLine($"{results.Sum(r => r.Kills)} kills in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed}): {results.Sum(r => r.Confirmed)} confirmed writes, "
            + $"{results.Sum(r => r.Midway)} kills between a confirmed write and the next, {results.Max(r => r.TemporaryLeft)} temporary files left at most before a start swept them.");
        Assert.True(failures.Count == 0, $"seed {seed}: " + string.Join('\n', failures));
        // Guards against a run that proves nothing: with 200 kills, more than 50 must come after a
        // newly confirmed write.
        Assert.True(results.Sum(r => r.Midway) > kills / 4, "most kills land among the saves, not before the store opens");
        // A kill mid-save may leave one temporary file; the next start removes it, so they never pile up.
        Assert.True(results.Max(r => r.TemporaryLeft) <= 1, "temporary files of killed saves pile up");
    }

    /// <summary>
    /// One worker's result. Confirmed counts only writes new in each round, and TemporaryLeft is
    /// the highest count seen after any one kill, not a sum.
    /// </summary>
    private sealed record Outcome(int Kills, int Confirmed, int Midway, int TemporaryLeft, List<string> Failures);

    private static Outcome KillOver(string path, int kills, int seed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var random = new Random(seed);
        var failures = new List<string>();
        int confirmedTotal = 0, midway = 0, temporaryLeft = 0, stored = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            using var child = StoreChild.Start("write", path);
            // Three rounds in four wait for a first confirmed write, so the kill falls among the
            // saves; the rest may hit the child while it is still starting.
            if (random.Next(4) > 0)
                child.WaitFor(l => l.StartsWith("ok ", StringComparison.Ordinal));
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            // Read after the kill, when the child can confirm nothing more.
            int confirmed = child.Confirmed;
            // The counter carries on from earlier rounds, so only the rise is new: 40 stored and
            // 55 confirmed adds 15.
            if (confirmed > stored)
            {
                midway++;
                confirmedTotal += confirmed - stored;
            }
            // Counted before the store is opened below, as opening it sweeps these files away.
            temporaryLeft = Math.Max(temporaryLeft, Directory.GetFiles(Path.GetDirectoryName(path)!, ".prefs.json.*.tmp").Length);
            using var store = PreferencesStore.Open(path, TextWriter.Null);
            stored = store.GetInt("Counter");
            string context = $"kill {kill} of {path}";
            if (store.Notices.Count > 0)
                failures.Add($"{context}: {store.Notices[0].Message}");
            // Only a lower counter is a loss. A higher one is fine, since the child can die after
            // saving but before confirming.
            if (stored < Math.Max(confirmed, 0))
                failures.Add($"{context}: {confirmed} was confirmed but {stored} is stored");
            // The counter and the echo are separate values, and a kill between them may leave the
            // echo one behind: counter 7 accepts "value 7" or "value 6". At 0 there is no echo to
            // compare.
            if (stored > 0 && store.GetString("Echo") is var echo && echo != $"value {stored}" && echo != $"value {stored - 1}")
                failures.Add($"{context}: counter {stored} with \"{echo}\"");
        }
        return new Outcome(kills, confirmedTotal, midway, temporaryLeft, failures);
    }
}
