using System.Globalization;

namespace Harfiye.Bench;

/// <summary>Medians, percentiles and ratios of runs made side by side, formatted without the machine's culture.</summary>
public static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>The value below which this share of the values lies, between the two nearest when it falls between.</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        var sorted = values.Order().ToList();
        double at = share * (sorted.Count - 1);
        int low = (int)Math.Floor(at), high = (int)Math.Ceiling(at);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    /// <summary>The median of the ratios of runs made side by side, with their lowest and highest.</summary>
    public static string Ratios(IReadOnlyList<double> game, IReadOnlyList<double> floor)
    {
        var ratios = game.Zip(floor, (g, f) => g / f).ToList();
        return Format($"{Median(ratios):F2}x (spread {ratios.Min():F2}–{ratios.Max():F2}, {ratios.Count} pairs)");
    }

    public static string Spread(IReadOnlyList<double> values) => Format($"{values.Min():F1}–{values.Max():F1}");

    public static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
