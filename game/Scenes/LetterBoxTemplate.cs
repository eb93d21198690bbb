using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Puzzle;

namespace Harfiye.Scenes;

/// <summary>The box of which every slot and tile is a copy: background, cursor marker, letter, button, spin.</summary>
public static class LetterBoxTemplate
{
    public static GameObject Create(Engine engine)
    {
        var box = Engine.CreateTemplate("LetterBox");
        box.AddComponent(new Image { Color = GameManager.Open, Radius = 16, Shadow = 5 });
        var marker = engine.Create("Marker", box);
        // The outline is drawn outside this rectangle: the ring lies over the box's edge and reaches 1 beyond it, so
        // it stays clear of the next slot when a long answer leaves only 2 between slots.
        marker.Rect.Stretch(7, 7, 7, 7);
        marker.AddComponent(new Image { Color = Theme.Cursor.WithAlpha(0), Radius = 9, Outline = 8, CatchesTaps = false });
        var letter = engine.Create("Letter", box);
        letter.Rect.Stretch(2, 4, 2, 0);
        letter.AddComponent(new Text { FontSize = 64, MinFontSize = 20, Color = Theme.Ink });
        box.AddComponent<Button>();
        box.AddComponent(new SpinAnimation { Duration = 0.6f });
        return box;
    }
}
