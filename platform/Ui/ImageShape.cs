/*
 * Selects the form an Image takes, Rounded unless another is set.
 */
namespace Harfiye.Platform.Ui;

public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
}
