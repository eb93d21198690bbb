using System.Numerics;
using System.Runtime.InteropServices;
using Harfiye.Platform.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Rendering;

/// <summary>Draws through raylib, with the game's fonts and its assets' sprites; the one place the engine's shapes become raylib's.</summary>
internal sealed class RaylibSink(FontSet fonts, string assetsFolder) : IDrawSink, IBlendingSink, IDisposable
{
    private readonly Dictionary<string, Texture2D> sprites = [];
    private ShapeAtlas? atlas;
    private bool pointing;
    private bool? software;

    /// <summary>While drawing into a render texture, whose scissor box raylib takes in its own pixels on every system.</summary>
    public bool IntoTexture { get; set; }

    public void Rectangle(ScreenRect area, Color32 colour) => Rl.DrawRectangleRec(Of(area), Of(colour));

    /// <summary>Three bands and four textured corners; raylib's own rounded box when the atlas has no room.</summary>
    public void Rounded(ScreenRect area, float radius, Color32 colour) => Rounded(Of(area), radius, Of(colour));

    private void Rounded(Rectangle area, float radius, Color colour)
    {
        float r = MathF.Min(radius, MathF.Min(area.Width, area.Height) / 2);
        if (r < 0.5f)
        {
            Rl.DrawRectangleRec(area, colour);
            return;
        }
        if (!Atlas.TryCorner(r, 0, out var corner))
        {
            Rl.DrawRectangleRounded(area, Roundness(area, radius), Segments(r), colour);
            return;
        }
        Band(area.X + r, area.Y, area.Width - 2 * r, area.Height, colour);
        Band(area.X, area.Y + r, r, area.Height - 2 * r, colour);
        Band(area.X + area.Width - r, area.Y + r, r, area.Height - 2 * r, colour);
        Corners(area, r, corner, colour);
    }

    /// <summary>The outline lies outside the box, as raylib draws it: four bands and four textured quarter rings.</summary>
    public void RoundedOutline(ScreenRect area, float radius, float thickness, Color32 colour) => RoundedOutline(Of(area), radius, thickness, Of(colour));

    private void RoundedOutline(Rectangle area, float radius, float thickness, Color colour)
    {
        float r = MathF.Min(radius, MathF.Min(area.Width, area.Height) / 2), t = thickness;
        if (!Atlas.TryCorner(r + t, t, out var corner))
        {
            Rl.DrawRectangleRoundedLinesEx(area, Roundness(area, radius), Segments(r), thickness, colour);
            return;
        }
        Band(area.X + r, area.Y - t, area.Width - 2 * r, t, colour);
        Band(area.X + r, area.Y + area.Height, area.Width - 2 * r, t, colour);
        Band(area.X - t, area.Y + r, t, area.Height - 2 * r, colour);
        Band(area.X + area.Width, area.Y + r, t, area.Height - 2 * r, colour);
        Corners(new Rectangle(area.X - t, area.Y - t, area.Width + 2 * t, area.Height + 2 * t), r + t, corner, colour);
    }

    public void Circle(Vector2 centre, float radius, Color32 colour) => Circle(centre, radius, Of(colour));

    private void Circle(Vector2 centre, float radius, Color colour)
    {
        if (radius < 0.5f || !Atlas.TryCorner(radius, 0, out var corner))
            Rl.DrawCircleV(centre, radius, colour);
        else
            Corners(new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, corner, colour);
    }

    /// <summary>Told only under Mesa's software rasteriser, whose arithmetic is known; a graphics card's may round otherwise.</summary>
    public bool TryOver(Color32 top, Color32 under, out Color32 shown)
    {
        software ??= IsSoftware();
        shown = software.Value ? SoftwareBlend.Over(top, under) : default;
        return software.Value;
    }

    /// <summary>A clear inside the scissor box: the rasteriser sets the pixels without shading, sampling or blending.</summary>
    public void Paint(ScreenRect box, Color32 colour)
    {
        Rlgl.DrawRenderBatchActive();
        Rl.ClearBackground(Of(colour));
    }

    private const uint RendererName = 0x1F01;

    /// <summary>Whether the window's OpenGL is drawn by llvmpipe, asked through the loader raylib keeps the calls in.</summary>
    private static unsafe bool IsSoftware()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glGetString", out var slot) || *(nint*)slot == 0)
            return false;
        var getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        return Marshal.PtrToStringUTF8((nint)getString(RendererName)) is { } name && name.Contains("llvmpipe", StringComparison.Ordinal);
    }

    public void Sprite(string file, ScreenRect area, Color32 colour)
    {
        var texture = Texture(file);
        Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), Of(area), Vector2.Zero, 0, Of(colour));
    }

    public float UnitWidth(int weight, string line, float pixelSize) => LineWidth(weight, line, pixelSize) / pixelSize;

    public float LineWidth(int weight, string line, float pixelSize) => Rl.MeasureTextEx(fonts.Get(weight, pixelSize), line, pixelSize, 0).X;

    public void Text(int weight, string line, Vector2 at, float pixelSize, Color32 colour) =>
        Rl.DrawTextEx(fonts.Get(weight, pixelSize), line, at, pixelSize, 0, Of(colour));

    public void Clip(ScreenRect area)
    {
        // On macOS raylib takes the scissor box in window points and scales it to the framebuffer itself.
        if (OperatingSystem.IsMacOS() && !IntoTexture)
            area = Points(area, Rl.GetWindowScaleDPI().X);
        Rl.EndScissorMode();
        var box = area.Scissor();
        Rl.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
    }

    public void EndClip() => Rl.EndScissorMode();

    private static ScreenRect Points(ScreenRect pixels, float perPoint) =>
        perPoint > 0 ? new(pixels.X / perPoint, pixels.Y / perPoint, pixels.Width / perPoint, pixels.Height / perPoint) : pixels;

    public void PushScale(Vector2 centre, Vector2 scale)
    {
        Rlgl.PushMatrix();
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

    /// <summary>Raylib is told only of a change, not every frame.</summary>
    public void PointingHand(bool shown)
    {
        if (shown == pointing)
            return;
        pointing = shown;
        Rl.SetMouseCursor(shown ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    public void Dispose()
    {
        atlas?.Dispose();
        foreach (var texture in sprites.Values)
            Rl.UnloadTexture(texture);
        sprites.Clear();
    }

    /// <summary>Made with the first shape, once the window's graphics are up.</summary>
    private ShapeAtlas Atlas => atlas ??= new ShapeAtlas();

    private static Rectangle Of(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color Of(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static void Band(float x, float y, float width, float height, Color colour)
    {
        if (width > 0 && height > 0)
            Rl.DrawRectangleRec(new Rectangle(x, y, width, height), colour);
    }

    /// <summary>The corner patch at the four corners of the area, mirrored as each corner needs.</summary>
    private void Corners(Rectangle area, float size, Rectangle corner, Color colour)
    {
        var texture = Atlas.Texture;
        float right = area.X + area.Width - size, bottom = area.Y + area.Height - size;
        var flipped = corner with { Width = -corner.Width };
        Rl.DrawTexturePro(texture, corner, new Rectangle(area.X, area.Y, size, size), Vector2.Zero, 0, colour);
        Rl.DrawTexturePro(texture, flipped, new Rectangle(right, area.Y, size, size), Vector2.Zero, 0, colour);
        Rl.DrawTexturePro(texture, corner with { Height = -corner.Height }, new Rectangle(area.X, bottom, size, size), Vector2.Zero, 0, colour);
        Rl.DrawTexturePro(texture, flipped with { Height = -corner.Height }, new Rectangle(right, bottom, size, size), Vector2.Zero, 0, colour);
    }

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
