/*
 * Builds the settings dialog and the reset question opened from it, and stores the switches,
 * volume label and slider in the MenuManager. A changed control calls a manager method without
 * passing the new value, so whatever the manager needs must come from elsewhere, such as the
 * objects in its fields. Both dialogs hang from the root and start hidden; buttons switch their
 * covers on and off.
 */
using System.Numerics;

namespace Harfiye.Scenes;

/// <summary>
/// The settings panel. Each switch is labelled with the thing it switches and drawn lit while that
/// thing is on. The toggles keep their stored meaning (on means the setting is off), so only the
/// drawing is inverted: the toggle's "on" graphic is the unlit one.
/// </summary>
public static class SettingsPanel
{
    public static void Build(Engine engine, GameObject root, MenuManager menu)
    {
        var card = Ui.Dialog(engine, root, "SettingsPanel", "SettingsCard", new Vector2(680, 1000));
        var cover = card.Parent!;
        Ui.Heading(engine, card, "SettingsTitle", "AYARLAR", 60, Theme.Ink, 40);
        // The three switch rows are 110 apart and 90 high, leaving 20 between them; a further row
        // would need the label and slider below moved down.
        menu.VibrationToogle = Switch(engine, card, "VibrationToogle", "TİTREŞİM", -170, _ => menu.SaveVibration());
        menu.GameMusicToogle = Switch(engine, card, "GameMusicToogle", "MÜZİK", -280, _ => menu.SaveGameMusic());
        menu.SoundToogle = Switch(engine, card, "SoundToogle", "SES", -390, _ => menu.UpdateSound());
        menu.VolumeText = Ui.Label(engine, card, "VolumeText", "", 36, Theme.Ink, Ui.Top, new Vector2(0, -500), new Vector2(600, 56)).GameObject;
        menu.VolumeSlider = VolumeSlider(engine, card, menu);
        MenuScene.MenuButton(engine, card, menu, "ResetButton", "İLERLEMEYİ SİL", Ui.Bottom, new Vector2(0, 170), new Vector2(420, 96), Theme.Coral, () => engine.FindByName("ResetPanel")!.SetActive(true));
        // The click runs first, then the cover is hidden, then menu.interstitialad runs, so the
        // panel is already hidden when that last step starts.
        MenuScene.MenuButton(engine, card, menu, "CloseSettings", "KAPAT", Ui.Bottom, new Vector2(0, 50), new Vector2(260, 90), Theme.Violet, () => cover.SetActive(false), menu.interstitialad);
        // Made under root and not under this cover, so the question has its own dimming and does
        // not depend on the settings panel staying active.
        ResetPanel(engine, root, menu);
        cover.SetActive(false);
    }

    private static GameObject Switch(Engine engine, GameObject card, string name, string caption, float y, Action<bool> changed)
    {
        var row = engine.Create(name + "Row", card);
        row.Rect.Place(Ui.Top, new Vector2(0, y), new Vector2(600, 90));
        Ui.Label(engine, row, name + "Caption", caption, 36, Theme.Ink, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(420, 80)).Align = TextAlign.Left;
        var track = Ui.Box(engine, row, name, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(150, 76), Theme.Muted, 38);
        var lit = Knob(engine, track, "Lit", Theme.Coral, new Vector2(1, 0.5f), new Vector2(-8, 0));
        var unlit = Knob(engine, track, "Unlit", Theme.Muted, new Vector2(0, 0.5f), new Vector2(8, 0));
        // The graphics are crossed on purpose: a stored "on" means the setting is off, so it shows
        // the grey fill with its knob at the left, and "off" shows the coral fill with its knob at
        // the right. Swapping them would make every switch read backwards.
        var toggle = track.AddComponent(new Toggle { OnGraphic = unlit, OffGraphic = lit });
        toggle.AddListener(changed);
        return track;
    }

    private static GameObject Knob(Engine engine, GameObject track, string name, Color32 colour, Vector2 anchor, Vector2 position)
    {
        // The zero size is a placeholder that Stretch replaces, so the fill takes the track's
        // size. The knob is a child of the fill, so switching one graphic on or off takes its knob
        // along.
        var fill = Ui.Box(engine, track, name + "Fill", Ui.Centre, Vector2.Zero, Vector2.Zero, colour, 38);
        fill.Rect.Stretch();
        fill.Require<Image>().CatchesTaps = false;
        var knob = Ui.Box(engine, fill, name + "Knob", anchor, position, new Vector2(62, 62), Color32.White, 31, 3);
        // With the pivot on the anchor, the offset of 8 is the space between the knob's edge and
        // the track's end: in a track 150 wide the 62-wide knob covers 80 to 142 when lit and 8 to
        // 70 when unlit.
        knob.Rect.Pivot = anchor;
        knob.Require<Image>().CatchesTaps = false;
        return fill;
    }

    private static GameObject VolumeSlider(Engine engine, GameObject card, MenuManager menu)
    {
        var track = Ui.Box(engine, card, "VolumeSlider", Ui.Top, new Vector2(0, -590), new Vector2(560, 36), Theme.Muted, 18);
        var fill = Ui.Box(engine, track, "VolumeFill", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, Theme.Sky, 18);
        // The fill has no size of its own, so its extent comes from the anchors: from the left
        // edge to 0.5 of the track, which is 280 of 560, at full height until the slider sets it.
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0.5f, 1);
        fill.Rect.Pivot = Vector2.Zero;
        fill.Require<Image>().CatchesTaps = false;
        var handle = Ui.Box(engine, track, "VolumeHandle", Ui.Centre, Vector2.Zero, new Vector2(64, 64), Color32.White, 32, 4);
        handle.Require<Image>().CatchesTaps = false;
        var slider = track.AddComponent(new Slider { MinValue = 0, MaxValue = 100, WholeNumbers = true, Fill = fill, Handle = handle });
        // Added after the range is set, so setting up the slider cannot call menu.UpdateVolume.
        slider.AddListener(_ => menu.UpdateVolume());
        return track;
    }

    private static void ResetPanel(Engine engine, GameObject root, MenuManager menu)
    {
        var card = Ui.Dialog(engine, root, "ResetPanel", "ResetCard", new Vector2(640, 520));
        var cover = card.Parent!;
        var question = Ui.Paragraph(engine, card, "DeleteProgressText", "İLERLEMEN VE ALTINLARIN\nSİLİNSİN Mİ?", 40, 50, 190);
        // The text is not stored in a field of the manager; the tag is the handle by which other
        // code can reach it.
        question.GameObject.Tag = "DeleteProgressText";
        MenuScene.MenuButton(engine, card, menu, "ConfirmReset", "EVET, SİL", Ui.Bottom, new Vector2(0, 160), new Vector2(400, 96), Theme.Coral, menu.DeleteProgress);
        MenuScene.MenuButton(engine, card, menu, "CancelReset", "VAZGEÇ", Ui.Bottom, new Vector2(0, 45), new Vector2(260, 90), Theme.Muted, () => cover.SetActive(false));
        cover.SetActive(false);
    }
}
