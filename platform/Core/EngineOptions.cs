using System.Numerics;

namespace Harfiye.Platform.Core;

/// <summary>What the game tells the engine of itself: the size of its canvas, and the words and colours of the stand-in ad panel.</summary>
public sealed record EngineOptions(Vector2 CanvasSize, AdTexts AdTexts, AdLook AdLook);
