using System.Diagnostics;

namespace Harfiye.Tests.Support;

/// <summary>
/// What the sound server's sink plays, recorded with parec as mono 32-bit float samples, and when each sample was
/// played: every chunk is stamped as it arrives, and a sample can never arrive before it was played, so the
/// earliest stamp less the samples before it is when the recording began.
/// </summary>
public sealed class Recording : IDisposable
{
    public const int Rate = 44100;
    private readonly Process parec;
    private readonly Thread reader;
    private readonly List<float> samples = [];
    private long startTicks = long.MaxValue;

    public Recording(string server)
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-d", PulseServer.Sink + ".monitor", "--format=float32le", "--channels=1", $"--rate={Rate}", "--raw", "--latency-msec=5" })
            start.ArgumentList.Add(arg);
        start.Environment["PULSE_SERVER"] = server;
        parec = Process.Start(start)!;
        parec.ErrorDataReceived += (_, _) => { };
        parec.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
        var clock = Stopwatch.StartNew();
        while (Count == 0 && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(10);
        if (Count == 0)
            throw new InvalidOperationException("parec recorded nothing.");
    }

    public int Count
    {
        get
        {
            lock (samples)
                return samples.Count;
        }
    }

    /// <summary>The sample played at a moment read from <see cref="Stopwatch.GetTimestamp"/>.</summary>
    public int IndexAt(long timestamp)
    {
        lock (samples)
            return (int)Math.Round((timestamp - startTicks) / (double)Stopwatch.Frequency * Rate);
    }

    /// <summary>The sample being played now.</summary>
    public int Now => IndexAt(Stopwatch.GetTimestamp());

    /// <summary>Waits until the recording reaches a sample, then returns the samples from one index to it.</summary>
    public float[] Take(int from, int to)
    {
        var clock = Stopwatch.StartNew();
        while (Count < to && clock.Elapsed.TotalSeconds < 20)
            Thread.Sleep(10);
        lock (samples)
        {
            from = Math.Clamp(from, 0, samples.Count);
            return [.. samples.GetRange(from, Math.Clamp(to, from, samples.Count) - from)];
        }
    }

    /// <summary>Waits until the recording holds at least the given seconds.</summary>
    public void Cover(double seconds) => Take(0, (int)(seconds * Rate));

    /// <summary>Waits for the given seconds to be played, and returns them.</summary>
    public float[] Listen(double seconds)
    {
        int from = Now;
        return Take(from, from + (int)(seconds * Rate));
    }

    public void Dispose()
    {
        if (!parec.HasExited)
            parec.Kill();
        parec.WaitForExit(5000);
        reader.Join(5000);
        parec.Dispose();
    }

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int pending = 0;
        int read;
        while ((read = stream.Read(buffer, pending, buffer.Length - pending)) > 0)
        {
            long arrived = Stopwatch.GetTimestamp();
            int whole = (pending + read) / 4 * 4;
            lock (samples)
            {
                for (int i = 0; i < whole; i += 4)
                    samples.Add(BitConverter.ToSingle(buffer, i));
                startTicks = Math.Min(startTicks, arrived - (long)(samples.Count / (double)Rate * Stopwatch.Frequency));
            }
            pending = pending + read - whole;
            Array.Copy(buffer, whole, buffer, 0, pending);
        }
    }
}
