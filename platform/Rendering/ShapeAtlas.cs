using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Round corners with smooth edges and no multisampling: quarter discs and quarter rings, rasterised with
/// their coverage once per whole-pixel size into one texture. The texture also lends a white patch to
/// raylib's plain shapes, so that the shapes of a frame share one texture and batch together.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    private const int Width = 2048, Height = 128, White = 4, Samples = 4;
    private readonly Dictionary<(int Outer, int Thickness), Rectangle> corners = [];
    private readonly Texture2D texture;
    private int free = White;

    public ShapeAtlas()
    {
        var image = Rl.GenImageColor(Width, Height, Color.Blank);
        Rl.ImageDrawRectangle(ref image, 0, 0, White, White, Color.White);
        texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        Rl.SetShapesTexture(texture, new Rectangle(1, 1, White - 2, White - 2));
    }

    public Texture2D Texture => texture;

    /// <summary>
    /// The top-left quarter of a disc (thickness 0) or of a ring this many pixels thick, the shape's
    /// centre at the patch's lower-right corner; false when the atlas has no room for it.
    /// </summary>
    public bool TryCorner(float radius, float thickness, out Rectangle patch)
    {
        var key = ((int)MathF.Round(radius), (int)MathF.Round(thickness));
        if (corners.TryGetValue(key, out patch))
            return true;
        int size = key.Item1;
        if (size < 1 || size + 2 > Height || free + size + 2 > Width)
            return false;
        Rl.UpdateTextureRec(texture, new Rectangle(free, 0, size + 2, size + 2), Coverage(size, key.Item2));
        patch = new Rectangle(free + 1, 1, size, size);
        corners[key] = patch;
        free += size + 2;
        return true;
    }

    public void Dispose() => Rl.UnloadTexture(texture);

    /// <summary>
    /// White with the share of each pixel inside the shape as its alpha, one pixel around the quarter
    /// besides: outside it nothing, and towards the centre the shape's straight continuation, so that
    /// filtering at the patch's edges meets the straight parts without a seam.
    /// </summary>
    private static Color[] Coverage(int outer, int thickness)
    {
        int side = outer + 2;
        float inner = thickness > 0 ? Math.Max(0, outer - thickness) : -1;
        var pixels = new Color[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float dx = MathF.Max(0, outer - (x - 1 + (sx + 0.5f) / Samples));
                        float dy = MathF.Max(0, outer - (y - 1 + (sy + 0.5f) / Samples));
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d <= outer && d >= inner)
                            inside++;
                    }
                pixels[y * side + x] = new Color(255, 255, 255, inside * 255 / (Samples * Samples));
            }
        return pixels;
    }
}
