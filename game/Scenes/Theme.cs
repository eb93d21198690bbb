using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>The game's colours.</summary>
public static class Theme
{
    public static readonly Color32 Backdrop = Color32.Hex(0x26336BFF);
    public static readonly Color32 Night = Color32.Hex(0x1B2550FF);
    public static readonly Color32 Ink = Color32.Hex(0x2A2F4FFF);
    public static readonly Color32 Card = Color32.Hex(0xFFF7E8FF);
    public static readonly Color32 Gold = Color32.Hex(0xFFC94AFF);
    public static readonly Color32 GoldDeep = Color32.Hex(0xE59E1BFF);
    public static readonly Color32 Coral = Color32.Hex(0xF2665AFF);
    public static readonly Color32 Mint = Color32.Hex(0x3CC48DFF);
    public static readonly Color32 Sky = Color32.Hex(0x4F8EF7FF);
    public static readonly Color32 Violet = Color32.Hex(0x8B6CF0FF);
    public static readonly Color32 Cursor = Color32.Hex(0xFF8A1CFF);
    public static readonly Color32 Muted = Color32.Hex(0x9AA3C7FF);
    public static readonly Color32 Dim = new(12, 16, 36, 200);
    public static readonly Color32 Glass = new(255, 255, 255, 28);
}
