using Harfiye.Platform.Core;
using Raylib_cs;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// The game's fonts, holding the letters it names, rasterised at the exact pixel sizes the window
/// draws, so text stays crisp at every window size. Sizes are rounded to whole pixels. A bounded
/// number are kept, the least lately used freed first, but never one the frame being drawn uses:
/// each text fitted to its box may ask for a size of its own, and a long play meets them all.
/// </summary>
internal sealed class FontSet(string regular, string bold, IReadOnlyList<int> codepoints, int capacity = FontSet.DefaultCapacity) : IDisposable
{
    public const int DefaultCapacity = 8;

    /// <summary>The gap raylib leaves round each glyph in a font's atlas.</summary>
    private const int Padding = 4;

    /// <summary>
    /// From this pixel size on, a size's glyphs are rasterised in two halves side by side: the menu's title size
    /// alone took as long as all its other sizes together.
    /// </summary>
    private const int SplitFrom = 48;
    private readonly int[] letters = [.. codepoints];
    private readonly List<Entry> fonts = [];
    private readonly List<(int Weight, int Size)> missing = [];
    private readonly List<Pending> pending = [];
    private readonly byte[]?[] files = new byte[2][];
    private int frame;
    private bool prepared;

    /// <summary>How many rasterisations are held now.</summary>
    public int Count => fonts.Count;

    public Font Get(int weight, float pixelSize)
    {
        int size = SizeOf(pixelSize);
        int held = Find(weight, size);
        if (held >= 0)
        {
            fonts[held] = fonts[held] with { LastFrame = frame };
            return fonts[held].Font;
        }
        int coming = Coming(weight, size);
        if (coming >= 0)
            return Finish(coming);
        var font = Raylib.LoadFontEx(weight == 0 ? regular : bold, size, letters, letters.Length);
        Keep(weight, size, font);
        return font;
    }

    /// <summary>
    /// Starts rasterising, side by side on the thread pool, the sizes a frame is about to ask for that are not
    /// held yet, so that a new screen's fonts cost the longest of them rather than their sum, and the frame draws
    /// meanwhile. Each atlas's texture is made on this thread, which owns the window's graphics, when its size is
    /// first asked for, or else at the next frame.
    /// </summary>
    public void Prepare(IReadOnlyList<(int Weight, float PixelSize)> wanted)
    {
        missing.Clear();
        for (int i = 0; i < wanted.Count; i++)
        {
            var key = (wanted[i].Weight, SizeOf(wanted[i].PixelSize));
            if (Find(key.Item1, key.Item2) < 0 && Coming(key.Item1, key.Item2) < 0 && !missing.Contains(key))
                missing.Add(key);
        }
        if (missing.Count >= 2)
            StartRasterising();
        // A new screen or scale: what the last one left behind is handed back now, beside the rasterising.
        // The first screen follows nothing, and the start is not kept waiting.
        if (prepared)
            Allocators.GiveBack();
        prepared = true;
    }

    private void StartRasterising()
    {
        files[0] ??= File.ReadAllBytes(regular);
        files[1] ??= File.ReadAllBytes(bold);
        foreach (var (weight, size) in missing)
        {
            pending.Add(new Pending(weight, size, StartRasterising(files[weight == 0 ? 0 : 1]!, size)));
        }
    }

    /// <summary>
    /// A new frame begins: beyond the bound, the sizes least lately used go, none the last frame drew with,
    /// and the memory they held is handed back to the system.
    /// </summary>
    public void NextFrame()
    {
        FinishAll();
        bool freed = false;
        while (fonts.Count > capacity && Oldest() is var oldest && fonts[oldest].LastFrame < frame)
        {
            Raylib.UnloadFont(fonts[oldest].Font);
            fonts.RemoveAt(oldest);
            freed = true;
        }
        if (freed)
            Allocators.GiveBack();
        frame++;
    }

    public void Dispose() => Forget();

    /// <summary>
    /// Drops every rasterisation; the window was resized, so other sizes are needed now. Preparing them hands
    /// the memory back.
    /// </summary>
    public void Forget()
    {
        FinishAll();
        foreach (var entry in fonts)
            Raylib.UnloadFont(entry.Font);
        fonts.Clear();
    }

    /// <summary>
    /// The texture of a size rasterised ahead. While the rasterisation still runs, what the frame has drawn so far
    /// goes to the graphics driver, whose first drawing of a kind is slow (it compiles its shaders then).
    /// </summary>
    private unsafe Font Finish(int index)
    {
        var (weight, size, rasterising) = pending[index];
        pending.RemoveAt(index);
        if (!rasterising.IsCompleted)
            Rlgl.DrawRenderBatchActive();
        var made = rasterising.GetAwaiter().GetResult();
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = letters.Length,
            GlyphPadding = Padding,
            Glyphs = made.Glyphs,
            Recs = made.Recs,
            Texture = Raylib.LoadTextureFromImage(made.Atlas),
        };
        Raylib.UnloadImage(made.Atlas);
        Keep(weight, size, font);
        return font;
    }

    /// <summary>Makes the textures of every size rasterised ahead, each as soon as its rasterisation ends.</summary>
    private void FinishAll()
    {
        while (pending.Count > 0)
        {
            int done = pending.FindIndex(p => p.Rasterising.IsCompleted);
            Finish(done >= 0 ? done : Task.WaitAny([.. pending.Select(p => p.Rasterising)]));
        }
    }

    /// <summary>Where the size is among those rasterised ahead, or -1; a loop, as a lambda here would allocate every frame.</summary>
    private int Coming(int weight, int size)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Weight == weight && pending[i].Size == size)
                return i;
        return -1;
    }

    private static int SizeOf(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 6, 400);

    private int Find(int weight, int size)
    {
        for (int i = 0; i < fonts.Count; i++)
            if (fonts[i].Weight == weight && fonts[i].Size == size)
                return i;
        return -1;
    }

    private void Keep(int weight, int size, Font font)
    {
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        fonts.Add(new Entry(weight, size, font, frame));
    }

    private Task<Rasterised> StartRasterising(byte[] file, int size)
    {
        if (size < SplitFrom)
            return Task.Run(() => Pack(Glyphs(file, size, 0, letters.Length), size));
        int half = letters.Length / 2;
        var first = Task.Run(() => Glyphs(file, size, 0, half));
        var second = Task.Run(() => Glyphs(file, size, half, letters.Length - half));
        return Task.WhenAll(first, second).ContinueWith(_ => Pack(Joined(first.Result, half, second.Result, letters.Length - half), size), TaskScheduler.Default);
    }

    /// <summary>The glyphs of some of the letters at one size, as raylib's own font loading makes them, on any thread.</summary>
    private unsafe nint Glyphs(byte[] file, int size, int from, int count)
    {
        fixed (byte* data = file)
        fixed (int* points = letters)
            return (nint)Raylib.LoadFontData(data, file.Length, size, points + from, count, FontType.Default);
    }

    /// <summary>Two runs of glyphs as one, in raylib's memory, which unloading the font frees; their bitmaps move over.</summary>
    private static unsafe nint Joined(nint first, int firstCount, nint second, int secondCount)
    {
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)((firstCount + secondCount) * sizeof(GlyphInfo)));
        Buffer.MemoryCopy((void*)first, all, firstCount * sizeof(GlyphInfo), firstCount * sizeof(GlyphInfo));
        Buffer.MemoryCopy((void*)second, all + firstCount, secondCount * sizeof(GlyphInfo), secondCount * sizeof(GlyphInfo));
        Raylib.MemFree((void*)first);
        Raylib.MemFree((void*)second);
        return (nint)all;
    }

    /// <summary>The glyphs of all the letters and their atlas, as raylib's own font loading packs them.</summary>
    private unsafe Rasterised Pack(nint glyphs, int size)
    {
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas((GlyphInfo*)glyphs, &recs, letters.Length, size, Padding, 0);
        return new Rasterised((GlyphInfo*)glyphs, recs, atlas);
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

    private readonly record struct Entry(int Weight, int Size, Font Font, int LastFrame);

    private readonly record struct Pending(int Weight, int Size, Task<Rasterised> Rasterising);

    private readonly unsafe struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;
    }
}
