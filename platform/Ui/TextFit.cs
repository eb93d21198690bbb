using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// A label's lines and size for its box, kept until its content, size, weight, wrapping or box changes,
/// with the lines' widths at the pixel size they were last drawn at.
/// </summary>
internal sealed class TextFit
{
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
        Refit(text, box, measureAt, unitWidth);
    }

    /// <summary>Apart from the check above, so that the check does not pay for the measure's closure.</summary>
    private void Refit(Text text, CanvasRect box, float measureAt, Func<int, string, float, float> unitWidth)
    {
        (content, width, height, fontSize, minFontSize, wrap, weight, measuredAt) =
            (text.Content, box.Width, box.Height, text.FontSize, text.MinFontSize, text.Wrap, text.Weight, measureAt);
        int w = weight;
        (Lines, Size) = TextLayout.Fit(text, box, (line, size) => unitWidth(w, line, measureAt) * size);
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
