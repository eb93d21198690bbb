/*
 * Plays the game at random through a single GameRun and checks it after each action. The test
 * reads the seed and the action count, then Monkey.Run alternates Act, which performs one action
 * and returns a line describing it, with Check, which compares the store, the static managers and
 * the scene. Monkey keeps what Check needs between actions, such as the highest level seen. The
 * first exception ends the run and is wrapped in a message that allows a replay.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Input;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>
/// A headless monkey over both scenes: taps on any control a player could reach, taps anywhere, keys, typed
/// letters, drags, hints, shuffles, resets, leaving the puzzle at any moment and waits of any length, all from
/// one seed. After every action the game's promises must hold. HARFIYE_MONKEY_SEED replays a run and
/// HARFIYE_MONKEY_ACTIONS makes it longer.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Space, Key.Backspace, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.PageUp, Key.PageDown];
    /// <summary>
    /// The 29 Turkish capitals, six small vowels and a space; Act types one of them at a time.
    /// </summary>
    private const string Typed = "ABCÇDEFGĞHIİJKLMNOÖPRSŞTUÜVYZaeıiou ";

    [Fact]
    [Trait("Category", "Slow")]
    public void A_hundred_thousand_random_actions_keep_every_promise()
    {
        int seed = int.Parse(Environment.GetEnvironmentVariable("HARFIYE_MONKEY_SEED") ?? "20261223", CultureInfo.InvariantCulture);
        int actions = int.Parse(Environment.GetEnvironmentVariable("HARFIYE_MONKEY_ACTIONS") ?? "100000", CultureInfo.InvariantCulture);
        var monkey = new Monkey(seed);
        var clock = Stopwatch.StartNew();
        monkey.Run(actions);
        output.WriteLine($"{actions} actions from seed {seed} in {clock.Elapsed.TotalSeconds:0.0} s: {monkey.Summary}");
        // A walk that got stuck would break no promise, so a minimum of progress is demanded too.
        // A run cut to few actions can miss these counts with no promise broken.
        Assert.True(monkey.Solved >= 20 && monkey.Resets >= 5 && monkey.Scenes >= 200, $"seed {seed}: the walk did not reach enough of the game ({monkey.Summary})");
    }

    private sealed class Monkey(int seed)
    {
        /// <summary>
        /// The choices in Act draw from this generator, so adding, removing or reordering a draw
        /// changes what a seed replays.
        /// </summary>
        private readonly Random random = new(seed);
        private readonly Queue<string> recent = new();
        /// <summary>
        /// Highest level index seen in the store since the last reset; the next check may not find
        /// less.
        /// </summary>
        private int highest;
        private int reached;
        private int loads;
        /// <summary>
        /// The puzzle object last counted as solved. It counts once however many checks see it
        /// solved, while the same level in a new GameManager counts again.
        /// </summary>
        private GameManager? counted;

        public int Solved { get; private set; }

        public int Resets { get; private set; }

        /// <summary>
        /// Counts checks that found a changed load count, so two loads within one action add 1. The
        /// first check adds 1 for the load that started the game.
        /// </summary>
        public int Scenes { get; private set; }

        public string Summary => $"{Solved} levels solved, {Resets} resets, {Scenes} scene loads, highest level index reached {reached}";

        public void Run(int actions)
        {
            // Near the end of the bank, so the last levels and the end panels come up before the first reset.
            using var run = new GameRun(seedStore: s => s.SetInt(PrefKeys.HighestLevel, 1030), seed: seed);
            for (int step = 0; step < actions; step++)
            {
                try
                {
                    // An action is remembered once Act has returned. If Check fails, the last
                    // entry is the action just done; if Act itself throws, it is the one before.
                    Remember(Act(run));
                    Check(run);
                }
                catch (Exception e)
                {
                    throw new InvalidOperationException($"The monkey of seed {seed} broke a promise at action {step}; its last actions: {string.Join(" | ", recent)}", e);
                }
            }
        }

        private void Remember(string action)
        {
            recent.Enqueue(action);
            if (recent.Count > 40)
                recent.Dequeue();
        }

        /// <summary>
        /// One roll from 0 to 99 picks the action through rising limits, and a branch whose
        /// condition fails passes the roll on. With no puzzle open, a roll of 55 becomes a tap at a
        /// random point; in the puzzle, a roll of 82 skips the reset and steps a few frames.
        /// </summary>
        private string Act(GameRun run)
        {
            var host = run.Host;
            int roll = random.Next(100);
            if (roll < 50 && Reachable(run) is { Count: > 0 } controls)
            {
                var control = controls[random.Next(controls.Count)];
                host.Tap(control);
                return "tap " + control.Name;
            }
            if (roll < 60 && run.Engine.Scenes.ActiveName == "Game" && NextLetterTile(run) is { } tile)
            {
                host.Tap(tile);
                return "tap the next letter " + TextOf(tile);
            }
            if (roll < 66)
            {
                var at = new Vector2(random.NextSingle() * run.Engine.CanvasSize.X, random.NextSingle() * run.Engine.CanvasSize.Y);
                host.TapAt(at);
                return $"tap at {at}";
            }
            if (roll < 72)
            {
                var key = Keys[random.Next(Keys.Length)];
                host.Press(key, control: random.Next(8) == 0, shift: random.Next(8) == 0);
                return "key " + key;
            }
            if (roll < 75)
            {
                host.Press(Key.H, control: true);
                return "key Ctrl+H";
            }
            if (roll < 79)
            {
                string text = Typed[random.Next(Typed.Length)].ToString();
                host.Type(text);
                return "type " + text;
            }
            if (roll < 81)
            {
                var size = run.Engine.CanvasSize;
                var from = new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
                var to = new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
                host.Drag(from, to, 1 + random.Next(6));
                return $"drag {from} to {to}";
            }
            if (roll < 83 && run.Engine.Scenes.ActiveName == "Menu")
                return Reset(run);
            if (roll < 92)
            {
                host.Step(1 + random.Next(5));
                return "a few frames";
            }
            // One wait in four lasts up to 4 s, which can outlast the second between a confirmed
            // reset and the menu's reload; the others stay under 0.8 s.
            double wait = random.Next(4) == 0 ? random.NextDouble() * 4 : random.NextDouble() * 0.8;
            host.Advance(wait);
            return $"wait {wait:0.00} s";
        }

        /// <summary>The reset as a player makes it, from wherever the menu stands: each tap lands only if reachable.</summary>
        private static string Reset(GameRun run)
        {
            // The order matters, as each tap brings up the next control. One that is absent,
            // hidden or covered is skipped, so a reset begun earlier can be carried on.
            foreach (string name in new[] { "SettingsButton", "ResetButton", "ConfirmReset" })
            {
                var target = run.Engine.FindByName(name);
                if (target is not null && target.ActiveInHierarchy && run.Engine.Pointer.Reaches(target))
                    run.Host.Tap(target);
            }
            return "reset";
        }

        private static List<GameObject> Reachable(GameRun run) =>
            [.. run.Engine.AllObjects().Where(o => o.ActiveInHierarchy
                && (o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<Slider>() is not null)
                && o.Name != "QuitButton" && run.Engine.Pointer.Reaches(o))];

        /// <summary>The tile with the answer's letter for the first empty slot, as a player who knows the answer taps.</summary>
        private static GameObject? NextLetterTile(GameRun run)
        {
            var puzzle = run.Engine.FindByName("GameManager")?.GetComponent<GameManager>();
            if (puzzle is null || puzzle.AnsweredLetters.Length == 0)
                return null;
            int slot = Array.FindIndex(puzzle.AnsweredLetters, s => TextOf(s).Length == 0);
            if (slot < 0)
                return null;
            // Slots and answer letters share their index: with KALE and only the K placed, slot is
            // 1 and the letter is A. If no tile shows that letter the result is null, and Act goes
            // on to its later branches.
            string letter = puzzle.Question.Answer[slot].ToString();
            return puzzle.Letters.FirstOrDefault(t => TextOf(t) == letter);
        }

        private void Check(GameRun run)
        {
            var store = run.Store;
            if (run.Engine.Scenes.LoadCount != loads)
            {
                loads = run.Engine.Scenes.LoadCount;
                Scenes++;
            }
            // Has to come before the comparison below, as a reset rightly takes the highest level
            // away. Setting highest to 0 keeps later checks of the same reset from counting it
            // again; a reset from index 0 is not counted either.
            if (MenuManager.ResetUnderWay)
            {
                if (highest != 0)
                    Resets++;
                highest = 0;
                Assert.False(store.HasKey(PrefKeys.HighestLevel), "a reset under way has deleted the highest level");
                return;
            }
            if (store.HasKey(PrefKeys.HighestLevel))
            {
                Assert.True(store.GetInt(PrefKeys.HighestLevel) >= highest, $"the stored highest level dropped from {highest} without a reset");
                highest = store.GetInt(PrefKeys.HighestLevel);
                reached = Math.Max(reached, highest);
            }
            if (store.HasKey(PrefKeys.TotalCoins))
            {
                Assert.Equal(store.GetInt(PrefKeys.TotalCoins), CoinManager.TotalCoins);
                if (run.Engine.FindWithTag("Coins")?.GetComponent<Text>() is { } label)
                    Assert.Equal(CoinManager.TotalCoins.ToString(CultureInfo.InvariantCulture), label.Content);
            }
            if (run.Engine.Scenes.ActiveName == "Game" && run.Engine.FindByName("GameManager")?.GetComponent<GameManager>() is { Started: true } puzzle)
                CheckPuzzle(run, puzzle);
        }

        private void CheckPuzzle(GameRun run, GameManager puzzle)
        {
            AssertLettersInPlay(puzzle);
            if (!puzzle.Solved)
                return;
            if (puzzle != counted)
            {
                counted = puzzle;
                Solved++;
            }
            // For level index 12 the prefix is 12Hint, so 12Hint3 must be gone once the level is
            // solved, while 112Hint3 does not match. GameManager.CurrentLevel is used because
            // LevelManager.CurrentLevel has by then moved on to the next level.
            string prefix = GameManager.CurrentLevel.ToString(CultureInfo.InvariantCulture) + "Hint";
            Assert.DoesNotContain(run.Store.Values.Keys, k => k.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(k[prefix.Length..], out _));
        }
    }
}
