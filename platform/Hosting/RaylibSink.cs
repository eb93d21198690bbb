/*
 * Passes shapes, sprites and text to raylib with the coordinates as given, so callers map them to
 * window pixels first. Textures load on first use and are kept by file name until Dispose; fonts
 * come from the given FontSet, which Dispose leaves alone. PushScale and PushOffset hold until a
 * matching PopTransform, whereas Clip replaces the area set before it.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>Draws through raylib, with the game's fonts and its assets' sprites.</summary>
internal sealed class RaylibSink(FontSet fonts, string assetsFolder) : IDrawSink, IDisposable
{
    private readonly Dictionary<string, Texture2D> sprites = [];

    public void Rectangle(Rectangle area, Color colour) => Rl.DrawRectangleRec(area, colour);

    public void Rounded(Rectangle area, float radius, Color colour) =>
        Rl.DrawRectangleRounded(area, Roundness(area, radius), Segments(radius), colour);

    public void RoundedOutline(Rectangle area, float radius, float thickness, Color colour) =>
        Rl.DrawRectangleRoundedLinesEx(area, Roundness(area, radius), Segments(radius), thickness, colour);

    public void Circle(Vector2 centre, float radius, Color colour) => Rl.DrawCircleV(centre, radius, colour);

    public void Sprite(string file, Rectangle area, Color colour)
    {
        var texture = Texture(file);
        Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), area, Vector2.Zero, 0, colour);
    }

    public float UnitWidth(int weight, string line) =>
        Rl.MeasureTextEx(fonts.Get(weight, FontSet.ReferenceSize), line, FontSet.ReferenceSize, 0).X / FontSet.ReferenceSize;

    public float LineWidth(int weight, string line, float pixelSize) => Rl.MeasureTextEx(fonts.Get(weight, pixelSize), line, pixelSize, 0).X;

    public void Text(int weight, string line, Vector2 at, float pixelSize, Color colour) =>
        Rl.DrawTextEx(fonts.Get(weight, pixelSize), line, at, pixelSize, 0, colour);

    public void Clip(Rectangle area)
    {
        // raylib holds one scissor area, not a stack, so the old one ends before the next begins.
        Rl.EndScissorMode();
        Rl.BeginScissorMode((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
    }

    public void EndClip() => Rl.EndScissorMode();

    public void PushScale(Vector2 centre, Vector2 scale)
    {
        Rlgl.PushMatrix();
        // The last call acts on a point first: with centre 100 and scale 2, x 110 becomes 10, then
        // 20, then 120.
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Scalef(scale.X, scale.Y, 1);
        Rlgl.Translatef(-centre.X, -centre.Y, 0);
    }

    public void PushOffset(Vector2 offset)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
    }

    public void PopTransform() => Rlgl.PopMatrix();

    /// <summary>
    /// Needs the window still open, as the textures live in its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in sprites.Values)
            Rl.UnloadTexture(texture);
        sprites.Clear();
    }

    /// <summary>
    /// raylib takes the radius as a share of half the shorter side: 10 on a 100 by 40 area gives 20
    /// / 40 = 0.5. The floor of 1 avoids dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle area, float radius) =>
        Math.Clamp(radius * 2 / MathF.Max(1, MathF.Min(area.Width, area.Height)), 0, 1);

    /// <summary>Enough segments a corner that no edge strays a fifth of a pixel from the arc, and no more.</summary>
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 3), 4, 16);

    private Texture2D Texture(string file)
    {
        if (!sprites.TryGetValue(file, out var texture))
        {
            texture = Rl.LoadTexture(Path.Combine(assetsFolder, file));
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            sprites[file] = texture;
        }
        return texture;
    }
}
