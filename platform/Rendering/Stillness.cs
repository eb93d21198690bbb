using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Whether the picture can change without input: nothing animates, shakes a control, counts down or waits
/// to run, and no scene is about to load. Walks the shown objects without allocating.
/// </summary>
internal static class Stillness
{
    public static bool IsStill(Engine engine) =>
        engine.Timers.PendingCount == 0
        && engine.Scenes.Pending is null
        && !engine.Ads.IsShowing
        && !engine.Feedback.IsShaking
        && !AnyRunning(engine.Roots)
        && !AnyRunning(engine.Overlays);

    private static bool AnyRunning(IReadOnlyList<GameObject> nodes)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveSelf || node.IsDestroyed)
                continue;
            var components = node.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is Animator { IsRunning: true })
                    return true;
            if (AnyRunning(node.Children))
                return true;
        }
        return false;
    }
}
