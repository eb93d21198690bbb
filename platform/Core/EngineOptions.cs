using Harfiye.Platform.Devices;

namespace Harfiye.Platform.Core;

/// <summary>What the game tells the engine of itself: its canvas for each shape of window, and the words and colours of the stand-in ad panel.</summary>
public sealed record EngineOptions(CanvasShapes Canvas, AdTexts AdTexts, AdLook AdLook);
