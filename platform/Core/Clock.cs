namespace Harfiye.Platform.Core;

/// <summary>Game time: the sum of frame steps, either the window's frame times or a virtual clock.</summary>
public sealed class Clock
{
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    internal void Tick(float step)
    {
        DeltaTime = step;
        Time += step;
    }
}
