namespace Harfiye.Platform.Core;

/// <summary>Yielded by a timed routine to wait for an amount of game time.</summary>
public sealed record WaitForSeconds(float Seconds);
