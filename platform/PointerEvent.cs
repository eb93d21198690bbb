/*
 * Inside Harfiye.Platform.Input, the plain name means that namespace's own enum.
 */
namespace Harfiye.Platform;

internal enum PointerEvent
{
    Press,
    Move,
    Release,
    Wheel,
}
