using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// Breaks a text into lines that fit a width and picks the largest size that fits the box. Every word
/// is measured once: a line's width is the sum of its words' and spaces' widths, so the cost grows
/// with the text's length, not with its square.
/// </summary>
internal static class TextLayout
{
    public const float LineHeight = 1.18f;

    /// <summary>The lines and the font size (in canvas units) for the label in a box; the measure gives a line's width at a size.</summary>
    public static (string[] Lines, float Size) Fit(Text text, CanvasRect box, Func<string, float, float> measure)
    {
        var words = Words(text.Content, text.Wrap, word => measure(word, 1));
        float space = measure(" ", 1);
        float size = text.FontSize;
        float floor = text.MinFontSize > 0 ? Math.Min(text.MinFontSize, size) : size;
        var breaks = new List<LineBreak>();
        while (true)
        {
            breaks.Clear();
            float widest = Break(words, text.Wrap ? box.Width / size : float.PositiveInfinity, space, breaks);
            bool fits = breaks.Count * size * LineHeight <= box.Height + 0.5f && widest * size <= box.Width + 0.5f;
            if (fits || size <= floor)
                return (Lines(words, breaks), size);
            size = Math.Max(floor, size - 2);
        }
    }

    /// <summary>Breaks only at plain spaces, keeping every space of the text (no-break spaces never break).</summary>
    public static string[] Wrap(string content, float width, float size, Func<string, float, float> measure)
    {
        var words = Words(content, true, word => measure(word, size));
        var breaks = new List<LineBreak>();
        Break(words, width, measure(" ", size), breaks);
        return Lines(words, breaks);
    }

    /// <summary>The paragraphs' words, or whole paragraphs when the text does not wrap, with their widths.</summary>
    private static List<Word[]> Words(string content, bool wrap, Func<string, float> width)
    {
        var paragraphs = new List<Word[]>();
        foreach (var paragraph in content.Split('\n'))
        {
            var parts = wrap ? paragraph.Split(' ') : [paragraph];
            var words = new Word[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                words[i] = new Word(parts[i], width(parts[i]));
            paragraphs.Add(words);
        }
        return paragraphs;
    }

    /// <summary>
    /// Greedy breaking at a width: a word goes on the next line when it would
    /// make the line too wide, unless the line holds only spaces so far. Returns the widest line.
    /// </summary>
    private static float Break(List<Word[]> paragraphs, float width, float space, List<LineBreak> breaks)
    {
        float widest = 0;
        for (int p = 0; p < paragraphs.Count; p++)
        {
            var words = paragraphs[p];
            int start = 0;
            float line = words[0].Width;
            bool hasText = words[0].HasText;
            for (int i = 1; i < words.Length; i++)
            {
                float candidate = line + space + words[i].Width;
                if (hasText && candidate > width)
                {
                    breaks.Add(new LineBreak(p, start, i));
                    widest = MathF.Max(widest, line);
                    (start, line, hasText) = (i, words[i].Width, words[i].HasText);
                }
                else
                    (line, hasText) = (candidate, hasText || words[i].HasText);
            }
            breaks.Add(new LineBreak(p, start, words.Length));
            widest = MathF.Max(widest, line);
        }
        return widest;
    }

    private static string[] Lines(List<Word[]> paragraphs, List<LineBreak> breaks)
    {
        var lines = new string[breaks.Count];
        for (int i = 0; i < breaks.Count; i++)
        {
            var (p, start, end) = breaks[i];
            lines[i] = string.Join(' ', paragraphs[p][start..end].Select(w => w.Text));
        }
        return lines;
    }

    private readonly record struct Word(string Text, float Width)
    {
        public bool HasText => Text.Trim().Length > 0;
    }

    private readonly record struct LineBreak(int Paragraph, int Start, int End);
}
