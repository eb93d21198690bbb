/*
 * Resizes a running game to windows of many shapes and checks, from the world rectangles of its
 * scene objects, that controls stay on the canvas and apart from each other. The tests share one
 * path: start a GameRun, resize its host, open the menu, a card or a level, then hand the scene to
 * the private assert helpers. Rectangles are in canvas units with Y growing upward, so Top is the
 * larger vertical edge. The later tests change the window during a run and check when the
 * arrangement switches and that a half-spelled answer survives it. Object names such as "ClueCard"
 * must match the scene, because pieces are looked up by name.
 */
using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>Windows of any shape: the canvas each gets, the puzzle's two arrangements, and that every control fits.</summary>
public class ArrangementTests
{
    /// <summary>One level for every answer length the bank has, so short and full rows are both laid out.</summary>
    private static readonly int[] LevelsByLength = [.. Enumerable.Range(1, 12)
        .Select(n => PuzzlePlay.Bank.FindIndex(e => e.Answer.Length == n)).Where(i => i >= 0)];

    /// <summary>The shown controls and the pieces a player must read, each with its rectangle.</summary>
    /// <summary>The first puzzle's help lies over the clue card by design, so it is no piece of the layout.</summary>
    private static List<GameObject> Pieces(GameRun run, string root) =>
        [.. run.Host.Find(root).SelfAndDescendants().Where(o => o.ActiveInHierarchy && IsPiece(o) && !InHelp(o))];

    /// <summary>
    /// Walks from the object itself up through its parents, so the help card and everything nested
    /// in it are left out of the layout checks.
    /// </summary>
    private static bool InHelp(GameObject o)
    {
        for (var node = o; node is not null; node = node.Parent)
            if (node.Name == "HelpCard")
                return true;
        return false;
    }

    /// <summary>
    /// Buttons, toggles and sliders are recognised by component. The clue card and the two pills
    /// are admitted by name, so renaming one in the scene would silently drop it from the checks
    /// unless it also carries a control.
    /// </summary>
    private static bool IsPiece(GameObject o) =>
        o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<Slider>() is not null
        || o.Name is "ClueCard" or "LevelPill" or "CoinPill";

    /// <summary>
    /// Checks every piece under the root against the canvas edges and then against each later
    /// piece. The label passed as where goes into the failure message, because one test runs this
    /// for many levels and screens.
    /// </summary>
    private static void AssertNothingOverlapsOrLeaves(GameRun run, string root, string where)
    {
        var canvas = new CanvasRect(0, 0, run.Engine.CanvasSize.X, run.Engine.CanvasSize.Y);
        var pieces = Pieces(run, root);
        // Guards against a check that passes because it looked at nothing: a hidden or nearly
        // empty root yields too few pieces and fails here.
        Assert.True(pieces.Count > 5, where);
        foreach (var piece in pieces)
        {
            var rect = piece.WorldRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= canvas.Width && rect.Top <= canvas.Height,
                $"{where}: {piece.Name} at {rect} leaves the canvas {canvas.Width}×{canvas.Height}");
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a piece with itself.
            for (int j = i + 1; j < pieces.Count; j++)
            {
                // The product of the sides is the overlap's area, so two pieces that merely share
                // an edge give 0 and pass.
                var overlap = pieces[i].WorldRect.Intersect(pieces[j].WorldRect);
                Assert.True(overlap.Width * overlap.Height <= 0, $"{where}: {pieces[i].Name} at {pieces[i].WorldRect} overlaps {pieces[j].Name} at {pieces[j].WorldRect}");
            }
        }
    }

    /// <summary>
    /// Each row holds a window's width and height, whether it counts as wide, and the expected
    /// canvas. The canvas keeps the window's proportions and is the smallest that covers 800×1400
    /// when tall or 1600×900 when wide. For example, 1250×1000 is scaled by 1600 / 1250 = 1.28 to
    /// 1600×1280, while 1240×1000 is still tall and is scaled by 1400 / 1000 = 1.4 to 1736×1400.
    /// </summary>
    public static TheoryData<int, int, bool, float, float> Windows => new()
    {
        { 540, 960, false, 800, 1422 },
        { 800, 1400, false, 800, 1400 },
        { 1600, 900, true, 1600, 900 },
        { 1250, 1000, true, 1600, 1280 },
        { 1240, 1000, false, 1736, 1400 },
        { 600, 1800, false, 800, 2400 },
        { 2560, 1080, true, 2133.3f, 900 },
    };

    /// <summary>The desktop's common wide windows.</summary>
    public static TheoryData<int, int> WideWindows => new() { { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 2560, 1080 }, { 3440, 1440 } };

    /// <summary>
    /// Walks one run through the menu, the settings, the level grid and a level of each answer
    /// length. The order matters: each card is closed before the next button is pressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(WideWindows))]
    public void A_wide_window_is_used_whole_with_the_halves_together_and_everything_larger_than_in_a_tall_one(int width, int height)
    {
        using var run = new GameRun(store => store.SetInt("HighestLevel", 200));
        run.Host.Resize(width, height);
        var canvas = run.Engine.CanvasSize;
        Assert.True(run.Engine.IsWide);
        // A tall window of the same height draws at most height / 1400 a canvas unit.
        Assert.True(height / canvas.Y >= height / 1400f, $"scale {height / canvas.Y} in {width}×{height}");
        AssertNothingOverlapsOrLeaves(run, "MenuRoot", $"menu in {width}×{height}");
        Press(run, "SettingsButton");
        AssertNothingOverlapsOrLeaves(run, "SettingsCard", $"settings in {width}×{height}");
        var settings = run.Host.Find("SettingsCard").WorldRect;
        // These parts are also checked against the card's own edges, since a part could lie on the
        // canvas and still stick out of the card.
        foreach (var name in new[] { "VibrationToogleCaption", "VolumeSlider", "VolumeText", "ResetButton", "CloseSettings" })
        {
            var rect = run.Host.Find(name).WorldRect;
            Assert.True(rect.X >= settings.X && rect.Right <= settings.Right && rect.Y >= settings.Y && rect.Top <= settings.Top, $"{name} at {rect} leaves the settings card at {settings}");
        }
        Press(run, "CloseSettings");
        // Closing the settings brings up an interstitial ad, which Back dismisses so that the next
        // press reaches the menu.
        run.Host.Back();
        Press(run, "LevelsButton");
        var grid = run.Host.Find("LevelsCard").WorldRect;
        Assert.True(grid.X >= 0 && grid.Y >= 0 && grid.Right <= canvas.X && grid.Top <= canvas.Y, $"the level grid at {grid} leaves the canvas");
        // Cells of one row share the same Y. With only seven columns the eighth cell would start a
        // new row and give a second distinct value.
        var row = run.Host.Find("LevelsLabel").Children.Take(9).Select(c => c.WorldRect.Y).ToList();
        Assert.True(row.Take(8).Distinct().Count() == 1, "the wide grid has at least eight columns");
        Press(run, "CloseLevels");
        foreach (int level in LevelsByLength)
        {
            var puzzle = run.Open(level);
            AssertNothingOverlapsOrLeaves(run, "GameRoot", $"level {level + 1} in {width}×{height}");
            var card = run.Host.Find("ClueCard").WorldRect;
            // Measures from the card's right edge to the leftmost of the answer row and the letter
            // pool. A negative gap means they overlap, and on a canvas 1600 wide anything above
            // 160 means the halves have drifted apart.
            float gap = new[] { "AnswerPanel", "LettersLabel" }.Min(n => run.Host.Find(n).WorldRect.X) - card.Right;
            Assert.InRange(gap, 0, canvas.X / 10);
            AssertSlotsLarge(puzzle, card);
            Press(run, "BackButton");
        }
    }

    /// <summary>The answer row is never wider than the clue card, and a slot keeps 70 % of a tile's side.</summary>
    private static void AssertSlotsLarge(Puzzle.GameManager puzzle, CanvasRect card)
    {
        var slots = puzzle.AnsweredLetters.Select(s => s.WorldRect).ToList();
        // Relies on the slots being ordered from left to right, so the first and last give the
        // row's full extent. The extra half unit absorbs float rounding.
        Assert.True(slots[^1].Right - slots[0].X <= card.Width + 0.5f, $"a row of {slots.Count} is wider than the clue card");
        // The first slot stands for the whole row and the first tile for the pool: with tiles 100
        // wide, a slot must be at least 70.
        Assert.True(slots[0].Width >= 0.7f * puzzle.Letters[0].WorldRect.Width, $"{slots.Count} slots of {slots[0].Width} against tiles of {puzzle.Letters[0].WorldRect.Width}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(800, 1400)]
    public void In_a_tall_window_long_answers_keep_large_slots_under_the_clue_card(int width, int height)
    {
        using var run = new GameRun();
        run.Host.Resize(width, height);
        foreach (int level in LevelsByLength)
        {
            // Arguments are evaluated from left to right, so the level is already open when the
            // clue card is measured.
            AssertSlotsLarge(run.Open(level), run.Host.Find("ClueCard").WorldRect);
            Press(run, "BackButton");
        }
    }

    /// <summary>
    /// Checks the canvas size first and the layout second, so a wrong scale is reported as such and
    /// not as a misplaced control.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_window_gets_a_canvas_of_its_own_shape_and_the_puzzle_and_menu_fit_it(int width, int height, bool wide, float canvasWidth, float canvasHeight)
    {
        using var run = new GameRun();
        run.Host.Resize(width, height);
        Assert.Equal(wide, run.Engine.IsWide);
        Assert.Equal(canvasWidth, run.Engine.CanvasSize.X, 0.5f);
        // The tolerance admits the rounded figures in the table: 960 × 800 / 540 is 1422.2, listed
        // as 1422.
        Assert.Equal(canvasHeight, run.Engine.CanvasSize.Y, 0.5f);
        AssertNothingOverlapsOrLeaves(run, "MenuRoot", $"menu in {width}×{height}");
        foreach (int level in LevelsByLength)
        {
            run.Open(level);
            AssertNothingOverlapsOrLeaves(run, "GameRoot", $"level {level + 1} in {width}×{height}");
            AssertArranged(run, wide);
            Press(run, "BackButton");
        }
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(800, 1400)]
    public void The_puzzle_fits_the_bare_1600_by_900_and_800_by_1400_canvases(int width, int height)
    {
        // A wide canvas as short as 900 must hold the wide arrangement too.
        var options = GameSetup.Engine with { Canvas = GameSetup.Canvas with { Wide = new Vector2(1600, 900) } };
        using var run = new GameRun(options: options);
        run.Host.Resize(width, height);
        // The window has exactly the canvas's smallest size here, so one pixel is one unit and the
        // comparison needs no tolerance.
        Assert.Equal(new Vector2(width, height), run.Engine.CanvasSize);
        foreach (int level in LevelsByLength)
        {
            run.Open(level);
            AssertNothingOverlapsOrLeaves(run, "GameRoot", $"level {level + 1} on {width}×{height}");
            AssertArranged(run, width > height);
            Press(run, "BackButton");
        }
    }

    /// <summary>
    /// Tests the marker of each slot, not only the one where the cursor stands, so no cursor
    /// position is left out.
    /// </summary>
    [Theory]
    [InlineData(800, 1400)]
    [InlineData(1600, 900)]
    public void The_cursor_ring_stays_clear_of_the_neighbouring_slots_at_every_answer_length(int width, int height)
    {
        using var run = new GameRun();
        run.Host.Resize(width, height);
        foreach (int level in LevelsByLength)
        {
            var slots = run.Open(level).AnsweredLetters;
            for (int i = 0; i < slots.Length; i++)
            {
                // The outline is drawn outside the marker's rectangle.
                var marker = slots[i].SelfAndDescendants().Single(o => o.Name == "Marker");
                float outline = marker.Require<Image>().Outline;
                var rect = marker.WorldRect;
                // Grows the marker by its outline on all four sides: a marker 60 wide with an
                // outline of 4 covers 68 units, starting 4 further left.
                var ring = new CanvasRect(rect.X - outline, rect.Y - outline, rect.Width + 2 * outline, rect.Height + 2 * outline);
                // The first and last slot have only one neighbour, so indexes outside the row are
                // filtered out.
                foreach (int j in new[] { i - 1, i + 1 }.Where(j => j >= 0 && j < slots.Length))
                {
                    var overlap = ring.Intersect(slots[j].WorldRect);
                    Assert.True(overlap.Width * overlap.Height <= 0, $"level {level + 1}: the ring of slot {i} at {ring} covers slot {j} at {slots[j].WorldRect}");
                }
            }
            Press(run, "BackButton");
        }
    }

    [Theory]
    [InlineData(800, 1400)]
    [InlineData(1600, 900)]
    public void No_text_on_a_card_runs_into_a_control_of_that_card(int width, int height)
    {
        using var run = new GameRun(store => store.SetInt("HighestLevel", 1035));
        run.Host.Resize(width, height);
        AssertCardsClear(run, "menu");
        run.Open(0);
        AssertCardsClear(run, "puzzle");
    }

    /// <summary>Opens each dimmed card of the scene in turn and finds every text of it clear of its controls.</summary>
    private static void AssertCardsClear(GameRun run, string scene)
    {
        // Cards are found by the dimming colour of the cover behind them, whether they are shown
        // or not.
        var covers = run.Engine.AllObjects().Where(o => o.GetComponent<Image>()?.Color == Theme.Dim).ToList();
        // Without this, a cover drawn in another colour would leave the loop empty and the test
        // would pass unchecked.
        Assert.True(covers.Count >= 2, scene);
        foreach (var cover in covers)
        {
            // A card within a card (the reset question in the settings) is shown with the card that holds it.
            var hidden = new List<GameObject>();
            // Collects only the ancestors that are switched off, the cover included, so that
            // exactly these can be switched off again afterwards.
            for (var at = cover; at is not null; at = at.Parent)
                if (!at.ActiveSelf)
                    hidden.Add(at);
            hidden.ForEach(o => o.SetActive(true));
            // A step of the game runs before any rectangle is read, so that the newly shown card
            // has been processed.
            run.Host.Step();
            // Starts from the cover's children, so the cover itself, which lies behind the whole
            // card, is never taken for a control or a text.
            var parts = cover.Children.SelectMany(card => card.SelfAndDescendants()).ToList();
            var controls = parts.Where(o => o.ActiveInHierarchy && (o.GetComponent<Button>() ?? (Component?)o.GetComponent<Toggle>() ?? o.GetComponent<Slider>()) is not null).ToList();
            // A button's own label lies on that button by design, so texts inside a control are
            // skipped, as are empty ones.
            var texts = parts.Where(o => o.ActiveInHierarchy && o.GetComponent<Text>() is { Content.Length: > 0 } && !controls.Any(c => IsWithin(o, c))).ToList();
            foreach (var text in texts)
            {
                foreach (var control in controls)
                {
                    var overlap = text.WorldRect.Intersect(control.WorldRect);
                    Assert.True(overlap.Width * overlap.Height <= 0, $"{scene}: the text {text.Name} at {text.WorldRect} runs into {control.Name} at {control.WorldRect}");
                }
            }
            // Hides the card again so that the next cover is measured without it.
            hidden.ForEach(o => o.SetActive(false));
            run.Host.Step();
        }
    }

    /// <summary>
    /// A node counts as within itself, so a text placed on the same object as a control is left out
    /// too.
    /// </summary>
    private static bool IsWithin(GameObject node, GameObject ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
            if (at == ancestor)
                return true;
        return false;
    }

    /// <summary>Wide: the clue card on the left half, the row, the pool and the three buttons on the right half. Tall: one column.</summary>
    private static void AssertArranged(GameRun run, bool wide)
    {
        float middle = run.Engine.CanvasSize.X / 2;
        var card = run.Host.Find("ClueCard").WorldRect;
        string[] right = ["AnswerPanel", "LettersLabel", "ShuffleButton", "HintButton", "LowGold"];
        if (wide)
        {
            Assert.True(card.X + card.Width <= middle, "the clue card lies in the left half");
            // The comparison uses left edges: a part that starts at or right of the middle cannot
            // reach into the left half.
            Assert.All(right, name => Assert.True(run.Host.Find(name).WorldRect.X >= middle, $"{name} lies in the right half"));
        }
        else
        {
            // Y grows upward, so lying below the card means that a part's top edge is no higher
            // than the card's bottom edge.
            Assert.All(right, name => Assert.True(run.Host.Find(name).WorldRect.Top <= card.Y, $"{name} lies below the clue card"));
        }
        var bar = new[] { "BackButton", "LevelPill", "CoinPill" }.Select(n => run.Host.Find(n).WorldRect).ToList();
        // The top edge of each bar piece must be within 40 units of the canvas's top.
        Assert.All(bar, r => Assert.True(r.Top >= run.Engine.CanvasSize.Y - 40, "the top bar runs across the top"));
        Assert.True(bar[0].X < middle && bar[2].X > middle);
    }

    /// <summary>
    /// The steps run in one game because the answer depends on the shape before: at height 1000,
    /// width 1200 stays wide when coming from 1250 and stays tall when coming from 1150. Going wide
    /// takes 1250, with 1249 not enough, and wide still holds at 1160 but is lost at 1150.
    /// </summary>
    [Fact]
    public void A_window_near_the_edge_keeps_its_arrangement_until_it_is_clearly_the_other_shape()
    {
        using var run = new GameRun();
        (int Width, bool Wide)[] steps = [(1240, false), (1250, true), (1200, true), (1160, true), (1150, false), (1200, false), (1249, false), (1300, true)];
        foreach (var (w, wide) in steps)
        {
            run.Host.Resize(w, 1000);
            Assert.True(wide == run.Engine.IsWide, $"at {w}×1000 wide should be {wide}");
        }
    }

    [Fact]
    public void Switching_shape_mid_level_keeps_every_letter_and_the_cursor_where_they_are()
    {
        using var run = new GameRun();
        // Six letters leave room for the three spelled now and a fourth tapped at the end, without
        // completing the answer and ending the level.
        int level = PuzzlePlay.FirstLevel((answer, _) => answer.Length >= 6);
        run.Open(level);
        Spell(run, run.Puzzle.Question.Answer[..3]);
        var slots = Slots(run);
        var tiles = Tiles(run);
        var tallCentre = run.Puzzle.AnsweredLetters[0].WorldRect.Center;
        // The last size is tall again, so the first slot's centre can be compared with the one
        // recorded at the start.
        foreach (var (w, h) in new[] { (1600, 900), (900, 1600), (1920, 1080), (800, 1400) })
        {
            run.Host.Resize(w, h);
            Assert.Equal(slots, Slots(run));
            Assert.Equal(tiles, Tiles(run));
            AssertCursor(run.Puzzle);
            // Shows that the wide arrangement really moved the slots. Otherwise the letters would
            // keep their places trivially.
            if (run.Engine.IsWide)
                Assert.NotEqual(tallCentre, run.Puzzle.AnsweredLetters[0].WorldRect.Center);
        }
        // An exact match shows that repeated switching adds no drift to the positions.
        Assert.Equal(tallCentre, run.Puzzle.AnsweredLetters[0].WorldRect.Center);
        // Play goes on in the new arrangement.
        run.Host.Resize(1600, 900);
        run.TapLetter(run.Puzzle.Question.Answer[3]);
        // Slots still open add nothing to the joined text, so it equals the first four letters
        // only if the new one landed in the fourth slot.
        Assert.Equal(run.Puzzle.Question.Answer[..4], string.Concat(Slots(run)));
    }
}
