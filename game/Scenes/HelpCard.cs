using System.Numerics;
using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>
/// "NASIL OYNANIR": three short lines on how to play, then the keys. In the puzzle it lies over the clue
/// card the first time a puzzle opens (the save remembers it was shown) and leaves the letters free to
/// play; F1 or "?" shows or hides it at any time, in the menu over a dimmed cover. TAMAM, Enter or a tap on it closes it.
/// </summary>
public sealed class HelpCard : Component, IKeyListener
{
    public const string Title = "NASIL OYNANIR";

    public const string HowTo = "İPUCUNU OKU, CEVABI BUL.\nHARFLERE DOKUN YA DA YAZ; CEVAPTAKİ HARFE DOKUNURSAN GERİ DÖNER.\nTAKILIRSAN KARIŞTIR YA DA İPUCU AL.";

    public const string Keys = "TUŞLAR: HARFLERİ YAZ (ABD KLAVYESİNDE i İ, SHIFT+I I YAZAR) · BACKSPACE GERİ AL · BOŞLUK KARIŞTIR · CTRL+H İPUCU · ESC GERİ · TAB VE OKLAR GEZİN · F11 TAM EKRAN · F1 YA DA ? YARDIM";

    public required GameObject Shown { get; init; }

    /// <summary>True on the puzzle's card, which opens by itself the first time.</summary>
    public bool FirstPuzzle { get; init; }

    /// <summary>The puzzle's card, stretched over the clue card so that it moves with it.</summary>
    public static void OverClue(Engine engine, GameObject clueCard)
    {
        var card = Card(engine, clueCard, Vector2.Zero);
        card.Rect.Stretch();
        clueCard.AddComponent(new HelpCard { Shown = card, FirstPuzzle = true });
    }

    /// <summary>The menu's card, centred over a dimmed cover, shown by F1 or "?".</summary>
    public static void InMenu(Engine engine, GameObject root)
    {
        var holder = engine.Create("HelpHolder", root);
        holder.Rect.Stretch();
        var cover = Widgets.Cover(engine, holder, "HelpPanel", Theme.Dim);
        Card(engine, cover, new Vector2(730, 470));
        cover.SetActive(false);
        holder.AddComponent(new HelpCard { Shown = cover });
    }

    public void OnCharacter(char typed)
    {
        if (typed == '?')
            Shown.SetActive(!Shown.ActiveSelf);
    }

    public void OnKey(KeyPress press)
    {
        if (press.Key == Key.F1)
            Shown.SetActive(!Shown.ActiveSelf);
    }

    protected override void Start()
    {
        if (!FirstPuzzle || Engine.Preferences.HasKey(PrefKeys.HelpSeen))
            return;
        Shown.SetActive(true);
        Engine.Preferences.SetString(PrefKeys.HelpSeen, PrefKeys.Flag(true));
    }

    private static GameObject Card(Engine engine, GameObject parent, Vector2 size)
    {
        var card = Widgets.Box(engine, parent, "HelpCard", new BoxOptions(Theme.Card) { Size = size, Radius = 40, Shadow = size == Vector2.Zero ? 0 : 10 });
        var close = card.AddComponent(new Button { Plain = true });
        Widgets.Label(engine, card, "HelpTitle", new LabelOptions(Title, 40, Theme.Violet) { Anchor = Widgets.Top, Position = new(0, -22), Size = new(650, 52) });
        var howTo = Widgets.Label(engine, card, "HelpText", new LabelOptions(HowTo, 28, Theme.Ink) { Anchor = Widgets.Top, Position = new(0, -80), Size = new(670, 150) });
        howTo.Wrap = true;
        var keys = Widgets.Label(engine, card, "HelpKeys", new LabelOptions(Keys, 22, Theme.Ink) { Anchor = Widgets.Top, Position = new(0, -236), Size = new(670, 96) });
        keys.Wrap = true;
        keys.Weight = 0;
        var ok = Widgets.Button(engine, card, "HelpOk", new ButtonOptions("TAMAM", Theme.Violet) { Anchor = Widgets.Bottom, Position = new(0, 18), Size = new(200, 66) });
        ok.GameObject.AddComponent(new KeyShortcut { Key = Key.Enter });
        // Over the puzzle Esc keeps meaning back to the menu; over the menu it closes the card, as every panel.
        if (size != Vector2.Zero)
            ok.GameObject.AddComponent(new KeyShortcut { Key = Key.Escape });
        var shown = size == Vector2.Zero ? card : parent;
        close.AddListener(() => shown.SetActive(false));
        ok.AddListener(() => shown.SetActive(false));
        card.SetActive(size != Vector2.Zero);
        return card;
    }
}
