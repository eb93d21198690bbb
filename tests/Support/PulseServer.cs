using System.Diagnostics;
using Harfiye.Display;

namespace Harfiye.Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink, whose monitor the tests record: the game plays into it as it
/// would into speakers. Its runtime folder lives in the test's temporary folder, and the daemon is a child
/// process that dies with the fixture, or by itself a minute after its last client left should the test run
/// be killed first. Without PulseAudio the listening tests are skipped, except in CI.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const string Sink = "harfiye";
    private readonly string folder;
    private readonly Process daemon;

    public PulseServer(string folder)
    {
        this.folder = folder;
        string runtime = Directory.CreateDirectory(Path.Combine(folder, "pulse-run")).FullName;
        string socket = Path.Combine(runtime, "native");
        Address = "unix:" + socket;
        var start = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=60", "--use-pid-file=no", "--disable-shm=yes", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={Sink} rate=44100 channels=2",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
        })
            start.ArgumentList.Add(arg);
        // Its state and cookie go to the test's folder too, never to the user's home.
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "pulse-config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "pulse-state");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("PULSE_SERVER");
        daemon = Process.Start(start)!;
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.OutputDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        daemon.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !daemon.HasExited && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(20);
        if (!File.Exists(socket))
            throw new InvalidOperationException("PulseAudio did not start.");
    }

    /// <summary>Where clients find the server: the value of PULSE_SERVER.</summary>
    public string Address { get; }

    /// <summary>What the game needs in its environment to play here.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["PULSE_SERVER"] = Address };

    /// <summary>Skips the test when PulseAudio or its recorder is missing; in CI a missing one is a failure.</summary>
    public static void Require()
    {
        bool available = SearchPath.Find("pulseaudio") is not null && SearchPath.Find("parec") is not null;
        if (!available && System.Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException("CI must run the listening tests, but pulseaudio or parec is not installed.");
        Assert.SkipUnless(available, "PulseAudio (pulseaudio, parec) is not installed: the listening tests need a sound server.");
    }

    /// <summary>Starts recording what the sink plays.</summary>
    public Recording Record() => new(Address);

    /// <summary>The server goes away at once, as a crashed one would.</summary>
    public void Kill()
    {
        if (!daemon.HasExited)
            daemon.Kill();
        daemon.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        daemon.Dispose();
        Directory.Delete(Path.Combine(folder, "pulse-run"), recursive: true);
    }
}
