using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Puzzle;

namespace Harfiye.Scenes;

/// <summary>The box of which every slot and tile is a copy: background, cursor marker, letter, button, spin.</summary>
public static class LetterBoxTemplate
{
    public static LetterBoxView Create(Engine engine)
    {
        var box = Engine.CreateTemplate("LetterBox");
        var background = box.AddComponent(new Image { Color = Theme.LetterBox.Open, Radius = 16, Shadow = 5 });
        var marker = engine.Create(LetterBoxView.MarkerName, box);
        // The outline is drawn outside this rectangle: the ring lies over the box's edge and reaches 1 beyond it, so
        // it stays clear of the next slot when a long answer leaves only 2 between slots.
        marker.Rect.Stretch(7, 7, 7, 7);
        var ring = marker.AddComponent(new Image { Color = Theme.Cursor.WithAlpha(0), Radius = 9, Outline = 8, CatchesTaps = false });
        var letter = engine.Create(LetterBoxView.LetterName, box);
        letter.Rect.Stretch(2, 4, 2, 0);
        var text = letter.AddComponent(new Text { FontSize = 64, MinFontSize = 20, Color = Theme.Ink });
        var button = box.AddComponent<Button>();
        var spin = box.AddComponent(new SpinAnimation { Duration = 0.6f });
        return new LetterBoxView(box, background, ring, text, button, spin);
    }
}
