using System.Globalization;

namespace Harfiye.Bench;

/// <summary>The machine's load average over the last minute, printed beside each figure measured under it.</summary>
public static class LoadAverage
{
    public static double Now()
    {
        const string file = "/proc/loadavg";
        return File.Exists(file) ? double.Parse(File.ReadAllText(file).Split(' ')[0], CultureInfo.InvariantCulture) : 0;
    }
}
