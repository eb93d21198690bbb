using Raylib_cs;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// The game's fonts, holding the letters it names, rasterised at the exact pixel sizes the window
/// draws, so text stays crisp at every window size. Sizes are rounded to whole pixels and kept once made.
/// </summary>
internal sealed class FontSet(string regular, string bold, IReadOnlyList<int> codepoints) : IDisposable
{
    private readonly int[] letters = [.. codepoints];
    private readonly Dictionary<(int Weight, int Size), Font> fonts = [];

    public Font Get(int weight, float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 400);
        if (!fonts.TryGetValue((weight, size), out var font))
        {
            font = Raylib.LoadFontEx(weight == 0 ? regular : bold, size, letters, letters.Length);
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
}
