namespace Harfiye.Tests.Support;

/// <summary>Measures of a recording that hold whatever the exact samples: loudness in windows, onsets, envelopes.</summary>
public static class Listening
{
    /// <summary>The envelope's step: RMS over 10 ms.</summary>
    public const double Hop = 0.01;

    /// <summary>Below this RMS a recording is silent: the null sink records exact zeros when nothing plays.</summary>
    public const double Silence = 1e-4;

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
            sum += s * (double)s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The RMS of each whole window of the given length.</summary>
    public static double[] Windows(float[] samples, int rate, double seconds)
    {
        int size = (int)(seconds * rate);
        return [.. Enumerable.Range(0, samples.Length / size).Select(i => Rms(samples.AsSpan(i * size, size)))];
    }

    /// <summary>The first sample at or after <paramref name="from"/> that stands out from silence, or -1.</summary>
    public static int Onset(float[] samples, int from, float threshold = 0.003f)
    {
        for (int i = Math.Max(0, from); i < samples.Length; i++)
            if (Math.Abs(samples[i]) >= threshold)
                return i;
        return -1;
    }

    public static double[] Envelope(float[] samples, int rate) => Windows(samples, rate, Hop);

    /// <summary>
    /// Which clip a recorded sound is. Each clip is first placed by the shape of its loudness over time (its
    /// envelope against the recording's, padded with silence, up to 0.4 s late: the time an earlier sound may take
    /// to give way), then compared wave to wave in 50 ms blocks, each block free to slip by 3 ms from the last since
    /// the sound server may drop or repeat a few samples. The score, from 0 to 1, is the blocks' likeness summed
    /// over the longer of the clip and the sound heard (up to its first pause), so that a short clip that matches
    /// only the start of a longer sound scores low. Loudness alone cannot tell the effects apart: they are
    /// levelled alike.
    /// </summary>
    public static Dictionary<string, double> Likeness(float[] heard, int rate, IReadOnlyDictionary<string, float[]> clips)
    {
        var envelope = Envelope(heard, rate);
        int sounding = Sounding(envelope);
        return clips.ToDictionary(c => c.Key, c => Match(heard, envelope, c.Value, rate, sounding));
    }

    /// <summary>How many steps of the envelope sound from the start, up to the first pause of 50 ms.</summary>
    private static int Sounding(double[] envelope)
    {
        int first = Array.FindIndex(envelope, e => e >= Silence);
        if (first < 0)
            return 0;
        int end = first, quiet = 0;
        for (; end < envelope.Length && quiet < 5; end++)
            quiet = envelope[end] < Silence ? quiet + 1 : 0;
        return end - quiet - first;
    }

    private static double Match(float[] heard, double[] envelope, float[] clip, int rate, int sounding)
    {
        int hop = (int)(Hop * rate), block = rate / 20, slip = rate * 3 / 1000;
        int lag = EnvelopeLag(envelope, Envelope(clip, rate)) * hop;
        double matched = 0;
        for (int at = 0; at < clip.Length - slip; at += block)
        {
            int length = Math.Min(block, clip.Length - at);
            int reach = at == 0 ? hop : slip;
            double best = double.MinValue;
            int found = lag;
            for (int l = Math.Max(0, lag - reach); l <= lag + reach && l + at + length <= heard.Length; l++)
            {
                double score = Similarity(heard.AsSpan(l + at, length), clip.AsSpan(at, length));
                if (score > best)
                    (found, best) = (l, score);
            }
            if (best == double.MinValue)
                break;
            matched += best * length;
            lag = found;
        }
        return matched / Math.Max(clip.Length, sounding * Hop * rate);
    }

    private static int EnvelopeLag(double[] recorded, double[] clip)
    {
        const int slack = 40;
        int length = recorded.Length - slack;
        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = 0; lag <= slack && length > 0; lag++)
        {
            var padded = new double[length];
            Array.Copy(clip, 0, padded, lag, Math.Clamp(length - lag, 0, clip.Length));
            double score = Pearson(recorded.AsSpan(0, length), padded);
            if (score > bestScore)
                (best, bestScore) = (lag, score);
        }
        return best;
    }

    /// <summary>Where in a sound, between two positions, a snippet of it fits best: the wave's own position, not its loudness.</summary>
    public static (int At, double Score) Locate(float[] sound, ReadOnlySpan<float> snippet, int from, int to)
    {
        (int At, double Score) best = (-1, double.MinValue);
        for (int at = Math.Max(0, from); at <= to && at + snippet.Length <= sound.Length; at++)
        {
            double score = Similarity(sound.AsSpan(at, snippet.Length), snippet);
            if (score > best.Score)
                best = (at, score);
        }
        return best;
    }

    /// <summary>The cosine of two waves: 1 for the same wave at any volume.</summary>
    private static double Similarity(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        return aa == 0 || bb == 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    private static double Pearson(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double ma = 0, mb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ma += a[i];
            mb += b[i];
        }
        ma /= a.Length;
        mb /= b.Length;
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return aa == 0 || bb == 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }
}
