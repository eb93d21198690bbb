using Harfiye.Platform.Core;

namespace Harfiye.Platform.Rendering;

/// <summary>
/// Which frames the window draws: those in which anything moves or came in, and one more once all
/// is still. A frame whose timers ran owes one more too, as the updates that show what they changed
/// run only in the next frame; a window left alone draws nothing.
/// </summary>
internal sealed class DrawDemand
{
    private int owed = 2;

    /// <summary>Whether a frame is owed; the window looks for input more often meanwhile.</summary>
    public bool Owing => owed > 0;

    /// <summary>Takes note of the frame just stepped; stirred tells of input, a shake or a changed window.</summary>
    public void Note(Engine engine, bool stirred)
    {
        if (stirred || engine.Timers.Ran || !Stillness.IsStill(engine))
            owed = 2;
    }

    /// <summary>Whether this frame is drawn, as noted.</summary>
    public bool Take()
    {
        if (owed == 0)
            return false;
        owed--;
        return true;
    }
}
