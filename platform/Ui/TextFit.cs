using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// A label's lines and size for its box, kept until its content, size, weight, wrapping or box changes,
/// with the lines' widths at the pixel size they were last drawn at.
/// </summary>
internal sealed class TextFit
{
    /// <summary>
    /// Every label a thread draws is laid out by one layout and one measure, made once: a refit allocates nothing
    /// of its own, and a thousand labels hold no lists of their own. Per thread, as tests draw side by side.
    /// </summary>
    [ThreadStatic]
    private static TextFitter? fitter;

    private string? content;
    private float width = float.NaN, height, fontSize, minFontSize, measuredAt;
    private bool wrap;
    private int weight;
    private float[] pixelWidths = [];
    private float pixelSize = float.NaN;

    public string[] Lines { get; private set; } = [];

    /// <summary>The font size in canvas units.</summary>
    public float Size { get; private set; }

    /// <summary>Fits the label again if anything it depends on changed; the measure takes a weight, a line and the pixel size it measures at.</summary>
    public void Update(Text text, CanvasRect box, float measureAt, Func<int, string, float, float> unitWidth)
    {
        if (string.Equals(content, text.Content, StringComparison.Ordinal) && width == box.Width && height == box.Height && fontSize == text.FontSize
            && minFontSize == text.MinFontSize && wrap == text.Wrap && weight == text.Weight && measuredAt == measureAt)
            return;
        (content, width, height, fontSize, minFontSize, wrap, weight, measuredAt) =
            (text.Content, box.Width, box.Height, text.FontSize, text.MinFontSize, text.Wrap, text.Weight, measureAt);
        var (lines, size) = (fitter ??= new TextFitter()).Fit(text, box, unitWidth, measureAt);
        if (Lines.Length != lines.Length)
            Lines = new string[lines.Length];
        lines.CopyTo(Lines, 0);
        Size = size;
        pixelSize = float.NaN;
    }

    public float[] PixelWidths(float size, Func<int, string, float, float> lineWidth)
    {
        if (size == pixelSize)
            return pixelWidths;
        pixelSize = size;
        if (pixelWidths.Length != Lines.Length)
            pixelWidths = new float[Lines.Length];
        for (int i = 0; i < Lines.Length; i++)
            pixelWidths[i] = lineWidth(weight, Lines[i], size);
        return pixelWidths;
    }
}
