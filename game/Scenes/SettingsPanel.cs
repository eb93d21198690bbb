using System.Numerics;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>
/// The settings panel. Each switch is labelled with the thing it switches and drawn lit while that
/// thing is on. The toggles keep their stored meaning (on means the setting is off), so only the
/// drawing is inverted: the toggle's "on" graphic is the unlit one.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Builds the panel, hidden, with the reset question over it.</summary>
    public static SettingsControls Build(Engine engine, GameObject root, LateHandlers<MenuManager> late, PuzzleArrangement arrangement)
    {
        var (cover, card) = Widgets.Dialog(engine, root, "SettingsPanel", "SettingsCard", new Vector2(680, 1000));
        // In a wide window the card has two columns: the switches and the volume on the left, the buttons on the right.
        arrangement.Add(card, Widgets.Centre, Vector2.Zero, new Vector2(1300, 700));
        Widgets.Heading(engine, card, "SettingsTitle", "AYARLAR", 60, Theme.Ink, 40);
        var rows = engine.Create("SettingsRows", card);
        rows.Rect.Stretch();
        rows.AddComponent(new StackLayout { PaddingTop = 170, Spacing = 20 });
        var vibration = Switch(engine, rows, "VibrationToogle", "TİTREŞİM");
        late.On(vibration.Require<Toggle>(), menu => _ => menu.SaveVibration());
        var music = Switch(engine, rows, "GameMusicToogle", "MÜZİK");
        late.On(music.Require<Toggle>(), menu => _ => menu.SaveGameMusic());
        var sound = Switch(engine, rows, "SoundToogle", "SES");
        late.On(sound.Require<Toggle>(), menu => _ => menu.UpdateSound());
        var volumeText = Widgets.Label(engine, rows, "VolumeText", new LabelOptions("", 36, Theme.Ink) { Size = new(600, 56) }).GameObject;
        var volume = VolumeSlider(engine, card);
        var left = new Vector2(0.25f, 0.5f);
        arrangement.Add(rows, left, new Vector2(10, 0), new Vector2(600, 700));
        arrangement.Add(volume, left, new Vector2(10, -258));
        late.On(volume.Require<Slider>(), menu => _ => menu.UpdateVolume());
        // The reset question is built after the settings card, so it is drawn over it.
        var resetButton = MenuScene.MenuButton(engine, card, late, "ResetButton", new ButtonOptions("İLERLEMEYİ SİL", Theme.Coral) { Anchor = Widgets.Bottom, Position = new(0, 170), Size = new(420, 96) }, _ => []);
        arrangement.Add(resetButton.GameObject, new Vector2(0.75f, 0.5f), new Vector2(0, 40));
        var close = MenuScene.MenuButton(engine, card, late, "CloseSettings", new ButtonOptions("KAPAT", Theme.Violet) { Anchor = Widgets.Bottom, Position = new(0, 50), Size = new(260, 90) }, menu => [() => cover.SetActive(false), menu.interstitialad]);
        arrangement.Add(close.GameObject, new Vector2(0.75f, 0.5f), new Vector2(0, -90));
        var reset = ResetPanel(engine, root, late);
        late.On(resetButton, _ => [() => reset.SetActive(true)]);
        cover.SetActive(false);
        return new SettingsControls(cover, vibration, music, sound, volume, volumeText);
    }

    private static GameObject Switch(Engine engine, GameObject rows, string name, string caption)
    {
        var row = engine.Create(name + "Row", rows);
        row.Rect.SizeDelta = new Vector2(600, 90);
        Widgets.Label(engine, row, name + "Caption", new LabelOptions(caption, 36, Theme.Ink) { Anchor = new(0, 0.5f), Size = new(420, 80) }).Align = TextAlign.Left;
        var track = Widgets.Box(engine, row, name, new BoxOptions(Theme.Muted) { Anchor = new(1, 0.5f), Size = new(150, 76), Radius = 38 });
        var lit = Knob(engine, track, "Lit", Theme.Mint, new Vector2(1, 0.5f), new Vector2(-8, 0));
        var unlit = Knob(engine, track, "Unlit", Theme.Muted, new Vector2(0, 0.5f), new Vector2(8, 0));
        track.AddComponent(new Toggle { OnGraphic = unlit, OffGraphic = lit });
        return track;
    }

    private static GameObject Knob(Engine engine, GameObject track, string name, Color32 colour, Vector2 anchor, Vector2 position)
    {
        var fill = Widgets.Box(engine, track, name + "Fill", new BoxOptions(colour) { Radius = 38, CatchesTaps = false });
        fill.Rect.Stretch();
        var knob = Widgets.Box(engine, fill, name + "Knob", new BoxOptions(Color32.White) { Anchor = anchor, Position = position, Size = new(62, 62), Radius = 31, Shadow = 3, CatchesTaps = false });
        return fill;
    }

    private static GameObject VolumeSlider(Engine engine, GameObject card)
    {
        var track = Widgets.Box(engine, card, "VolumeSlider", new BoxOptions(Theme.Muted) { Anchor = Widgets.Top, Position = new(0, -590), Size = new(560, 36), Radius = 18 });
        var fill = Widgets.Box(engine, track, "VolumeFill", new BoxOptions(Theme.Sky) { Anchor = new(0, 0), Radius = 18, CatchesTaps = false });
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0.5f, 1);
        fill.Rect.Pivot = Vector2.Zero;
        var handle = Widgets.Box(engine, track, "VolumeHandle", new BoxOptions(Color32.White) { Size = new(64, 64), Radius = 32, Shadow = 4, CatchesTaps = false });
        track.AddComponent(new Slider { MinValue = 0, MaxValue = 100, WholeNumbers = true, Fill = fill, Handle = handle });
        return track;
    }

    private static GameObject ResetPanel(Engine engine, GameObject root, LateHandlers<MenuManager> late)
    {
        var (cover, card) = Widgets.Dialog(engine, root, "ResetPanel", "ResetCard", new Vector2(640, 520));
        var question = Widgets.Paragraph(engine, card, "DeleteProgressText", "İLERLEMEN VE ALTINLARIN\nSİLİNSİN Mİ?", 40, 50, 190);
        question.GameObject.Tag = "DeleteProgressText";
        GameObject[] buttons = [];
        var confirm = MenuScene.MenuButton(engine, card, late, "ConfirmReset", new ButtonOptions("EVET, SİL", Theme.Coral) { Anchor = Widgets.Bottom, Position = new(0, 160), Size = new(400, 96) },
            menu => [menu.HoldForReset, menu.DeleteProgress, () => ShowResultOnly(question, buttons)]);
        var cancel = MenuScene.MenuButton(engine, card, late, "CancelReset", new ButtonOptions("VAZGEÇ", Theme.Slate) { Anchor = Widgets.Bottom, Position = new(0, 45), Size = new(260, 90) }, _ => [() => cover.SetActive(false)]);
        buttons = [confirm.GameObject, cancel.GameObject];
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// While BAŞARIYLA SİLİNDİ shows, the card holds only that text; its cover stays and takes every tap and key
    /// until the menu reloads, so nothing meant for the hidden buttons reaches the menu below.
    /// </summary>
    private static void ShowResultOnly(Text result, GameObject[] buttons)
    {
        foreach (var button in buttons)
            button.SetActive(false);
        result.GameObject.Rect.Place(Widgets.Centre, Vector2.Zero, result.GameObject.Rect.SizeDelta);
    }
}
