using System.Globalization;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Scenes;

/// <summary>"SEVİYE N" under OYNA's caption: the level it opens, the highest reached; nothing once every level is solved.</summary>
public sealed class PlayLevelLabel : Component
{
    private int shown = -1;

    public required Text Label { get; init; }

    /// <summary>Moves the button's caption up and puts the level under it.</summary>
    public static void Under(Engine engine, GameObject button)
    {
        button.Children.First(c => c.GetComponent<Text>() is not null).Rect.Stretch(0, 36, 0, 0);
        var label = Widgets.Label(engine, button, "PlayLevel", new LabelOptions("", 28, Color32.White) { Anchor = Widgets.Bottom, Position = new(0, 14), Size = new(400, 38) });
        button.AddComponent(new PlayLevelLabel { Label = label });
    }

    protected override void Update()
    {
        // Written only when the level changes: this runs every frame.
        int level = LevelManager.HighestLevelAchieved;
        if (level == shown)
            return;
        shown = level;
        Label.Content = level < MenuManager.QuestionsList.Count ? "SEVİYE " + (level + 1).ToString(CultureInfo.InvariantCulture) : "";
    }
}
