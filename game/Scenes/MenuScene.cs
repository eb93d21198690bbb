/*
 * Builds the menu scene and resolves a circle: MenuManager needs the finished panels, while their
 * buttons need MenuManager's methods. The panels therefore record their handlers in a LateHandlers
 * list as functions of a menu still to come. Build makes the singletons, then the panels, then
 * MenuManager from their parts, and only then binds the recorded handlers. The help card and the
 * key bindings follow, the latter finding buttons by name. PuzzleArrangement holds the places that
 * pieces take in a wide window.
 */
using System.Numerics;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Scenes;

/// <summary>
/// The menu scene: the managers first (so they register before the menu uses them), then the menu,
/// its main panel and the settings, level grid, end, reset and companion-game panels.
/// </summary>
public static class MenuScene
{
    public static void Build(Engine engine)
    {
        Singletons.Create(engine);
        NoticeBoard.Ensure(engine);
        var root = Widgets.Cover(engine, null, "MenuRoot", Theme.Backdrop, catchesTaps: false);
        // The manager's object comes first, so it updates before the panels; it gets its part once they all exist.
        var manager = engine.Create("MenuManager", root);
        // Nothing recorded here is attached to a button until Bind runs below.
        var late = new LateHandlers<MenuManager>();
        // Each panel is drawn over those built before it, the main panel lowest.
        var arrangement = root.AddComponent<PuzzleArrangement>();
        var main = MainPanel(engine, root, late, arrangement);
        var finished = FinishedPanel(engine, root, late);
        var settings = SettingsPanel.Build(engine, root, late, arrangement);
        var levels = LevelGridPanel.Build(engine, root, late, arrangement);
        var (companion, closeCompanion) = CompanionPanel(engine, root, late);
        // Switched off before MenuManager is added, so the manager receives it hidden, as it does
        // the end and companion panels.
        main.SetActive(false);
        var menu = manager.AddComponent(new MenuManager
        {
            mainManu = main,
            GameFinishedPanel = finished,
            zelvo = companion,
            closeZelvo = closeCompanion,
            SettingsCover = settings.Cover,
            VibrationToogle = settings.Vibration,
            GameMusicToogle = settings.GameMusic,
            SoundToogle = settings.Sound,
            VolumeSlider = settings.VolumeSlider,
            VolumeText = settings.VolumeText,
            LevelsCover = levels.Cover,
            LevelsLabel = levels.Content,
            LevelsScroll = levels.Scroll,
            LevelButton = levels.Button,
            LevelButtonNumber = levels.ButtonNumber,
            LevelLocked = levels.Locked,
            CurrentLevelLook = (Theme.Gold, Theme.Ink),
        });
        // Must come after every panel has recorded its handlers. Bind empties the list as it
        // finishes, so a control recorded later would stay without handlers unless Bind ran again.
        late.Bind(menu);
        // Built last so that it lies over the other panels. It attaches its own listeners and its
        // Enter and Esc shortcuts, so it needs neither the late handlers nor KeyMap.
        HelpCard.InMenu(engine, root);
        // Throws InvalidOperationException if a button named in KeyMap's menu table is not found
        // below the root, so all panels must exist by now.
        KeyMap.BindMenu(root);
    }

    /// <summary>
    /// Makes the button without handlers and passes it to Clicks, which records them. The button is
    /// returned so that the caller can arrange it or add to it; LevelGridPanel uses this too.
    /// </summary>
    public static Button MenuButton(Engine engine, GameObject parent, LateHandlers<MenuManager> late, string name, ButtonOptions options, Func<MenuManager, Action[]> handlers) =>
        Clicks(late, Widgets.Button(engine, parent, name, options), handlers);

    /// <summary>Every menu button clicks first, as the player expects; the handlers that follow come once the menu exists.</summary>
    public static Button Clicks(LateHandlers<MenuManager> late, Button button, Func<MenuManager, Action[]> handlers)
    {
        // The inner function runs once, in Bind, and yields the final list: for the levels button
        // that is PlayClick, then OpenLevels. A tap then runs the list in that order.
        late.On(button, menu => [menu.PlayClick, .. handlers(menu)]);
        return button;
    }

    /// <summary>The title, the balance and the buttons: one column in a tall window; in a wide one the title, the balance and the small buttons on the left, the main buttons on the right.</summary>
    private static GameObject MainPanel(Engine engine, GameObject root, LateHandlers<MenuManager> late, PuzzleArrangement arrangement)
    {
        var panel = engine.Create("MainMenu", root);
        panel.Rect.Stretch();
        var title = Widgets.Label(engine, panel, "Title", new LabelOptions("HARFİYE", 120, Theme.Gold) { Anchor = Widgets.Top, Position = new(0, -150), Size = new(720, 150) });
        var subtitle = Widgets.Label(engine, panel, "Subtitle", new LabelOptions("HARFLERİ DİZ, KELİMEYİ BUL", 34, Theme.Muted) { Anchor = Widgets.Top, Position = new(0, -290), Size = new(720, 50) });
        var coins = Widgets.Box(engine, panel, "CoinPill", new BoxOptions(Theme.Night) { Anchor = Widgets.Top, Position = new(0, -370), Size = new(230, 86), Radius = 43, CatchesTaps = false });
        Widgets.Coin(engine, coins, new Vector2(0, 0.5f), new Vector2(16, 0), 56);
        // The tag marks the balance label as in the puzzle's top bar; no reference to it is kept
        // here.
        Widgets.Label(engine, coins, "CoinLabel", new LabelOptions("", 44, Theme.Gold) { Anchor = new(1, 0.5f), Position = new(-10, 0), Size = new(138, 64) }).GameObject.Tag = "Coins";
        var column = engine.Create("MainButtons", panel);
        column.Rect.Stretch();
        // The four buttons take 124 + 3 × 104 + 3 × 21 = 499, so in a tall window they run from
        // 520 to 1019 below the top. The wide height of 1540 below rests on these numbers: 770 -
        // 520 = 250 above the middle, half of 499. Adding a button or changing a size or the
        // padding means working it out again.
        column.AddComponent(new StackLayout { PaddingTop = 520, Spacing = 21 });
        var size = new Vector2(460, 104);
        var play = MenuButton(engine, column, late, "PlayButton", new ButtonOptions("OYNA", Theme.Mint) { Size = new(460, 124) }, menu => [menu.PlayGame]);
        PlayLevelLabel.Under(engine, play.GameObject);
        MenuButton(engine, column, late, "LevelsButton", new ButtonOptions("SEVİYELER", Theme.Sky) { Size = size }, menu => [menu.OpenLevels]);
        MenuButton(engine, column, late, "RestartButton", new ButtonOptions("BAŞTAN BAŞLA", Theme.Violet) { Size = size }, menu => [menu.StartGameFromStart]);
        MenuButton(engine, column, late, "SettingsButton", new ButtonOptions("AYARLAR", Theme.Violet) { Size = size }, menu => [menu.OpenSettings]);
        // Needs no menu, hence the ignored parameter. CoinManager.Instance is looked up at each
        // tap, not while the scene is built.
        var reward = MenuButton(engine, panel, late, "RewardButton", new ButtonOptions("+50 ALTIN", Theme.GoldDeep) { Anchor = Widgets.Bottom, Position = new(-190, 200), Size = new(340, 96) }, _ => [() => CoinManager.Instance!.Reward()]);
        // ShowZelvo is called inside the handler, so each tap hands StartCoroutine a new run of
        // it.
        var companion = MenuButton(engine, panel, late, "CompanionButton", new ButtonOptions("DİĞER OYUNUMUZ", Theme.Coral) { Anchor = Widgets.Bottom, Position = new(190, 200), Size = new(340, 96) }, menu => [() => menu.StartCoroutine(menu.ShowZelvo())]);
        var quit = MenuButton(engine, panel, late, "QuitButton", new ButtonOptions("ÇIKIŞ", Theme.Slate) { Anchor = Widgets.Bottom, Position = new(0, 70), Size = new(260, 90) }, menu => [menu.QuitGame]);
        // Wide places are measured from the middle of the half, upwards positive. The two 340 wide
        // buttons keep their ±190 from the tall layout, since their span of 720 fits the 800 wide
        // half.
        arrangement.Add(title.GameObject, PuzzleArrangement.LeftHalf, new Vector2(0, 250));
        arrangement.Add(subtitle.GameObject, PuzzleArrangement.LeftHalf, new Vector2(0, 140));
        arrangement.Add(coins, PuzzleArrangement.LeftHalf, new Vector2(0, 45));
        arrangement.Add(reward.GameObject, PuzzleArrangement.LeftHalf, new Vector2(-190, -110));
        arrangement.Add(companion.GameObject, PuzzleArrangement.LeftHalf, new Vector2(190, -110));
        arrangement.Add(quit.GameObject, PuzzleArrangement.LeftHalf, new Vector2(0, -250));
        // The column's buttons start 520 below its top: a column reaching 770 above the middle centres them there.
        arrangement.Add(column, PuzzleArrangement.RightHalf, Vector2.Zero, new Vector2(460, 1540));
        // Anchored at (1, 0), the bottom right corner, and not given to the arrangement, so it
        // keeps that corner in both window shapes.
        Widgets.Label(engine, panel, "VersionLabel", new LabelOptions("v" + GameNames.Version, 30, Theme.Muted) { Anchor = Vector2.UnitX, Position = new(-20, 14), Size = new(180, 38) }).Align = TextAlign.Right;
        return panel;
    }

    /// <summary>
    /// The end panel of the menu, returned hidden. Unlike the puzzle's, it can be closed, and it
    /// offers a fresh start; the restart button's handlers here do not hide the cover themselves.
    /// </summary>
    private static GameObject FinishedPanel(Engine engine, GameObject root, LateHandlers<MenuManager> late)
    {
        var (cover, card) = Widgets.FinishedCard(engine, root, 600, "BÜTÜN SEVİYELERİ BİTİRDİN. DİLERSEN BAŞTAN BAŞLA YA DA SEVİYELERDEN BİRİNİ YENİDEN OYNA.", 32, 150, 180);
        MenuButton(engine, card, late, "FinishedRestart", new ButtonOptions("BAŞTAN BAŞLA", Theme.Violet) { Anchor = Widgets.Bottom, Position = new(0, 150), Size = new(400, 96) }, menu => [menu.StartGameFromStart]);
        // This close button is made without a handler, so Clicks can put the click sound ahead of
        // hiding the cover.
        Clicks(late, Widgets.CloseButton(engine, card, "FinishedClose"), _ => [() => cover.SetActive(false)]);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>The companion-game panel, hidden; returns its cover and its close button, which shows a moment after the panel.</summary>
    private static (GameObject Cover, GameObject Close) CompanionPanel(Engine engine, GameObject root, LateHandlers<MenuManager> late)
    {
        var (cover, card) = Widgets.Dialog(engine, root, "ZelvoPanel", "ZelvoCard", new Vector2(640, 600));
        // Title and text come from GameSetup, which shows the same words on its interstitial ad
        // cards.
        Widgets.Heading(engine, card, "ZelvoTitle", GameSetup.CompanionTitle, 80, Theme.Violet);
        Widgets.Paragraph(engine, card, "ZelvoText", GameSetup.CompanionText, 34, 170, 170);
        // Three handlers run on a tap: PlayClick, then levelZelvo, then zelvoUrl.
        MenuButton(engine, card, late, "ZelvoOpen", new ButtonOptions("MAĞAZADA AÇ", Theme.Mint) { Anchor = Widgets.Bottom, Position = new(0, 150), Size = new(400, 96) }, menu => [menu.levelZelvo, menu.zelvoUrl]);
        var close = Clicks(late, Widgets.CloseButton(engine, card, "closeZelvo"), _ => [() => cover.SetActive(false)]);
        // Hidden separately from its cover, so showing the cover does not bring it up; MenuManager
        // gets it as closeZelvo for that. Until it shows, Esc and Enter cannot close the panel
        // either, because a key only reaches a button that a tap could.
        close.GameObject.SetActive(false);
        cover.SetActive(false);
        return (cover, close.GameObject);
    }
}
