using System.Numerics;
using System.Runtime.CompilerServices;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Image = Harfiye.Platform.Ui.Image;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Draws the object tree: shapes, sprites and text, with scale, lift, fade and clipping. Whole subtrees
/// outside the canvas or their scroll view's viewport are skipped, and a text is fitted to its box only
/// when its content, size or box changes.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly IDrawSink sink;
    private readonly FontSet? fonts;
    private readonly ConditionalWeakTable<Text, TextFit> fits = [];
    private readonly Occlusion occlusion = new();
    private readonly Func<int, string, float, float> unitWidth;
    private readonly Func<int, string, float, float> lineWidth;
    private readonly Color32 ground;
    private ScreenMapping map;
    private readonly List<(int Weight, float PixelSize)> wanted = [];
    private Image? folded;
    private int preparedLoads = -1;

    /// <summary>
    /// A renderer for the window, which keeps its picture and draws again only what changed, over the
    /// ground colour each frame starts from.
    /// </summary>
    public Renderer(FontSet fonts, string assetsFolder, Color32 ground, TextWriter log)
        : this(new FrameCache(new RaylibSink(fonts, assetsFolder), log), ground) => this.fonts = fonts;

    internal Renderer(IDrawSink sink, Color32 ground = default)
    {
        this.sink = sink;
        this.ground = ground;
        unitWidth = sink.UnitWidth;
        lineWidth = sink.LineWidth;
    }

    public void Draw(Engine engine, ScreenMapping mapping)
    {
        bool rescaled = mapping.Scale != map.Scale;
        if (rescaled)
            fonts?.Forget();
        fonts?.NextFrame();
        map = mapping;
        if (fonts is not null && (rescaled || engine.Scenes.LoadCount != preparedLoads))
            PrepareFonts(engine, fonts);
        var canvas = new CanvasRect(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        occlusion.Find(engine, canvas);
        folded = Folded(engine.Roots);
        DrawAll(engine.Roots, canvas);
        DrawAll(engine.Overlays, canvas);
        sink.EndClip();
    }

    /// <summary>The fonts of the scene as drawn at this mapping are rasterised ahead of the frame that draws it.</summary>
    public void PrepareAhead(Engine engine, ScreenMapping mapping)
    {
        if (fonts is null)
            return;
        map = mapping;
        PrepareFonts(engine, fonts);
    }

    /// <summary>
    /// A new scene or a new scale asks for fonts at sizes not held yet: each shown text's own size, which it
    /// is measured at and nearly always drawn at, is rasterised ahead, all of them together.
    /// </summary>
    private void PrepareFonts(Engine engine, FontSet set)
    {
        preparedLoads = engine.Scenes.LoadCount;
        wanted.Clear();
        // Once a scene, not every frame: the walk may allocate.
        foreach (var node in engine.AllObjects())
            if (node.ActiveInHierarchy && node.GetComponent<Text>() is { Enabled: true, Content.Length: > 0 } text)
                wanted.Add((text.Weight, MathF.Max(1, text.FontSize * map.Scale)));
        set.Prepare(wanted);
    }

    /// <summary>Where the look of pointed-at controls is drawn too, over the scene.</summary>
    public IDrawSink Sink => sink;

    /// <summary>The window's kept picture, when the renderer draws into the window.</summary>
    public FrameCache? Cache => sink as FrameCache;

    /// <summary>
    /// Shows the frame drawn since the last one, in a window of this many pixels, moved aside by a shake; true
    /// when it is shown already and the window's buffers must not be swapped.
    /// </summary>
    public bool Present(int width, int height, int shake) => Cache?.Present(width, height, ground, shake) ?? false;

    public void Dispose() => (sink as IDisposable)?.Dispose();

    private void DrawAll(IReadOnlyList<GameObject> roots, CanvasRect canvas)
    {
        for (int i = 0; i < roots.Count; i++)
            DrawNode(roots[i], 1, canvas, true);
    }

    /// <summary>Draws an object and its children; still means that neither it nor an object above it is moved or scaled.</summary>
    private void DrawNode(GameObject node, float opacity, CanvasRect clip, bool still)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        opacity *= node.Opacity;
        bool moved = node.DrawOffset != Vector2.Zero, transformed = node.Scale != Vector2.One;
        // A lifted, pushed or scaled object is drawn away from its laid-out place, so only a still one is judged by its bounds.
        bool here = !moved && !transformed && node.Lift == 0;
        still &= here;
        if (opacity <= 0 || (here && !Overlaps(node.Bounds, clip)) || (still && occlusion.Hides(node)))
            return;
        var rect = node.WorldRect.Offset(0, node.Lift);
        if (moved)
            sink.PushOffset(new Vector2(node.DrawOffset.X * map.Scale, -node.DrawOffset.Y * map.Scale));
        if (transformed)
            sink.PushScale(map.ToScreen(rect.Center.X, rect.Center.Y), node.Scale);
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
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
            inner = clip.Intersect(rect);
            sink.Clip(map.ToScreen(inner));
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], opacity, inner, still);
        if (node.ClipsChildren)
            sink.Clip(map.ToScreen(clip));
        if (transformed)
            sink.PopTransform();
        if (moved)
            sink.PopTransform();
    }

    private static bool Overlaps(CanvasRect a, CanvasRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    /// <summary>
    /// The box drawn first, when it is a plain opaque box of the ground colour (a scene's backdrop): the window
    /// is cleared to that colour already, so drawing it would change no pixel and only cost a window's fill.
    /// </summary>
    private Image? Folded(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.IsDestroyed || root.Opacity <= 0)
                continue;
            var components = root.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (!components[c].Enabled || components[c] is not (Image or Text))
                    continue;
                return components[c] is Image { Sprite: null, Shape: ImageShape.Rectangle, Shadow: <= 0, Outline: <= 0 } image
                    && image.Color.A == 255 && image.Color == ground && root.Opacity >= 1 ? image : null;
            }
            return null;
        }
        return null;
    }

    private void DrawImage(Image image, CanvasRect rect, float opacity)
    {
        var colour = Tint(image.Color, opacity);
        if (colour.A == 0 || image == folded)
            return;
        var r = map.ToScreen(rect);
        if (image.Sprite is { } file)
        {
            sink.Sprite(file, r, colour);
            return;
        }
        if (image.Shadow > 0 && image.Outline <= 0)
            Shape(image, ShadowArea(image, r, colour), new Color32(0, 0, 0, (byte)(45 * opacity * colour.A / 255f)));
        Shape(image, r, colour);
    }

    /// <summary>
    /// The shadow is the shape moved down; below an opaque shape only its lowest band shows, from where
    /// the shape's lower corners begin, so only that band is drawn.
    /// </summary>
    private ScreenRect ShadowArea(Image image, ScreenRect r, Color32 colour)
    {
        float drop = image.Shadow * map.Scale;
        var shadow = r with { Y = r.Y + drop };
        if (colour.A < 255 || image.Shape == ImageShape.Circle)
            return shadow;
        float corner = image.Shape == ImageShape.Rounded ? MathF.Min(image.Radius * map.Scale, MathF.Min(r.Width, r.Height) / 2) : 0;
        float band = MathF.Min(r.Height, MathF.Max(2 * corner, drop));
        return shadow with { Y = shadow.Y + shadow.Height - band, Height = band };
    }

    private void Shape(Image image, ScreenRect r, Color32 colour)
    {
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                sink.Rectangle(r, colour);
                break;
            case ImageShape.Circle:
                sink.Circle(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, colour);
                break;
            default:
                if (image.Outline > 0)
                    sink.RoundedOutline(r, image.Radius * map.Scale, image.Outline * map.Scale, colour);
                else
                    sink.Rounded(r, image.Radius * map.Scale, colour);
                break;
        }
    }

    private void DrawText(Text text, CanvasRect rect, float opacity)
    {
        var colour = Tint(text.Color, opacity);
        if (colour.A == 0 || text.Content.Length == 0)
            return;
        var fit = fits.GetOrCreateValue(text);
        // Measured with the font of the label's own size, which the window loads to draw it in nearly every case.
        fit.Update(text, rect, MathF.Max(1, text.FontSize * map.Scale), unitWidth);
        float pixelSize = fit.Size * map.Scale, lineHeight = pixelSize * TextLayout.LineHeight;
        var widths = fit.PixelWidths(pixelSize, lineWidth);
        var r = map.ToScreen(rect);
        float y = r.Y + (r.Height - lineHeight * fit.Lines.Length) / 2 + (lineHeight - pixelSize) / 2;
        for (int i = 0; i < fit.Lines.Length; i++)
        {
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - widths[i],
                _ => r.X + (r.Width - widths[i]) / 2,
            };
            sink.Text(text.Weight, fit.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, colour);
            y += lineHeight;
        }
    }

    private static Color32 Tint(Color32 colour, float opacity) =>
        new(colour.R, colour.G, colour.B, (byte)Math.Clamp(colour.A * opacity, 0, 255));
}
