using System.Numerics;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>The level grid: a scrolling panel of four buttons a row, reached levels numbered, the next few locked.</summary>
public static class LevelGridPanel
{
    /// <summary>Builds the panel, hidden.</summary>
    public static LevelGridParts Build(Engine engine, GameObject root, LateHandlers<MenuManager> late, PuzzleArrangement arrangement)
    {
        var (cover, card) = Widgets.Dialog(engine, root, "LevelsPanel", "LevelsCard", new Vector2(700, 1240));
        // Wide, the grid is lower and has more columns: as many as its width holds.
        arrangement.Add(card, Widgets.Centre, Vector2.Zero, new Vector2(1400, 840));
        Widgets.Heading(engine, card, "LevelsTitle", "SEVİYELER", 56, Theme.Ink, 30);
        var viewport = engine.Create("LevelsViewport", card);
        viewport.Rect.Stretch(20, 150, 20, 130);
        viewport.AddComponent(new Image { Color = Theme.Glass with { R = 0, G = 0, B = 40 }, Radius = 24 });
        var content = engine.Create("LevelsLabel", viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent(new GridLayout { CellSize = new Vector2(136, 136), Spacing = new Vector2(22, 22), PaddingTop = 22 });
        var scroll = viewport.AddComponent(new ScrollView { Content = content });
        var (button, number) = LevelButton(engine);
        var locked = LockedButton(engine);
        MenuScene.MenuButton(engine, card, late, "CloseLevels", new ButtonOptions("KAPAT", Theme.Violet) { Anchor = Widgets.Bottom, Position = new(0, 30), Size = new(260, 90) }, _ => [() => cover.SetActive(false)]);
        cover.SetActive(false);
        return new LevelGridParts(cover, content, scroll, button, number, locked);
    }

    /// <summary>The template of a reached level's button, and the label of its number.</summary>
    private static (GameObject Button, Text Number) LevelButton(Engine engine)
    {
        var button = Engine.CreateTemplate("LevelButton");
        button.AddComponent(new Image { Color = Theme.Sky, Radius = 30, Shadow = 6 });
        var label = engine.Create(LevelButtonView.NumberName, button);
        label.Rect.Stretch(6, 6, 6, 6);
        var number = label.AddComponent(new Text { FontSize = 54, MinFontSize = 22, Color = Color32.White });
        button.AddComponent<Button>();
        return (button, number);
    }

    /// <summary>A locked level: a grey box with a padlock drawn from shapes.</summary>
    private static GameObject LockedButton(Engine engine)
    {
        var box = Engine.CreateTemplate("LevelLocked");
        box.AddComponent(new Image { Color = Theme.Muted, Radius = 30, Shadow = 6 });
        var shackle = engine.Create("Shackle", box);
        shackle.Rect.Place(Widgets.Centre, new Vector2(0, 16), new Vector2(44, 50));
        shackle.AddComponent(new Image { Color = Color32.White, Radius = 22, Outline = 8, CatchesTaps = false });
        var body = engine.Create("LockBody", box);
        body.Rect.Place(Widgets.Centre, new Vector2(0, -14), new Vector2(64, 48));
        body.AddComponent(new Image { Color = Color32.White, Radius = 10, CatchesTaps = false });
        // A button with no handler: a tap on a locked level is taken and does nothing.
        box.AddComponent<Button>();
        return box;
    }
}
