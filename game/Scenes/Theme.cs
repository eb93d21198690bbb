using Harfiye.Platform.Core;
using Harfiye.Puzzle;

namespace Harfiye.Scenes;

/// <summary>
/// The game's colours, and how a letter box shows its state. White captions on the buttons' colours,
/// the coloured words on the backdrop and on the cards, and the dark letters on every box state keep
/// at least 3:1, as large text needs; the small texts keep 4.5:1.
/// </summary>
public static class Theme
{
    public static readonly Color32 Backdrop = Color32.Hex(0x26336BFF);
    public static readonly Color32 Night = Color32.Hex(0x1B2550FF);
    public static readonly Color32 Ink = Color32.Hex(0x2A2F4FFF);
    public static readonly Color32 Card = Color32.Hex(0xFFF7E8FF);
    public static readonly Color32 Gold = Color32.Hex(0xFFC94AFF);
    public static readonly Color32 GoldDeep = Color32.Hex(0xC27C0EFF);
    public static readonly Color32 Coral = Color32.Hex(0xE4574AFF);
    public static readonly Color32 Mint = Color32.Hex(0x1E9E6AFF);
    public static readonly Color32 Sky = Color32.Hex(0x4F8EF7FF);
    public static readonly Color32 Violet = Color32.Hex(0x8B6CF0FF);
    public static readonly Color32 Cursor = Color32.Hex(0xFF8A1CFF);
    public static readonly Color32 Muted = Color32.Hex(0x9AA3C7FF);

    /// <summary>The quiet buttons (ÇIKIŞ, KAPAT, VAZGEÇ): a grey that white words stand out on.</summary>
    public static readonly Color32 Slate = Color32.Hex(0x646D92FF);
    public static readonly Color32 Dim = new(12, 16, 36, 200);
    public static readonly Color32 Glass = new(255, 255, 255, 28);

    /// <summary>White for an open slot, grey for one a hint locked, red for a wrong answer; long answers' letters at 30.</summary>
    public static readonly LetterBoxLook LetterBox = new(
        Open: new(255, 255, 255, 255),
        Locked: new(195, 195, 195, 255),
        Wrong: new(232, 112, 112, 255),
        LongAnswerFontSize: 30);
}
