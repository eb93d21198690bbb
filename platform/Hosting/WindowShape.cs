namespace Harfiye.Platform.Hosting;

/// <summary>The window's first size, whose proportions it keeps when fitted to the monitor, and the smallest it may be made.</summary>
public sealed record WindowShape(int Width, int Height, int MinWidth, int MinHeight);
