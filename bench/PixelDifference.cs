/*
 * Compares two screenshot files pixel by pixel and sums the result up in one line of text.
 * Describe answers in words when a file is missing or the sizes differ, otherwise it hands each
 * pair of pixels to Step and keeps three running sums. The images live in raylib's native memory,
 * so both are unloaded on every way out of the try.
 */
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Bench;

/// <summary>How far two screenshots of one size differ: the share of pixels that differ at all, and by more than a step of 16.</summary>
public static class PixelDifference
{
    public static string Describe(string a, string b)
    {
        if (!File.Exists(a) || !File.Exists(b))
            return "no shots";
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var first = Rl.LoadImage(a);
        var second = Rl.LoadImage(b);
        try
        {
            if (first.Width != second.Width || first.Height != second.Height)
                return $"sizes differ: {first.Width}×{first.Height} against {second.Width}×{second.Height}";
            long any = 0, large = 0, total = 0;
            for (int y = 0; y < first.Height; y++)
                for (int x = 0; x < first.Width; x++)
                {
                    int step = Step(Rl.GetImageColor(first, x, y), Rl.GetImageColor(second, x, y));
                    any += step > 0 ? 1 : 0;
                    large += step > 16 ? 1 : 0;
                    total += step;
                }
            double pixels = first.Width * (double)first.Height;
            return string.Create(CultureInfo.InvariantCulture,
                $"{any / pixels:P2} of pixels differ, {large / pixels:P2} by more than 16, mean step {total / pixels:F2} ({first.Width}×{first.Height})");
        }
        finally
        {
            Rl.UnloadImage(first);
            Rl.UnloadImage(second);
        }
    }

    /// <summary>
    /// The largest of the three channel differences, alpha left out: (10, 20, 30) against (12, 20,
    /// 50) gives 20, counted both as any and as large, while exactly 16 counts only as any.
    /// </summary>
    private static int Step(Color p, Color q) =>
        Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
}
