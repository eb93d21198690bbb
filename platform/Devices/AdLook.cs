using Harfiye.Platform.Core;

namespace Harfiye.Platform.Devices;

/// <summary>The colours of the stand-in ad panel: the shade over the game, the card, its words, and the close button with its word.</summary>
public sealed record AdLook(Color32 Shade, Color32 Card, Color32 Ink, Color32 CloseButton, Color32 CloseInk);
