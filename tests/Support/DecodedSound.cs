/*
 * Decodes a sound file through Raylib into managed samples, and derives its length and its peak
 * and RMS levels in decibels from them.
 */
using Raylib_cs;

namespace Harfiye.Tests.Support;

/// <summary>A sound file as the game's audio library decodes it: mono samples from -1 to 1.</summary>
public sealed record DecodedSound(float[] Samples, int Rate)
{
    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>
    /// Full scale is 0 dB: a peak of 0.5 gives about -6.
    /// </summary>
    public double PeakDb => 20 * Math.Log10(Samples.Max(Math.Abs));

    public double RmsDb => 20 * Math.Log10(Listening.Rms(Samples));

    public static unsafe DecodedSound Read(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(path);
        Assert.True(wave.SampleCount > 0, $"{path} could not be decoded");
        Assert.Equal(1u, wave.Channels);
        float* data = Raylib.LoadWaveSamples(wave);
        // Copied out first, as the unload below frees the buffer.
        var samples = new ReadOnlySpan<float>(data, (int)wave.SampleCount).ToArray();
        Raylib.UnloadWaveSamples(data);
        Raylib.UnloadWave(wave);
        return new DecodedSound(samples, (int)wave.SampleRate);
    }
}
