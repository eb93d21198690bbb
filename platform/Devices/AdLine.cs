using Harfiye.Platform.Core;

namespace Harfiye.Platform.Devices;

/// <summary>Takes its object away once the game clock reaches a time.</summary>
internal sealed class AdLine(double until) : Component
{
    protected internal override void Update()
    {
        if (Engine.Clock.Time >= until)
            Engine.Destroy(GameObject);
    }
}
