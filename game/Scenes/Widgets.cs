using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>Small builders for the scenes' objects.</summary>
public static class Widgets
{
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0);

    public static GameObject Box(Engine engine, GameObject? parent, string name, BoxOptions options)
    {
        var box = engine.Create(name, parent);
        options.ApplyTo(box.Rect);
        box.AddComponent(new Image { Color = options.Colour, Shape = options.Shape, Radius = options.Radius, Shadow = options.Shadow, CatchesTaps = options.CatchesTaps });
        return box;
    }

    /// <summary>A full-canvas panel that dims what lies below and, unless told not to, takes every tap.</summary>
    public static GameObject Cover(Engine engine, GameObject? parent, string name, Color32 colour, bool catchesTaps = true)
    {
        var cover = engine.Create(name, parent);
        cover.Rect.Stretch();
        cover.AddComponent(new Image { Color = colour, Shape = ImageShape.Rectangle, CatchesTaps = catchesTaps });
        return cover;
    }

    /// <summary>A dimmed cover that takes every tap, holding a centred card.</summary>
    public static (GameObject Cover, GameObject Card) Dialog(Engine engine, GameObject parent, string coverName, string cardName, Vector2 size)
    {
        var cover = Cover(engine, parent, coverName, Theme.Dim);
        return (cover, Box(engine, cover, cardName, new BoxOptions(Theme.Card) { Size = size, Radius = 40, Shadow = 10 }));
    }

    /// <summary>The dialog "GameFinishedPanel" that both scenes show once every level is solved, its buttons to come.</summary>
    public static (GameObject Cover, GameObject Card) FinishedCard(Engine engine, GameObject root, float height, string text, float size, float below, float textHeight)
    {
        var (cover, card) = Dialog(engine, root, "GameFinishedPanel", "FinishedCard", new Vector2(640, height));
        Heading(engine, card, "FinishedTitle", "TEBRİKLER!", 64, Theme.Ink);
        Paragraph(engine, card, "FinishedText", text, size, below, textHeight);
        return (cover, card);
    }

    /// <summary>A card's KAPAT at its foot; the handlers run in the order given.</summary>
    public static Button CloseButton(Engine engine, GameObject card, string name, params Action[] handlers) =>
        Button(engine, card, name, new ButtonOptions("KAPAT", Theme.Slate) { Anchor = Bottom, Position = new(0, 40), Size = new(260, 84) }, handlers);

    /// <summary>A card's title, a given distance below its top edge.</summary>
    public static Text Heading(Engine engine, GameObject card, string name, string content, float size, Color32 colour, float below = 50) =>
        Label(engine, card, name, new LabelOptions(content, size, colour) { Anchor = Top, Position = new(0, -below), Size = new(card.Rect.SizeDelta.X - 80, size * 1.4f) });

    /// <summary>Wrapped body text of a card.</summary>
    public static Text Paragraph(Engine engine, GameObject card, string name, string content, float size, float below, float height)
    {
        var text = Label(engine, card, name, new LabelOptions(content, size, Theme.Ink) { Anchor = Top, Position = new(0, -below), Size = new(560, height) });
        text.Wrap = true;
        text.Weight = 0;
        return text;
    }

    public static Text Label(Engine engine, GameObject parent, string name, LabelOptions options)
    {
        var label = engine.Create(name, parent);
        if (options.Size == Vector2.Zero)
            label.Rect.Stretch();
        else
            options.ApplyTo(label.Rect);
        return label.AddComponent(new Text { Content = options.Content, FontSize = options.FontSize, Color = options.Colour, MinFontSize = options.FontSize * 0.5f });
    }

    /// <summary>A rounded button with a centred caption; the handlers run in the order given.</summary>
    public static Button Button(Engine engine, GameObject parent, string name, ButtonOptions options, params Action[] handlers) =>
        CaptionedButton(engine, parent, name, options, handlers).Button;

    /// <summary>A rounded button, and its caption's label for a button whose words change.</summary>
    public static (Button Button, Text Caption) CaptionedButton(Engine engine, GameObject parent, string name, ButtonOptions options, params Action[] handlers)
    {
        var size = options.Size;
        var box = Box(engine, parent, name, new BoxOptions(options.Colour) { Anchor = options.Anchor, Position = options.Position, Size = size, Radius = size.Y / 2, Shadow = 7 });
        var caption = Label(engine, box, name + "Label", new LabelOptions(options.Caption, Math.Min(44, size.Y * 0.42f), Color32.White));
        var button = box.AddComponent<Button>();
        foreach (var handler in handlers)
            button.AddListener(handler);
        return (button, caption);
    }

    /// <summary>A gold coin drawn with two circles.</summary>
    public static GameObject Coin(Engine engine, GameObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Box(engine, parent, "CoinIcon", new BoxOptions(Theme.GoldDeep) { Anchor = anchor, Position = position, Size = new(size, size), Shape = ImageShape.Circle, CatchesTaps = false });
        Box(engine, coin, "CoinFace", new BoxOptions(Theme.Gold) { Size = new(size * 0.72f, size * 0.72f), Shape = ImageShape.Circle, CatchesTaps = false });
        return coin;
    }
}
