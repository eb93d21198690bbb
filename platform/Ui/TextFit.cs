namespace Harfiye.Platform.Ui;

/// <summary>
/// A label's lines and size for its box, kept until its content, size, weight, wrapping or box changes,
/// with the lines' widths at the pixel size they were last drawn at.
/// </summary>
internal sealed class TextFit
{
    private string? content;
    private float width = float.NaN, height, fontSize, minFontSize;
    private bool wrap;
    private int weight;
    private float[] pixelWidths = [];
    private float pixelSize = float.NaN;

    public string[] Lines { get; private set; } = [];

    /// <summary>The font size in canvas units.</summary>
    public float Size { get; private set; }

    public void Update(Text text, CanvasRect box, Func<int, string, float> unitWidth)
    {
        if (string.Equals(content, text.Content, StringComparison.Ordinal) && width == box.Width && height == box.Height && fontSize == text.FontSize
            && minFontSize == text.MinFontSize && wrap == text.Wrap && weight == text.Weight)
            return;
        Refit(text, box, unitWidth);
    }

    /// <summary>Apart from the check above, so that the check does not pay for the measure's closure.</summary>
    private void Refit(Text text, CanvasRect box, Func<int, string, float> unitWidth)
    {
        (content, width, height, fontSize, minFontSize, wrap, weight) =
            (text.Content, box.Width, box.Height, text.FontSize, text.MinFontSize, text.Wrap, text.Weight);
        int w = weight;
        (Lines, Size) = TextLayout.Fit(text, box, (line, size) => unitWidth(w, line) * size);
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
