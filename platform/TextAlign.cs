/*
 * Names three horizontal text placements; Left is 0, the default value.
 */
namespace Harfiye.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
