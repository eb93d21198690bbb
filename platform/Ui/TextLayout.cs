using Harfiye.Platform.Core;

namespace Harfiye.Platform.Ui;

/// <summary>
/// Breaks a text into lines that fit a width and picks the largest size that fits the box. Every word
/// is measured once: a line's width is the sum of its words' and spaces' widths, so the cost grows
/// with the text's length, not with its square. Its lists are kept from one text to the next, and a
/// one-word text is measured and laid out as itself, so a label whose letter changes every frame,
/// as the shuffled tiles' do, allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    public const float LineHeight = 1.18f;
    private readonly List<Word> words = [];
    private readonly List<LineBreak> breaks = [];
    private string content = "";
    private string[] lines = [];

    /// <summary>
    /// The lines and the font size (in canvas units) for the label in a box; the measure gives a line's width at a size.
    /// The lines are this layout's own, good until its next use.
    /// </summary>
    public (string[] Lines, float Size) Fit(Text text, CanvasRect box, Func<string, float, float> measure)
    {
        Split(text.Content, text.Wrap, measure, 1);
        float space = measure(" ", 1);
        float size = text.FontSize;
        float floor = text.MinFontSize > 0 ? Math.Min(text.MinFontSize, size) : size;
        while (true)
        {
            float widest = Break(text.Wrap ? box.Width / size : float.PositiveInfinity, space);
            bool fits = breaks.Count * size * LineHeight <= box.Height + 0.5f && widest * size <= box.Width + 0.5f;
            if (fits || size <= floor)
                return (Lines(), size);
            size = Math.Max(floor, size - 2);
        }
    }

    /// <summary>Breaks only at plain spaces, keeping every space of the text (no-break spaces never break).</summary>
    public string[] Wrap(string text, float width, float size, Func<string, float, float> measure)
    {
        Split(text, true, measure, size);
        Break(width, measure(" ", size));
        return Lines();
    }

    /// <summary>The paragraphs' words, or whole paragraphs when the text does not wrap, with their widths at a size.</summary>
    private void Split(string text, bool wrap, Func<string, float, float> measure, float size)
    {
        content = text;
        words.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool paragraphEnds = i == text.Length || text[i] == '\n';
            if (!paragraphEnds && !(wrap && text[i] == ' '))
                continue;
            // A substring of the whole text is the text itself: a one-word label is measured without a copy.
            string word = text.Substring(start, i - start);
            words.Add(new Word(start, word.Length, measure(word, size), !word.AsSpan().IsWhiteSpace(), paragraphEnds));
            start = i + 1;
        }
    }

    /// <summary>
    /// Greedy breaking at a width: a word goes on the next line when it would
    /// make the line too wide, unless the line holds only spaces so far. Returns the widest line.
    /// </summary>
    private float Break(float width, float space)
    {
        breaks.Clear();
        float widest = 0, line = 0;
        bool hasText = false;
        int start = 0;
        for (int i = 0; i < words.Count; i++)
        {
            var word = words[i];
            float candidate = line + space + word.Width;
            if (i == start)
                (line, hasText) = (word.Width, word.HasText);
            else if (hasText && candidate > width)
            {
                breaks.Add(new LineBreak(start, i));
                widest = MathF.Max(widest, line);
                (start, line, hasText) = (i, word.Width, word.HasText);
            }
            else
                (line, hasText) = (candidate, hasText || word.HasText);
            if (word.EndsParagraph)
            {
                breaks.Add(new LineBreak(start, i + 1));
                widest = MathF.Max(widest, line);
                start = i + 1;
            }
        }
        return widest;
    }

    /// <summary>
    /// A line is its words with the single spaces between them, so it is the stretch of the text they cover;
    /// a line the last layout held already is kept rather than copied again.
    /// </summary>
    private string[] Lines()
    {
        if (lines.Length != breaks.Count)
            lines = new string[breaks.Count];
        for (int i = 0; i < breaks.Count; i++)
        {
            var (first, last) = (words[breaks[i].Start], words[breaks[i].End - 1]);
            var stretch = content.AsSpan(first.Start, last.Start + last.Length - first.Start);
            if (lines[i] is not { } kept || !stretch.SequenceEqual(kept))
                lines[i] = content.Substring(first.Start, stretch.Length);
        }
        return lines;
    }

    private readonly record struct Word(int Start, int Length, float Width, bool HasText, bool EndsParagraph);

    private readonly record struct LineBreak(int Start, int End);
}
