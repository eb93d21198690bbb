using Raylib_cs;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// The game's fonts rasterised at the exact pixel sizes the window draws, so text stays crisp at
/// every window size. Sizes are rounded to whole pixels and kept once made.
/// </summary>
internal sealed class FontSet(string regular, string bold) : IDisposable
{
    public const int ReferenceSize = 64;
    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<(int Weight, int Size), Font> fonts = [];

    public Font Get(int weight, float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 400);
        if (!fonts.TryGetValue((weight, size), out var font))
        {
            font = Raylib.LoadFontEx(weight == 0 ? regular : bold, size, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[(weight, size)] = font;
        }
        return font;
    }

    public void Dispose() => Forget();

    /// <summary>Drops every rasterisation; the window was resized, so other sizes are needed now.</summary>
    public void Forget()
    {
        foreach (var font in fonts.Values)
            Raylib.UnloadFont(font);
        fonts.Clear();
    }

    private static int[] MakeCodepoints()
    {
        var points = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            points.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            points.Add(c);
        points.AddRange([0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026]);
        return [.. points];
    }
}
