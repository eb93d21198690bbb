/*
 * Builds the menu's objects and wires their buttons to one MenuManager. Build makes the root and
 * the manager, then passes both to the panel builders; the panels that must be shown or hidden
 * later end up in the manager's fields. The panels built here start inactive and wait for a
 * handler or the manager to switch them on. Lookups inside a button's lambda happen at the tap,
 * not while the scene is being built, so a button may refer to a panel made after it.
 */
using System.Numerics;

namespace Harfiye.Scenes;

/// <summary>
/// The menu scene: the managers first (so they register before the menu uses them), then the menu,
/// its main panel and the settings, level grid, end, reset and companion-game panels.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(Engine engine)
    {
        Singletons.Create(engine);
        var root = Ui.Cover(engine, null, "MenuRoot", Theme.Backdrop);
        // Ui.Cover makes an image for the whole canvas; this one is only a backdrop with no
        // handler, so it is taken out of tap handling.
        root.Require<Image>().CatchesTaps = false;
        // The manager must exist before the panels, because their buttons take its methods as
        // handlers and their objects go into its fields.
        var menu = engine.Create("MenuManager", root).AddComponent<MenuManager>();
        menu.mainManu = MainPanel(engine, root, menu);
        menu.GameFinishedPanel = FinishedPanel(engine, root, menu);
        SettingsPanel.Build(engine, root, menu);
        LevelGridPanel.Build(engine, root, menu);
        CompanionPanel(engine, root, menu);
        // Building leaves the main panel hidden; it appears once something activates
        // menu.mainManu.
        menu.mainManu.SetActive(false);
    }

    /// <summary>Every menu button clicks first, as the player expects.</summary>
    public static Button MenuButton(Engine engine, GameObject parent, MenuManager menu, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color32 colour, params Action[] handlers) =>
        Ui.Button(engine, parent, name, caption, anchor, position, size, colour, [menu.PlayClick, .. handlers]);

    private static GameObject MainPanel(Engine engine, GameObject root, MenuManager menu)
    {
        var panel = engine.Create("MainMenu", root);
        panel.Rect.Stretch();
        Ui.Label(engine, panel, "Title", "HARFİYE", 120, Theme.Gold, Ui.Top, new Vector2(0, -150), new Vector2(720, 150));
        Ui.Label(engine, panel, "Subtitle", "HARFLERİ DİZ, KELİMEYİ BUL", 34, Theme.Muted, Ui.Top, new Vector2(0, -290), new Vector2(720, 50));
        var coins = Ui.Box(engine, panel, "CoinPill", Ui.Top, new Vector2(0, -370), new Vector2(230, 86), Theme.Night, 43);
        coins.Require<Image>().CatchesTaps = false;
        Ui.Coin(engine, coins, new Vector2(0, 0.5f), new Vector2(16, 0), 56);
        // No reference to this label is kept. It starts empty, and its tag "Coins" is what code
        // that fills it can find it by, so the tag must not change alone.
        Ui.Label(engine, coins, "CoinLabel", "", 44, Theme.Gold, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(138, 64)).GameObject.Tag = "Coins";
        // Shared by the next three buttons after Play, which are placed 125 apart: 125 - 104
        // leaves a gap of 21, so a taller size needs new offsets too.
        var size = new Vector2(460, 104);
        MenuButton(engine, panel, menu, "PlayButton", "OYNA", Ui.Top, new Vector2(0, -520), new Vector2(460, 124), Theme.Mint, menu.PlayGame);
        MenuButton(engine, panel, menu, "LevelsButton", "SEVİYELER", Ui.Top, new Vector2(0, -665), size, Theme.Sky, () => LevelGridPanel.Open(menu));
        MenuButton(engine, panel, menu, "RestartButton", "BAŞTAN BAŞLA", Ui.Top, new Vector2(0, -790), size, Theme.Violet, menu.StartGameFromStart);
        // The settings panel is not built yet at this point, so it is looked up at the tap. The
        // lookup has to find an inactive object, and the name must match the one given in
        // SettingsPanel.Build.
        MenuButton(engine, panel, menu, "SettingsButton", "AYARLAR", Ui.Top, new Vector2(0, -915), size, Theme.Violet, () => engine.FindByName("SettingsPanel")!.SetActive(true));
        // This button and the next sit 190 to either side of the middle; at 340 wide they cover
        // -360 to -20 and 20 to 360, which leaves 40 between them.
        MenuButton(engine, panel, menu, "RewardButton", "+50 ALTIN", Ui.Bottom, new Vector2(-190, 200), new Vector2(340, 96), Theme.GoldDeep, () => CoinManager.Instance!.Reward());
        MenuButton(engine, panel, menu, "CompanionButton", "DİĞER OYUNUMUZ", Ui.Bottom, new Vector2(190, 200), new Vector2(340, 96), Theme.Coral, () => menu.StartCoroutine(menu.ShowZelvo()));
        MenuButton(engine, panel, menu, "QuitButton", "ÇIKIŞ", Ui.Bottom, new Vector2(0, 70), new Vector2(260, 90), Theme.Muted, menu.QuitGame);
        return panel;
    }

    private static GameObject FinishedPanel(Engine engine, GameObject root, MenuManager menu)
    {
        var card = Ui.Dialog(engine, root, "GameFinishedPanel", "FinishedCard", new Vector2(640, 560));
        // Dialog returns the card, but showing and hiding act on its parent: hiding the card alone
        // would leave the dimming and the tap catching in place.
        var cover = card.Parent!;
        Ui.Heading(engine, card, "FinishedTitle", "TEBRİKLER!", 64, Theme.Ink);
        Ui.Paragraph(engine, card, "FinishedText", "BÜTÜN SEVİYELERİ BİTİRDİN. DİLERSEN BAŞTAN BAŞLA YA DA SEVİYELERDEN BİRİNİ YENİDEN OYNA.", 32, 150, 200);
        MenuButton(engine, card, menu, "FinishedRestart", "BAŞTAN BAŞLA", Ui.Bottom, new Vector2(0, 150), new Vector2(400, 96), Theme.Violet, menu.StartGameFromStart);
        MenuButton(engine, card, menu, "FinishedClose", "KAPAT", Ui.Bottom, new Vector2(0, 40), new Vector2(260, 84), Theme.Muted, () => cover.SetActive(false));
        cover.SetActive(false);
        return cover;
    }

    private static void CompanionPanel(Engine engine, GameObject root, MenuManager menu)
    {
        var card = Ui.Dialog(engine, root, "ZelvoPanel", "ZelvoCard", new Vector2(640, 600));
        var cover = card.Parent!;
        Ui.Heading(engine, card, "ZelvoTitle", GameSetup.CompanionTitle, 80, Theme.Violet);
        Ui.Paragraph(engine, card, "ZelvoText", GameSetup.CompanionText, 34, 170, 170);
        MenuButton(engine, card, menu, "ZelvoOpen", "MAĞAZADA AÇ", Ui.Bottom, new Vector2(0, 150), new Vector2(400, 96), Theme.Mint, menu.levelZelvo, menu.zelvoUrl);
        var close = MenuButton(engine, card, menu, "closeZelvo", "KAPAT", Ui.Bottom, new Vector2(0, 40), new Vector2(260, 84), Theme.Muted, () => cover.SetActive(false));
        // The close button has its own hidden state inside the panel, so activating the cover does
        // not show it; menu.closeZelvo is the handle for switching it on separately.
        close.GameObject.SetActive(false);
        cover.SetActive(false);
        menu.zelvo = cover;
        menu.closeZelvo = close.GameObject;
    }
}
