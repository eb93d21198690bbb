using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>A sink that can tell ahead, to the last step, the colour a fill leaves over a pixel of a known colour.</summary>
internal interface IBlendingSink
{
    /// <summary>The colour a fill of top gives over under, which is opaque; false when the sink cannot tell it exactly.</summary>
    bool TryOver(Color32 top, Color32 under, out Color32 shown);

    /// <summary>Paints whole pixels one opaque colour, the clip already set to them, as cheaply as the sink can.</summary>
    void Paint(ScreenRect box, Color32 colour);
}
