using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// How Mesa's software rasteriser (llvmpipe) blends a colour over an 8-bit pixel: each side's product is
/// divided by 255 with its own shortcut, then the two are added and held at 255. Matched against the
/// rasteriser for every pixel value and alpha.
/// </summary>
internal static class SoftwareBlend
{
    public static Color32 Over(Color32 top, Color32 under)
    {
        int a = top.A;
        return new Color32(Mix(under.R, top.R, a), Mix(under.G, top.G, a), Mix(under.B, top.B, a), 255);
    }

    private static byte Mix(int under, int over, int alpha) => (byte)Math.Min(255, Scale(under, 255 - alpha) + Scale(over, alpha));

    /// <summary>x·y/255 as the rasteriser takes it: the product plus its 256th part and a half, shifted down.</summary>
    private static int Scale(int x, int y)
    {
        int p = x * y;
        return (p + (p >> 8) + 0x80) >> 8;
    }
}
