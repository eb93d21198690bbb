using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Menu;

/// <summary>
/// The parts of a reached level's button: its fill and its number. A copy of the template is read by the name the
/// template gives the number, so a part added to the button later cannot be taken for it.
/// </summary>
public readonly record struct LevelButtonView(GameObject Button, Image Fill, Text Number)
{
    public const string NumberName = "LevelNumber";

    public static LevelButtonView Of(GameObject button) => new(button, button.Require<Image>(), button.Child(NumberName).Require<Text>());
}
