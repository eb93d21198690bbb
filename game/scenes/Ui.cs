/*
 * Makes the objects that the scene builders put together. Box and Cover create an object with an
 * image, and Label one with text; Dialog, Heading, Paragraph, Button and Coin are composed from
 * these. Objects are created under the given parent and come back ready for further changes, so
 * callers adjust the result, for instance to stop an image from catching taps. Sizes and offsets
 * are in canvas units.
 */
using System.Numerics;

namespace Harfiye.Scenes;

/// <summary>Small builders for the scenes' objects.</summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so an offset from Top is
    /// negative to go down and one from Bottom is positive to go up.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0);

    public static GameObject Box(Engine engine, GameObject? parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color32 colour, float radius = 24, float shadow = 0)
    {
        var box = engine.Create(name, parent);
        box.Rect.Place(anchor, position, size);
        box.AddComponent(new Image { Color = colour, Radius = radius, Shadow = shadow });
        return box;
    }

    /// <summary>A full-canvas panel that dims what lies below and takes every tap.</summary>
    public static GameObject Cover(Engine engine, GameObject? parent, string name, Color32 colour)
    {
        var cover = engine.Create(name, parent);
        cover.Rect.Stretch();
        cover.AddComponent(new Image { Color = colour, Shape = ImageShape.Rectangle });
        return cover;
    }

    /// <summary>A dimmed cover that takes every tap, holding a centred card; returns the card.</summary>
    public static GameObject Dialog(Engine engine, GameObject parent, string coverName, string cardName, Vector2 size)
    {
        var cover = Cover(engine, parent, coverName, Theme.Dim);
        // Callers get only the card and reach the cover through its Parent, so the card must stay
        // a direct child of the cover.
        return Box(engine, cover, cardName, Centre, Vector2.Zero, size, Theme.Card, 40, 10);
    }

    /// <summary>A card's title, a given distance below its top edge.</summary>
    public static Text Heading(Engine engine, GameObject card, string name, string content, float size, Color32 colour, float below = 50) =>
        Label(engine, card, name, content, size, colour, Top, new Vector2(0, -below), new Vector2(card.Rect.SizeDelta.X - 80, size * 1.4f));

    /// <summary>Wrapped body text of a card.</summary>
    public static Text Paragraph(Engine engine, GameObject card, string name, string content, float size, float below, float height)
    {
        // The width is fixed, unlike Heading's, which follows the card: 560 leaves 40 at each side
        // of a card 640 wide, and a card narrower than 560 would be overrun.
        var text = Label(engine, card, name, content, size, Theme.Ink, Top, new Vector2(0, -below), new Vector2(560, height));
        text.Wrap = true;
        text.Weight = 0;
        return text;
    }

    public static Text Label(Engine engine, GameObject parent, string name, string content, float size, Color32 colour, Vector2? anchor = null, Vector2? position = null, Vector2? box = null)
    {
        var label = engine.Create(name, parent);
        // Without a box the label fills its parent, and any anchor or position passed is ignored;
        // with one, a missing anchor means the centre and a missing position no offset.
        if (box is { } dimensions)
            label.Rect.Place(anchor ?? Centre, position ?? Vector2.Zero, dimensions);
        else
            label.Rect.Stretch();
        // The smallest font size is half the one asked for, so a title of 120 has a floor of 60.
        return label.AddComponent(new Text { Content = content, FontSize = size, Color = colour, MinFontSize = size * 0.5f });
    }

    /// <summary>A rounded button with a centred caption; the handlers run in the order given.</summary>
    public static Button Button(Engine engine, GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color32 colour, params Action[] handlers)
    {
        // A radius of half the height makes the ends full half circles: 52 for a button 104 high.
        var box = Box(engine, parent, name, anchor, position, size, colour, size.Y / 2, 7);
        // The caption grows with the button up to 44: a height of 84 gives 35.28, while 124 would
        // give 52.08 and is held at 44. With no box given, the label fills the button.
        Label(engine, box, name + "Label", caption, Math.Min(44, size.Y * 0.42f), Color32.White);
        var button = box.AddComponent<Button>();
        foreach (var handler in handlers)
            button.AddListener(handler);
        return button;
    }

    /// <summary>A gold coin drawn with two circles.</summary>
    public static GameObject Coin(Engine engine, GameObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Box(engine, parent, "CoinIcon", anchor, position, new Vector2(size, size), Theme.GoldDeep);
        coin.Require<Image>().Shape = ImageShape.Circle;
        coin.Require<Image>().CatchesTaps = false;
        // The face is 0.72 of the coin, so the darker coin behind shows as a rim: at size 56 the
        // face is 40.32 across and the rim 7.84 wide.
        var face = Box(engine, coin, "CoinFace", Centre, Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f), Theme.Gold);
        face.Require<Image>().Shape = ImageShape.Circle;
        face.Require<Image>().CatchesTaps = false;
        return coin;
    }
}
