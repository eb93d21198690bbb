using System.Numerics;
using System.Runtime.InteropServices;
using Harfiye.Platform.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Keeps the window's last picture and draws again only where this frame's calls differ from the last
/// frame's: most frames fill a few boxes of pixels rather than every layer of the window. Where GLX can
/// show boxes of the back buffer, the back buffer itself keeps the picture and only the boxes drawn are
/// shown; elsewhere a render texture of the window's size keeps it and is copied to the window.
/// </summary>
internal sealed partial class FrameCache(RaylibSink window, TextWriter log) : IDrawSink, IDisposable
{
    private readonly DrawList list = new();
    private readonly Damage damage = new();
    private RenderTexture2D picture, check;
    private bool kept, unavailable;
    private GlxSubBuffer? subBuffer;
    private bool looked, backKept, focused;
    private (int Width, int Height) backSize;

    /// <summary>Frames drawn whole, and in part.</summary>
    public int WholeFrames { get; private set; }

    public int PartFrames { get; private set; }

    /// <summary>While on, each frame drawn in part is compared with a whole redraw of it, pixel for pixel: for tests.</summary>
    public bool Checking { get; set; }

    public int CheckedFrames { get; private set; }

    /// <summary>Checked frames in which a pixel differed from the whole redraw.</summary>
    public int DifferingFrames { get; private set; }

    /// <summary>Whether the window shows a picture not yet kept, so that one more frame must be drawn.</summary>
    public bool Owing => (!looked && WholeFrames > 0) || (subBuffer is not null && !backKept);

    /// <summary>Where the picture is kept: "window" for the window's back buffer, "texture" otherwise.</summary>
    public string KeptIn => subBuffer is not null ? "window" : "texture";

    /// <summary>Keeps the picture in a texture even where the window could keep it: for tests of that way.</summary>
    public void KeepInTexture()
    {
        looked = true;
        subBuffer?.Dispose();
        subBuffer = null;
    }

    public void Rectangle(ScreenRect area, Color32 colour) => list.Add(DrawKind.Rectangle, area, colour);

    public void Rounded(ScreenRect area, float radius, Color32 colour) => list.Add(DrawKind.Rounded, area, colour, radius);

    public void RoundedOutline(ScreenRect area, float radius, float thickness, Color32 colour) =>
        list.Add(DrawKind.RoundedOutline, area, colour, radius, thickness);

    public void Circle(Vector2 centre, float radius, Color32 colour) => list.Add(DrawKind.Circle, new ScreenRect(centre.X, centre.Y, 0, 0), colour, radius);

    public void Sprite(string file, ScreenRect area, Color32 colour) => list.Add(DrawKind.Sprite, area, colour, name: file);

    public float UnitWidth(int weight, string line, float pixelSize) => window.UnitWidth(weight, line, pixelSize);

    public float LineWidth(int weight, string line, float pixelSize) => window.LineWidth(weight, line, pixelSize);

    public void Text(int weight, string line, Vector2 at, float pixelSize, Color32 colour) =>
        list.Add(DrawKind.Text, new ScreenRect(at.X, at.Y, 0, 0), colour, pixelSize, name: line, weight: weight);

    public void Clip(ScreenRect area) => list.Add(DrawKind.Clip, area);

    public void EndClip() => list.Add(DrawKind.EndClip, default);

    public void PushOffset(Vector2 offset) => list.Add(DrawKind.PushOffset, new ScreenRect(offset.X, offset.Y, 0, 0));

    public void PushScale(Vector2 centre, Vector2 scale) => list.Add(DrawKind.PushScale, new ScreenRect(centre.X, centre.Y, scale.X, scale.Y));

    public void PopTransform() => list.Add(DrawKind.PopTransform, default);

    public void PointingHand(bool shown) => window.PointingHand(shown);

    /// <summary>
    /// Brings the kept picture up to this frame's calls and shows it in the window, which is this many
    /// pixels, moved aside by a shake's pixels over the ground. True when the frame is shown already, and
    /// the window's buffers must not be swapped: the back buffer keeps the picture.
    /// </summary>
    public bool Present(int width, int height, Color32 ground, int shake = 0)
    {
        bool shown = false;
        // The first frame goes straight to the window and is swapped, whichever way the picture is kept after:
        // the window's first sight waits neither for finding that way nor for making a texture, which costs the
        // graphics driver tens of milliseconds the first time. The frame after it, always drawn, is drawn whole.
        if (width > 0 && height > 0 && WholeFrames + PartFrames == 0)
        {
            DrawDirect(ground, shake);
            backSize = (width, height);
        }
        else if (width > 0 && height > 0)
        {
            LookForSubBuffer();
            if (subBuffer is not null)
            {
                DrawInWindow(subBuffer, width, height, ground, shake);
                shown = true;
            }
            else
            {
                DrawInTexture(width, height, ground, shake);
            }
        }
        list.Next();
        return shown;
    }

    private void LookForSubBuffer()
    {
        if (looked)
            return;
        looked = true;
        subBuffer = GlxSubBuffer.ForCurrentContext();
    }

    /// <summary>
    /// Draws what changed straight into the back buffer, which holds the last frame, and shows just that.
    /// A shaken frame is drawn whole where it stands aside, so the frame after it is drawn whole again.
    /// </summary>
    private void DrawInWindow(GlxSubBuffer shower, int width, int height, Color32 ground, int shake)
    {
        var whole = new ScreenRect(0, 0, width, height);
        bool resized = backSize != (width, height);
        damage.Reset(whole, !backKept || resized || shake != 0);
        if (!damage.Whole)
            list.FindDamage(damage);
        if (damage.Whole)
            DrawDirect(ground, shake);
        else if (damage.Count > 0)
            DrawBoxes(ground);
        Rlgl.DrawRenderBatchActive();
        backSize = (width, height);
        if (resized)
        {
            // A software driver learns the window's new size only at a swap, after which the back buffer holds
            // nothing known: this frame is swapped, and the next, which is owed, drawn whole and kept.
            Rl.SwapScreenBuffer();
            backKept = false;
            return;
        }
        ShowInWindow(shower, whole, height);
        if (Checking && !damage.Whole && damage.Count > 0)
            CheckWindow(ground);
        backKept = shake == 0;
        // A box refused by the X server was not shown: the next frame is swapped and drawn again, as after a resize.
        if (shower.Refused)
            (backKept, backSize) = (false, default);
    }

    /// <summary>
    /// Shows the boxes drawn; a frame that changed nothing, or one after the window regained its focus,
    /// shows it all, as a window uncovered may have lost what it showed.
    /// </summary>
    private void ShowInWindow(GlxSubBuffer shower, ScreenRect whole, int height)
    {
        bool focus = Rl.IsWindowFocused();
        if (damage.Whole || damage.Count == 0 || focus != focused)
            shower.Show(whole, height);
        else
            for (int i = 0; i < damage.Count; i++)
                shower.Show(damage[i], height);
        focused = focus;
    }

    private void DrawInTexture(int width, int height, Color32 ground, int shake)
    {
        bool fresh = Fit(ref picture, width, height);
        if (picture.Id == 0)
        {
            DrawDirect(ground, shake);
            return;
        }
        Repair(fresh, width, height, ground);
        Copy(width, height, ground, shake);
    }

    private void Repair(bool fresh, int width, int height, Color32 ground)
    {
        var whole = new ScreenRect(0, 0, width, height);
        damage.Reset(whole, fresh || !kept);
        if (!damage.Whole)
            list.FindDamage(damage);
        if (damage.Whole || damage.Count > 0)
        {
            BeginInto(picture);
            if (damage.Whole)
                DrawWhole(ground);
            else
                DrawBoxes(ground);
            EndInto();
            kept = true;
            if (Checking && !damage.Whole)
                Check(width, height, ground);
        }
    }

    private void DrawWhole(Color32 ground)
    {
        WholeFrames++;
        Rl.ClearBackground(Of(ground));
        list.Replay(window);
    }

    private void DrawBoxes(Color32 ground)
    {
        PartFrames++;
        for (int i = 0; i < damage.Count; i++)
        {
            // A clear keeps to the scissor box: the box starts as the ground, as the whole frame does.
            window.Clip(damage[i]);
            int covering = list.LastCovering(damage[i]);
            if (covering < 0)
                Rl.ClearBackground(Of(ground));
            list.Replay(window, damage[i], Math.Max(0, covering));
        }
    }

    private void BeginInto(RenderTexture2D texture)
    {
        Rl.BeginTextureMode(texture);
        window.IntoTexture = true;
    }

    private void EndInto()
    {
        window.IntoTexture = false;
        Rl.EndTextureMode();
    }

    /// <summary>
    /// The texture's pixels over the window's, one to one, as a block copy: no shading, no blending and no
    /// filtering, and no turn, as both keep their rows the same way up.
    /// </summary>
    private void Copy(int width, int height, Color32 ground, int shake)
    {
        if (shake != 0)
            Rl.ClearBackground(Of(ground));
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Corners, not sizes: raylib passes them on to glBlitFramebuffer as they are.
        BlitFramebuffer(0, 0, width, height, shake, 0, shake + width, height, ColourBuffer);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40;
    private const int ColourBuffer = 0x4000;

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its nine arguments.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int x, int y, int width, int height, int toX, int toY, int toWidth, int toHeight, int buffers);

    /// <summary>Without a texture to keep the picture in, every frame is drawn whole into the window, as before.</summary>
    private void DrawDirect(Color32 ground, int shake)
    {
        WholeFrames++;
        kept = false;
        Rl.ClearBackground(Of(ground));
        window.PushOffset(new Vector2(shake, 0));
        list.Replay(window);
        window.PopTransform();
    }

    /// <summary>A texture of the window's size; a new size frees the old one at once. True when it was made anew.</summary>
    private bool Fit(ref RenderTexture2D texture, int width, int height)
    {
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height)
            return false;
        if (unavailable && texture.Id == 0)
            return true;
        Free(ref texture);
        texture = Load(width, height);
        if (texture.Id == 0 && !unavailable)
        {
            unavailable = true;
            log.WriteLine($"No {width}×{height} render texture could be made: every frame is drawn whole.");
        }
        return true;
    }

    /// <summary>
    /// A texture of colour alone, as the window's framebuffer is: no depth buffer, which a flat picture never
    /// uses, and no alpha, so that blending rounds as it does in the window and the copy has nothing to blend.
    /// </summary>
    private static unsafe RenderTexture2D Load(int width, int height)
    {
        uint frame = Rlgl.LoadFramebuffer();
        if (frame == 0)
            return default;
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8, 1);
        Rlgl.FramebufferAttach(frame, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var texture = new RenderTexture2D
        {
            Id = frame,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 },
        };
        if (colour != 0 && Rlgl.FramebufferComplete(frame))
            return texture;
        Free(ref texture);
        return default;
    }

    /// <summary>Draws the frame whole into a second texture and counts the pixels that differ from the kept picture.</summary>
    private void Check(int width, int height, Color32 ground)
    {
        Fit(ref check, width, height);
        if (check.Id == 0)
            return;
        BeginInto(check);
        Rl.ClearBackground(Of(ground));
        list.Replay(window);
        EndInto();
        var mine = Rl.LoadImageFromTexture(picture.Texture);
        var redrawn = Rl.LoadImageFromTexture(check.Texture);
        Compare(mine, redrawn, 3);
    }

    /// <summary>Draws the frame whole over the back buffer and counts the pixels that differ from what it held.</summary>
    private void CheckWindow(Color32 ground)
    {
        var mine = Rl.LoadImageFromScreen();
        Rl.ClearBackground(Of(ground));
        list.Replay(window);
        Rlgl.DrawRenderBatchActive();
        Compare(mine, Rl.LoadImageFromScreen(), 4);
    }

    /// <summary>Counts the pixels that differ between two pictures of the same size, and frees both.</summary>
    private unsafe void Compare(Image mine, Image redrawn, int bytesPerPixel)
    {
        var a = new ReadOnlySpan<byte>(mine.Data, mine.Width * mine.Height * bytesPerPixel);
        var b = new ReadOnlySpan<byte>(redrawn.Data, redrawn.Width * redrawn.Height * bytesPerPixel);
        int differing = 0;
        for (int i = 0; i < a.Length && i < b.Length; i += bytesPerPixel)
            differing += a.Slice(i, 3).SequenceEqual(b.Slice(i, 3)) ? 0 : 1;
        Rl.UnloadImage(mine);
        Rl.UnloadImage(redrawn);
        CheckedFrames++;
        if (differing == 0)
            return;
        DifferingFrames++;
        log.WriteLine($"Frame {WholeFrames + PartFrames}: the kept picture differs from a whole redraw in {differing} pixels.");
    }

    public void Dispose()
    {
        Free(ref picture);
        Free(ref check);
        subBuffer?.Dispose();
        window.Dispose();
    }

    private static void Free(ref RenderTexture2D texture)
    {
        if (texture.Id != 0)
            Rl.UnloadRenderTexture(texture);
        texture = default;
    }

    private static Color Of(Color32 c) => new(c.R, c.G, c.B, c.A);
}
