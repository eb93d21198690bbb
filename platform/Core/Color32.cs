/*
 * Packs a colour into four bytes, converting from fractional alpha or one packed number.
 */
namespace Harfiye.Platform.Core;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Alpha as a real number from 0 to 1.</summary>
    public float Alpha => A / 255f;

    /// <summary>
    /// Clamping before the cast makes out-of-range alpha saturate instead of wrapping; 0.5 gives
    /// 128.
    /// </summary>
    public Color32 WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255) };

    /// <summary>
    /// Red sits in the highest byte: 0xFF800040 becomes 255, 128, 0, 64.
    /// </summary>
    public static Color32 Hex(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
