using Harfiye.Platform.Core;

namespace Harfiye.Platform.Devices;

/// <summary>One card the stand-in interstitial can show: a title in the accent colour over a short text.</summary>
public sealed record AdCard(string Title, string Text, Color32 Accent);
