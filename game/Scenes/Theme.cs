using Harfiye.Platform.Core;
using Harfiye.Puzzle;

namespace Harfiye.Scenes;

/// <summary>The game's colours, and how a letter box shows its state.</summary>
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

    /// <summary>White for an open slot, grey for one a hint locked, red for a wrong answer; long answers' letters at 30.</summary>
    public static readonly LetterBoxLook LetterBox = new(
        Open: new(255, 255, 255, 255),
        Locked: new(195, 195, 195, 255),
        Wrong: new(200, 77, 77, 255),
        LongAnswerFontSize: 30);
}
