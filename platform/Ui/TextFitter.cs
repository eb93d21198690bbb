using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>A text layout and the one measure it is handed, which reads the weight and size of the label being fitted from here.</summary>
internal sealed class TextFitter
{
    private readonly TextLayout layout = new();
    private readonly Func<string, float, float> measure;
    private Func<int, string, float, float>? unitWidth;
    private int weight;
    private float measureAt;

    public TextFitter() => measure = (line, size) => unitWidth!(weight, line, measureAt) * size;

    /// <summary>The label's lines, good until the next fit, and its size; the unit width takes a weight, a line and the pixel size it measures at.</summary>
    public (string[] Lines, float Size) Fit(Text text, CanvasRect box, Func<int, string, float, float> unitWidth, float measureAt)
    {
        (this.unitWidth, weight, this.measureAt) = (unitWidth, text.Weight, measureAt);
        return layout.Fit(text, box, measure);
    }
}
