using System.Numerics;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// One press or release of a mouse button as the window system reported it. <see cref="At"/> is
/// where, in the window's points from its top left as the mouse's place is (outside it when negative or past its size), or
/// null where the system tells no place: then the mouse's place when it is read counts.
/// </summary>
internal readonly record struct RawButton(int Button, bool Pressed, Vector2? At)
{
    /// <summary>The numbers of raylib's own buttons: left, right, middle.</summary>
    public const int Left = 0, Right = 1, Middle = 2;
}
