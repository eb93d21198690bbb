/*
 * Names the outlines an image can have; an unset value is Rectangle, being zero.
 */
namespace Harfiye.Platform;

public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
}
