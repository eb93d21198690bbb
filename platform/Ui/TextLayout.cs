namespace Harfiye.Platform.Ui;

/// <summary>Breaks a text into lines that fit a width and picks the largest size that fits the box.</summary>
internal static class TextLayout
{
    public const float LineHeight = 1.18f;

    /// <summary>The lines and the font size (in canvas units) for the label in a box.</summary>
    public static (List<string> Lines, float Size) Fit(Text text, CanvasRect box, Func<string, float, float> measure)
    {
        float size = text.FontSize;
        float floor = text.MinFontSize > 0 ? Math.Min(text.MinFontSize, size) : size;
        while (true)
        {
            var lines = text.Wrap ? Wrap(text.Content, box.Width, size, measure) : [.. text.Content.Split('\n')];
            bool fits = lines.Count * size * LineHeight <= box.Height + 0.5f && lines.All(l => measure(l, size) <= box.Width + 0.5f);
            if (fits || size <= floor)
                return (lines, size);
            size = Math.Max(floor, size - 2);
        }
    }

    /// <summary>Breaks only at plain spaces, keeping every space of the text (no-break spaces never break).</summary>
    public static List<string> Wrap(string content, float width, float size, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in content.Split('\n'))
        {
            string line = "";
            bool first = true;
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = first ? word : line + " " + word;
                if (!first && line.Trim().Length > 0 && measure(candidate, size) > width)
                {
                    lines.Add(line);
                    candidate = word;
                }
                line = candidate;
                first = false;
            }
            lines.Add(line);
        }
        return lines;
    }
}
