using Harfiye.Platform.Core;

namespace Harfiye.Puzzle;

/// <summary>How a slot shows its state, given by the scene: open, locked by a hint, or wrong; and the letter size of long answers.</summary>
public sealed record LetterBoxLook(Color32 Open, Color32 Locked, Color32 Wrong, float LongAnswerFontSize);
