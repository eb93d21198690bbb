/*
 * Walks the engine's object tree once per Draw and paints it through raylib, parents before their
 * children. DrawNode hands opacity and the clip area down as arguments, while offset and scale go
 * on raylib's matrix stack and so reach the whole subtree. Layout stays in canvas units; the
 * mapping stored by Draw turns it into window pixels, so Draw must set it before any node is
 * drawn. Textures are kept by file name until Dispose, and fonts belong to the given FontSet.
 */
using System.Numerics;
using Raylib_cs;
using Image = Harfiye.Platform.Ui.Image;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>Draws the object tree into the window: shapes, sprites and text, with scale, lift, fade and clipping.</summary>
internal sealed class Renderer(FontSet fonts, string assetsFolder) : IDisposable
{
    private readonly Dictionary<string, Texture2D> sprites = [];
    private ScreenMapping map;

    public void Draw(Engine engine, ScreenMapping mapping)
    {
        // Fonts are kept by pixel size, which is the canvas size times this scale, so a new scale
        // makes the old ones useless.
        if (mapping.Scale != map.Scale)
            fonts.Forget();
        map = mapping;
        var canvas = new CanvasRect(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        // Overlays come after the roots and so cover them.
        foreach (var root in engine.Roots.Concat(engine.Overlays).ToList())
            DrawNode(root, 1, canvas);
        // A clipping node leaves the canvas scissor on behind it; ending it here keeps it off
        // whatever is drawn next.
        Rl.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var texture in sprites.Values)
            Rl.UnloadTexture(texture);
        sprites.Clear();
    }

    private void DrawNode(GameObject node, float opacity, CanvasRect clip)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        var rect = node.WorldRect.Offset(0, node.Lift);
        // Only a childless node is skipped for lying outside the clip, since children may reach
        // beyond their parent's rectangle.
        if (clip.Intersect(rect) is { Width: <= 0 } && !node.ClipsChildren && node.Children.Count == 0)
            return;
        // Fades multiply down the tree: 0.5 inside 0.5 draws at 0.25.
        opacity *= node.Opacity;
        bool moved = node.DrawOffset != Vector2.Zero;
        if (moved)
        {
            Rlgl.PushMatrix();
            // The offset is in canvas units with y pointing up, while the screen's y points down,
            // hence the minus. Pushed before the scale, it is not itself scaled.
            Rlgl.Translatef(node.DrawOffset.X * map.Scale, -node.DrawOffset.Y * map.Scale, 0);
        }
        bool transformed = node.Scale != Vector2.One;
        if (transformed)
            PushScale(rect, node.Scale);
        foreach (var component in node.Components)
        {
            if (!component.Enabled)
                continue;
            if (component is Image image)
                DrawImage(image, rect, opacity);
            else if (component is Text text)
                DrawText(text, rect, opacity);
        }
        var inner = clip;
        if (node.ClipsChildren)
        {
            // Intersecting with the outer clip means a nested area can only narrow what shows. The
            // node's own components were drawn before this, under the outer clip.
            inner = clip.Intersect(rect);
            SetScissor(inner);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], opacity, inner);
        // Siblings drawn after this node need the outer clip back.
        if (node.ClipsChildren)
            SetScissor(clip);
        if (transformed)
            Rlgl.PopMatrix();
        if (moved)
            Rlgl.PopMatrix();
    }

    private void PushScale(CanvasRect rect, Vector2 scale)
    {
        var centre = map.ToScreen(rect.Center.X, rect.Center.Y);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Scalef(scale.X, scale.Y, 1);
        Rlgl.Translatef(-centre.X, -centre.Y, 0);
    }

    private void SetScissor(CanvasRect area)
    {
        var r = map.ToScreen(area);
        Rl.EndScissorMode();
        Rl.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void DrawImage(Image image, CanvasRect rect, float opacity)
    {
        var colour = Tint(image.Color, opacity);
        if (colour.A == 0)
            return;
        var r = map.ToScreen(rect);
        // A sprite fills the rectangle and ignores shape, shadow and outline.
        if (image.Sprite is { } file)
        {
            var texture = Sprite(file);
            Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), r, Vector2.Zero, 0, colour);
            return;
        }
        // Drawn first so that the shape covers it, moved down by the shadow's canvas units. An
        // outline gets none, as it would show through the open middle.
        if (image.Shadow > 0 && image.Outline <= 0)
            Shape(image, new Rectangle(r.X, r.Y + image.Shadow * map.Scale, r.Width, r.Height), new Color(0, 0, 0, (int)(45 * opacity * colour.A / 255f)));
        Shape(image, r, colour);
    }

    private void Shape(Image image, Rectangle r, Color colour)
    {
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                Rl.DrawRectangleRec(r, colour);
                break;
            case ImageShape.Circle:
                Rl.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, colour);
                break;
            default:
                float shortest = MathF.Max(1, MathF.Min(r.Width, r.Height));
                // The radius is in canvas units: 12 at scale 2 on a 200 by 80 pixel area gives 48
                // / 80 = 0.6, which raylib turns back into 24 pixels.
                float roundness = Math.Clamp(image.Radius * map.Scale * 2 / shortest, 0, 1);
                if (image.Outline > 0)
                    Rl.DrawRectangleRoundedLinesEx(r, roundness, 16, image.Outline * map.Scale, colour);
                else
                    Rl.DrawRectangleRounded(r, roundness, 16, colour);
                break;
        }
    }

    private void DrawText(Text text, CanvasRect rect, float opacity)
    {
        var colour = Tint(text.Color, opacity);
        if (colour.A == 0 || text.Content.Length == 0)
            return;
        // Fitted in canvas units against the reference font, so line breaks do not hang on the
        // window's scale.
        var (lines, size) = TextLayout.Fit(text, rect, (line, s) => Measure(text.Weight, line, s));
        var font = fonts.Get(text.Weight, size * map.Scale);
        float pixelSize = size * map.Scale, lineHeight = pixelSize * TextLayout.LineHeight;
        var r = map.ToScreen(rect);
        // Centres the block of lines, then each line's text in its own height: two 24 pixel lines
        // of 20 pixel text in a 100 pixel box start at 26 + 2 = 28.
        float y = r.Y + (r.Height - lineHeight * lines.Count) / 2 + (lineHeight - pixelSize) / 2;
        foreach (var line in lines)
        {
            float width = Rl.MeasureTextEx(font, line, pixelSize, 0).X;
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2,
            };
            // Whole pixels keep the glyphs from blurring under the bilinear filter; y itself stays
            // unrounded, so rounding does not add up over the lines.
            Rl.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, 0, colour);
            y += lineHeight;
        }
    }

    /// <summary>A line's width in canvas units at a size in canvas units, from one reference rasterisation.</summary>
    private float Measure(int weight, string line, float size) =>
        Rl.MeasureTextEx(fonts.Get(weight, FontSet.ReferenceSize), line, FontSet.ReferenceSize, 0).X * size / FontSet.ReferenceSize;

    private Texture2D Sprite(string file)
    {
        if (!sprites.TryGetValue(file, out var texture))
        {
            texture = Rl.LoadTexture(Path.Combine(assetsFolder, file));
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            sprites[file] = texture;
        }
        return texture;
    }

    /// <summary>
    /// Opacity scales the colour's own alpha: 200 at 0.5 gives 100. The clamp keeps the cast to
    /// byte in range.
    /// </summary>
    private static Color Tint(Color32 colour, float opacity) =>
        new(colour.R, colour.G, colour.B, (byte)Math.Clamp(colour.A * opacity, 0, 255));
}
