using System.Runtime.InteropServices;
using Raylib_cs;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// The game's fonts, holding the letters it names, rasterised at the exact pixel sizes the window
/// draws, so text stays crisp at every window size. Sizes are rounded to whole pixels. A bounded
/// number are kept, the least lately used freed first, but never one the frame being drawn uses:
/// each text fitted to its box may ask for a size of its own, and a long play meets them all.
/// </summary>
internal sealed partial class FontSet(string regular, string bold, IReadOnlyList<int> codepoints, int capacity = FontSet.DefaultCapacity) : IDisposable
{
    public const int DefaultCapacity = 8;
    private readonly int[] letters = [.. codepoints];
    private readonly List<Entry> fonts = [];
    private int frame;
    private bool freed;

    /// <summary>How many rasterisations are held now.</summary>
    public int Count => fonts.Count;

    public Font Get(int weight, float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 400);
        for (int i = 0; i < fonts.Count; i++)
        {
            var entry = fonts[i];
            if (entry.Weight == weight && entry.Size == size)
            {
                fonts[i] = entry with { LastFrame = frame };
                return entry.Font;
            }
        }
        var font = Raylib.LoadFontEx(weight == 0 ? regular : bold, size, letters, letters.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        fonts.Add(new Entry(weight, size, font, frame));
        return font;
    }

    /// <summary>
    /// A new frame begins: beyond the bound, the sizes least lately used go, none the last frame drew with;
    /// the memory they held is handed back to the system.
    /// </summary>
    public void NextFrame()
    {
        while (fonts.Count > capacity && Oldest() is var oldest && fonts[oldest].LastFrame < frame)
        {
            Raylib.UnloadFont(fonts[oldest].Font);
            fonts.RemoveAt(oldest);
            freed = true;
        }
        if (freed)
            GiveBack();
        frame++;
    }

    public void Dispose() => Forget();

    /// <summary>Drops every rasterisation; the window was resized, so other sizes are needed now.</summary>
    public void Forget()
    {
        foreach (var entry in fonts)
            Raylib.UnloadFont(entry.Font);
        fonts.Clear();
        GiveBack();
    }

    /// <summary>
    /// Text is drawn and measured from the atlas texture and the glyphs' boxes: the bitmaps raylib keeps of each
    /// glyph besides are freed at once. Unloading the font frees them again, which a null pointer makes harmless.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image.Data = null;
        }
    }

    private int Oldest()
    {
        int oldest = 0;
        for (int i = 1; i < fonts.Count; i++)
            if (fonts[i].LastFrame < fonts[oldest].LastFrame)
                oldest = i;
        return oldest;
    }

    /// <summary>
    /// The C allocator keeps freed memory for later, so a long run would hold the most it ever needed:
    /// glibc is asked to return what it can. Elsewhere the system's allocator does its own.
    /// </summary>
    private void GiveBack()
    {
        freed = false;
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to ask.
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

    private readonly record struct Entry(int Weight, int Size, Font Font, int LastFrame);
}
