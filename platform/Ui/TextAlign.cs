/*
 * Sets a label's horizontal alignment; Text starts at Center, not the zero value Left.
 */
namespace Harfiye.Platform.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
