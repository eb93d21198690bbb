/*
 * Builds the puzzle scene in one pass: Build makes the root, each helper adds its part below it
 * and returns only the objects that others need. Pieces are placed for the tall canvas and most
 * are also given to PuzzleArrangement with their place in the wide one. GameManager needs the
 * finished pieces, so it is added after them, and the shuffle, hint and key handlers that call it
 * follow. KeyMap comes last, because it finds the buttons by name.
 */
using System.Numerics;
using Harfiye.Audio;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;

namespace Harfiye.Scenes;

/// <summary>The puzzle scene "Game": top bar, clue card, answer row, tile pool, controls and panels.</summary>
public static class GameScene
{
    public static void Build(Engine engine)
    {
        var root = Widgets.Cover(engine, null, "GameRoot", Theme.Backdrop, catchesTaps: false);
        // The manager's object comes first, so it updates before the pieces; it gets its part once they all exist.
        var manager = engine.Create("GameManager", root);
        // Made before the panels, because TopBar and FinishedPanel attach its ToMainMenu to their
        // buttons straight away.
        var menu = engine.Create("InGameMenu", root).AddComponent<InGameMenu>();
        var arrangement = root.AddComponent<PuzzleArrangement>();
        var level = TopBar(engine, root, menu);
        var (clue, correct) = ClueCard(engine, root, arrangement);
        var spend = CoinMarkers(engine, root);
        var row = AnswerRow(engine, root, arrangement);
        var pool = Pool(engine, root, arrangement);
        var (shuffle, hint, lowGold) = Controls(engine, root, arrangement);
        var coinPanel = CoinPanel(engine, root);
        // Attached here and not in Controls, since the coin panel is built after the buttons and
        // so lies over them.
        lowGold.AddListener(() => coinPanel.SetActive(true));
        // A clear cover over everything built so far, handed to GameManager switched off.
        var unclickable = Widgets.Cover(engine, root, "UnclickablePanel", Color32.Clear);
        unclickable.SetActive(false);
        // An object initializer runs from top to bottom, so FinishedPanel is built here, after
        // UnclickablePanel, and lies above it: its button stays within reach while that cover is
        // on.
        var puzzle = manager.AddComponent(new GameManager
        {
            currentLevelText = level,
            QuestionText = clue,
            AnswerPanel = row,
            LettersLabel = pool,
            CorrectAnswerLabel = correct,
            CoinAnimation = spend,
            UnclickablePanel = unclickable,
            GameFinishedPanel = FinishedPanel(engine, root, menu),
            LetterBox = LetterBoxTemplate.Create(engine),
            Look = Theme.LetterBox,
        });
        // Two listeners on one button: the first moves the letters, the second plays the sound.
        // The second looks up SoundManager.Instance at the tap, not now; this scene creates no
        // SoundManager, so one must exist by then.
        shuffle.AddListener(puzzle.ShuffleRemainingLetters);
        shuffle.AddListener(() => SoundManager.Instance!.ShuffleSound());
        // The hint handler and GameManager share the one "-10" marker that CoinMarkers returned.
        hint.AddListener(root.AddComponent(new HintHandler { Puzzle = puzzle, CoinAnimation = spend }).Hint);
        manager.AddComponent(new PuzzleKeys { Puzzle = puzzle });
        // Throws InvalidOperationException if a button in KeyMap's puzzle table is missing. It
        // must follow every panel, and renaming a button such as "WatchAdButton" means changing
        // the table too.
        KeyMap.BindPuzzle(root);
    }

    /// <summary>MENÜ, the level number and the balance; returns the level number's label.</summary>
    private static Text TopBar(Engine engine, GameObject root, InGameMenu menu)
    {
        // Offsets run right and up from the anchor, so (30, -30) at the top left corner is 30 in
        // and 30 down.
        Widgets.Button(engine, root, "BackButton", new ButtonOptions("MENÜ", Theme.Violet) { Anchor = new(0, 1), Position = new(30, -30), Size = new(170, 80) }, menu.ToMainMenu);
        var level = Widgets.Box(engine, root, "LevelPill", new BoxOptions(Theme.Night) { Anchor = Widgets.Top, Position = new(0, -24), Size = new(190, 96), Radius = 30, CatchesTaps = false });
        Widgets.Label(engine, level, "LevelCaption", new LabelOptions("SEVİYE", 26, Theme.Muted) { Anchor = Widgets.Top, Position = new(0, -8), Size = new(180, 30) });
        var number = Widgets.Label(engine, level, "LevelNumber", new LabelOptions("", 44, Color32.White) { Anchor = Widgets.Bottom, Position = new(0, 6), Size = new(180, 56) });
        var coins = Widgets.Box(engine, root, "CoinPill", new BoxOptions(Theme.Night) { Anchor = new(1, 1), Position = new(-30, -30), Size = new(190, 80), Radius = 40, CatchesTaps = false });
        Widgets.Coin(engine, coins, new Vector2(0, 0.5f), new Vector2(14, 0), 52);
        // The coin ends 14 + 52 = 66 from the pill's left edge and this label begins at 190 - 10 -
        // 104 = 76, which leaves a gap of 10.
        var label = Widgets.Label(engine, coins, "CoinLabel", new LabelOptions("", 40, Theme.Gold) { Anchor = new(1, 0.5f), Position = new(-10, 0), Size = new(104, 60) });
        // The label is not returned, so other code has to find it by itself; the menu's balance
        // label carries the same tag.
        label.GameObject.Tag = "Coins";
        return number;
    }

    /// <summary>The floating "+10" of a reward and "-10" of a hint, drawn over the clue card below the balance; returns the "-10".</summary>
    private static GameObject CoinMarkers(Engine engine, GameObject root)
    {
        // The balance pill ends 30 + 80 = 110 below the top, so the markers start 8 under it. Both
        // share the spot.
        var at = new Vector2(-45, -118);
        var plusTen = Widgets.Label(engine, root, "PlusTen", new LabelOptions("+10", 48, Theme.GoldDeep) { Anchor = new(1, 1), Position = at, Size = new(160, 60) });
        plusTen.GameObject.Tag = "PlusTen";
        // Hidden by its opacity while the object stays active, unlike the "-10", which is switched
        // off and returned to the caller.
        plusTen.GameObject.Opacity = 0;
        plusTen.GameObject.AddComponent(new RiseAnimation { Duration = 1.4f, Height = 40 });
        var spend = Widgets.Label(engine, root, "CoinAnimation", new LabelOptions("-10", 48, Theme.Coral) { Anchor = new(1, 1), Position = at, Size = new(160, 60) });
        // The negative height moves it the opposite way to the "+10".
        spend.GameObject.AddComponent(new RiseAnimation { Duration = 1.1f, Height = -50 });
        spend.GameObject.SetActive(false);
        return spend.GameObject;
    }

    /// <summary>The clue card; returns the clue's label and the TEBRİKLER! badge.</summary>
    private static (Text Clue, GameObject Correct) ClueCard(Engine engine, GameObject root, PuzzleArrangement arrangement)
    {
        var card = Widgets.Box(engine, root, "ClueCard", new BoxOptions(Theme.Card) { Anchor = Widgets.Top, Position = new(0, -150), Size = new(730, 430), Radius = 40, Shadow = 10, CatchesTaps = false });
        var clue = Widgets.Label(engine, card, "QuestionText", new LabelOptions("", 76, Theme.Ink) { Size = new(650, 370) });
        clue.MinFontSize = 26;
        clue.Wrap = true;
        // Placed between the clue and the badge: the help card covers the clue, while the
        // TEBRİKLER! badge, built later, lies over the help card.
        HelpCard.OverClue(engine, card);
        arrangement.Add(card, PuzzleArrangement.LeftHalf, new Vector2(0, -40), new Vector2(730, 600));
        // The label has a fixed size and does not follow the card, so it needs its own wide size.
        // 650 × 540 in 730 × 600 keeps the tall card's margins of 40 at the sides and 30 above and
        // below.
        arrangement.Add(clue.GameObject, Widgets.Centre, Vector2.Zero, new Vector2(650, 540));
        var correct = Widgets.Box(engine, card, "CorrectAnswerLabel", new BoxOptions(Theme.Mint) { Anchor = Widgets.Bottom, Position = new(0, -34), Size = new(360, 80), Radius = 40, Shadow = 6, CatchesTaps = false });
        Widgets.Label(engine, correct, "CorrectText", new LabelOptions("TEBRİKLER!", 42, Color32.White));
        correct.SetActive(false);
        return (clue, correct);
    }

    /// <summary>
    /// The empty row for the answer's slots, which GameManager receives as AnswerPanel together
    /// with the letter box template.
    /// </summary>
    private static GameObject AnswerRow(Engine engine, GameObject root, PuzzleArrangement arrangement)
    {
        var row = engine.Create("AnswerPanel", root);
        // As wide as the clue card, which it never passes.
        row.Rect.Place(Widgets.Top, new Vector2(0, -640), new Vector2(730, 130));
        // The gap is a starting value: LetterBoxTemplate's cursor ring is drawn to allow for gaps
        // as small as 2 in a long answer.
        row.AddComponent(new GridLayout { Spacing = new Vector2(10, 0) });
        arrangement.Add(row, PuzzleArrangement.RightHalf, new Vector2(0, 215));
        return row;
    }

    /// <summary>
    /// The empty grid for the letter tiles, which GameManager receives as LettersLabel.
    /// </summary>
    private static GameObject Pool(Engine engine, GameObject root, PuzzleArrangement arrangement)
    {
        var pool = engine.Create("LettersLabel", root);
        pool.Rect.Place(Widgets.Top, new Vector2(0, -815), new Vector2(740, 250));
        // Six columns take 6 × 112 + 5 × 12 = 732 of the 740 width, and two rows take 2 × 112 + 16
        // = 240 of the 250 height, so twelve tiles fit; a third row would run past the rectangle.
        pool.AddComponent(new GridLayout { CellSize = new Vector2(112, 112), Spacing = new Vector2(12, 16), Columns = 6 });
        pool.AddComponent<PoolLook>();
        arrangement.Add(pool, PuzzleArrangement.RightHalf, new Vector2(0, -10));
        return pool;
    }

    /// <summary>The shuffle, hint and coin buttons, their handlers to come.</summary>
    private static (Button Shuffle, Button Hint, Button Gold) Controls(Engine engine, GameObject root, PuzzleArrangement arrangement)
    {
        // Buttons 230 wide at steps of 245 leave gaps of 15 and span 720, which fits both the 800
        // wide tall canvas and one half of the 1600 wide one.
        var size = new Vector2(230, 110);
        var shuffle = Widgets.Button(engine, root, "ShuffleButton", new ButtonOptions("KARIŞTIR", Theme.Sky) { Anchor = Widgets.Bottom, Position = new(-245, 70), Size = size });
        var hint = Widgets.Button(engine, root, "HintButton", new ButtonOptions("İPUCU", Theme.GoldDeep) { Anchor = Widgets.Bottom, Position = new(0, 70), Size = size });
        // Sticks out 10 to the right of the hint button and 14 above it. It takes no taps, so a
        // tap on the price still presses the button.
        var price = Widgets.Box(engine, hint.GameObject, "HintPrice", new BoxOptions(Theme.Coral) { Anchor = new(1, 1), Position = new(10, 14), Size = new(70, 46), Radius = 23, CatchesTaps = false });
        // Read from CoinManager, as in the coin panel's text, so both show the same price.
        Widgets.Label(engine, price, "HintPriceLabel", new LabelOptions(CoinManager.HintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Color32.White));
        var gold = Widgets.Button(engine, root, "LowGold", new ButtonOptions("+ ALTIN", Theme.Mint) { Anchor = Widgets.Bottom, Position = new(245, 70), Size = size });
        gold.GameObject.Tag = "LowGold";
        // Below the tiles on the right half, in the same order and spacing as in the tall column.
        arrangement.Add(shuffle.GameObject, PuzzleArrangement.RightHalf, new Vector2(-245, -265));
        arrangement.Add(hint.GameObject, PuzzleArrangement.RightHalf, new Vector2(0, -265));
        arrangement.Add(gold.GameObject, PuzzleArrangement.RightHalf, new Vector2(245, -265));
        return (shuffle, hint, gold);
    }

    /// <summary>
    /// The offer of coins for watching an ad, returned hidden; the "+ ALTIN" button opens it
    /// through the listener added in Build.
    /// </summary>
    private static GameObject CoinPanel(Engine engine, GameObject root)
    {
        var (cover, card) = Widgets.Dialog(engine, root, "LowGoldPanel", "LowGoldCard", new Vector2(640, 560));
        Widgets.Heading(engine, card, "LowGoldTitle", "ALTIN KAZAN", 54, Theme.Ink, 40);
        Widgets.Paragraph(engine, card, "LowGoldText", $"BİR İPUCU {CoinManager.HintPrice} ALTIN. KISA BİR REKLAMI SONUNA KADAR İZLE, {CoinManager.RewardedAdCoins} ALTIN KAZAN.", 34, 130, 180);
        // The panel closes first and the reward is asked for second, so the panel is already gone
        // when Reward starts.
        Widgets.Button(engine, card, "WatchAdButton", new ButtonOptions("REKLAM İZLE", Theme.Mint) { Anchor = Widgets.Bottom, Position = new(0, 150), Size = new(420, 100) }, () => cover.SetActive(false), () => CoinManager.Instance!.Reward());
        Widgets.CloseButton(engine, card, "CloseCoinPanel", () => cover.SetActive(false));
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// The panel for the end of the last level, returned hidden. KeyMap binds both Esc and Enter to
    /// its menu button.
    /// </summary>
    private static GameObject FinishedPanel(Engine engine, GameObject root, InGameMenu menu)
    {
        var (cover, card) = Widgets.FinishedCard(engine, root, 520, "BÜTÜN SEVİYELERİ BİTİRDİN. HARFİYE'NİN USTASI SENSİN!", 36, 160, 160);
        Widgets.Button(engine, card, "FinishedMenuButton", new ButtonOptions("ANA MENÜ", Theme.Violet) { Anchor = Widgets.Bottom, Position = new(0, 50), Size = new(360, 100) }, menu.ToMainMenu);
        cover.SetActive(false);
        return cover;
    }
}
