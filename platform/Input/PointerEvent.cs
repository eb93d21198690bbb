/*
 * Tells Pointer.Dispatch which handling each queued pointer event gets.
 */
namespace Harfiye.Platform.Input;

internal enum PointerEvent
{
    Press,
    Move,
    Release,
    Wheel,
}
