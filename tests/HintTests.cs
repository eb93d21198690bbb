using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

public class HintTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nine_coins_a_press_takes_nothing_and_opens_the_low_gold_panel(bool vibration)
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("TotalCoins", 9);
            s.SetString("Vibration", vibration ? "True" : "False");
        });
        var puzzle = run.Open(0);
        int writes = run.Writes.Count;
        Assert.False(run.Host.Find("LowGoldPanel").ActiveSelf);

        Press(run, "HintButton");
        Assert.Equal(9, CoinManager.TotalCoins);
        Assert.Equal(vibration ? 1 : 0, run.Host.Device.Vibrations);
        Assert.True(run.Host.Find("LowGoldPanel").ActiveSelf);
        Assert.Equal(writes, run.Writes.Count);
        Assert.Empty(puzzle.RandomlyGeneratedLetters);

        run.Host.Advance(1);
        Assert.All(Slots(run), s => Assert.Equal("", s));
        Assert.Equal("9", CoinLabel(run));
    }

    [Fact]
    public void With_ten_coins_a_hint_costs_all_ten_and_locks_its_letter_after_three_quarters_of_a_second()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 10));
        var puzzle = run.Open(0);
        Press(run, "HintButton");
        Assert.Equal(0, CoinManager.TotalCoins);
        Assert.Equal(0, run.Store.GetInt("TotalCoins"));
        Assert.Equal("0", CoinLabel(run));
        Assert.Equal(GameAssets.Hint, LastSound(run));

        int p = Assert.Single(puzzle.RandomlyGeneratedLetters);
        char letter = puzzle.Question.Answer[p];
        var slot = puzzle.AnsweredLetters[p];
        Assert.Equal([$"0Hint{p}"], HintKeys(run));
        Assert.Equal(1, run.Store.GetInt($"0Hint{p}"));
        // Pending: out of its tile, the slot still empty, spinning and tappable.
        Assert.Equal(Bank[0].Letters.Count(c => c == letter) - 1, CountInTiles(run, letter));
        Assert.Equal("", TextOf(slot));
        Assert.True(slot.Require<Animator>().Enabled);
        Assert.Equal(1, puzzle.ButtonHaveListeners[p]);
        AssertLettersInPlay(puzzle);

        run.Host.Advance(0.7);
        Assert.Equal("", TextOf(slot));
        run.Host.Advance(0.1);
        Assert.Equal(letter.ToString(), TextOf(slot));
        Assert.Equal(Theme.LetterBox.Locked, ColourOf(slot));
        Assert.Equal(0, slot.Require<Button>().HandlerCount);
        Assert.Equal(0, puzzle.ButtonHaveListeners[p]);
        AssertCursor(puzzle);
        AssertLettersInPlay(puzzle);

        // A locked slot ignores taps; with the balance at 0 the next press only opens the panel.
        run.Host.Tap(slot);
        Assert.Equal(letter.ToString(), TextOf(slot));
        Press(run, "HintButton");
        Assert.Single(puzzle.RandomlyGeneratedLetters);
        Assert.True(run.Host.Find("LowGoldPanel").ActiveSelf);
    }

    [Fact]
    public void Two_quick_presses_reveal_two_positions_for_twenty_coins_and_hide_the_coin_animation()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 20));
        var puzzle = run.Open(0);
        var coinAnimation = puzzle.CoinAnimation!;
        for (int press = 0; press < 2; press++)
        {
            // The letter is found in a tile at the first attempt, which hides the coin animation.
            coinAnimation.SetActive(true);
            puzzle.GetHint();
            Assert.False(coinAnimation.ActiveSelf);
            run.Host.Step();
        }
        Assert.Equal(0, CoinManager.TotalCoins);
        Assert.Equal(2, puzzle.RandomlyGeneratedLetters.Distinct().Count());
        AssertLettersInPlay(puzzle);

        run.Host.Advance(0.75);
        foreach (int p in puzzle.RandomlyGeneratedLetters)
        {
            Assert.Equal(puzzle.Question.Answer[p].ToString(), TextOf(puzzle.AnsweredLetters[p]));
            Assert.Equal(Theme.LetterBox.Locked, ColourOf(puzzle.AnsweredLetters[p]));
        }
        AssertCursor(puzzle);
    }

    [Fact]
    public void Once_every_position_is_chosen_a_press_takes_no_coins()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        for (int press = 0; press < 4; press++)
            Press(run, "HintButton");
        Assert.Equal(10, CoinManager.TotalCoins);
        Assert.Equal([0, 1, 2, 3], puzzle.RandomlyGeneratedLetters.Order());

        Press(run, "HintButton");
        Assert.Equal(10, CoinManager.TotalCoins);
        Assert.Equal(4, puzzle.RandomlyGeneratedLetters.Count);

        // The four letters land and win the level.
        run.Host.Advance(0.8);
        Assert.True(puzzle.Solved);
        Assert.Equal(20, CoinManager.TotalCoins);
    }

    [Fact]
    public void A_hint_for_a_slot_holding_the_players_letter_first_gives_that_letter_back()
    {
        // Slot 3 is pending from a stored hint, so every position left to choose holds a player's letter.
        using var run = new GameRun(seedStore: s => s.SetInt("0Hint3", 1));
        var puzzle = run.Open(0);
        Spell(run, "KER");
        int clicks = Plays(run, GameAssets.Click);

        Press(run, "HintButton");
        int p = puzzle.RandomlyGeneratedLetters[1];
        Assert.InRange(p, 0, 2);
        Assert.Equal("", TextOf(puzzle.AnsweredLetters[p]));
        Assert.Equal(1, CountInTiles(run, "KER"[p]));
        Assert.Equal(clicks + 1, Plays(run, GameAssets.Click));
        AssertLettersInPlay(puzzle);

        // The letter lands, fills the row with a wrong answer, and stays locked through it.
        run.Host.Advance(0.8);
        Assert.Equal("OLT"[p].ToString(), TextOf(puzzle.AnsweredLetters[p]));
        Assert.Equal(0, puzzle.ButtonHaveListeners[p]);
        Assert.Equal(Theme.LetterBox.Wrong, ColourOf(puzzle.AnsweredLetters[p]));
        run.Host.Advance(1);
        Assert.Equal("OLT"[p].ToString(), TextOf(puzzle.AnsweredLetters[p]));
        Assert.Equal(Theme.LetterBox.Locked, ColourOf(puzzle.AnsweredLetters[p]));
        AssertLettersInPlay(puzzle);
    }

    [Fact]
    public void When_no_tile_holds_the_letter_a_slot_holding_it_gives_it_back_and_the_coin_animation_stays()
    {
        // Positions 2 on are pending from stored hints; the player swaps the two others, whose letters
        // the pool holds once each, so whichever is chosen must be fetched from a slot.
        int level = FirstLevel((a, l) => a.Length >= 4 && a[0] != a[1] && l.Count(c => c == a[0]) == 1 && l.Count(c => c == a[1]) == 1);
        string answer = Bank[level].Answer;
        using var run = new GameRun(seedStore: s =>
        {
            for (int i = 2; i < answer.Length; i++)
                s.SetInt($"{level}Hint{i}", 1);
        });
        var puzzle = run.Open(level);
        run.TapLetter(answer[1]);
        run.TapLetter(answer[0]);
        Assert.Equal(0, CountInTiles(run, answer[0]) + CountInTiles(run, answer[1]));

        var coinAnimation = puzzle.CoinAnimation!;
        coinAnimation.SetActive(true);
        int coins = CoinManager.TotalCoins;
        puzzle.GetHint();
        Assert.Equal(coins - 10, CoinManager.TotalCoins);
        Assert.True(coinAnimation.ActiveSelf);
        int p = puzzle.RandomlyGeneratedLetters[^1];
        Assert.InRange(p, 0, 1);
        Assert.Equal(["", ""], Slots(run)[..2]);
        Assert.Equal(1, CountInTiles(run, answer[1 - p]));
        Assert.Equal(0, puzzle.Pointer);
        AssertLettersInPlay(puzzle);

        run.Host.Advance(0.8);
        Assert.Equal(answer[p].ToString(), TextOf(puzzle.AnsweredLetters[p]));
        Assert.Equal(Theme.LetterBox.Locked, ColourOf(puzzle.AnsweredLetters[p]));
        run.TapLetter(answer[1 - p]);
        Assert.True(puzzle.Solved);
    }

    [Fact]
    public void Bought_hints_come_back_free_on_the_next_visit_and_are_gone_once_the_level_is_solved()
    {
        using var run = new GameRun();
        run.Open(0);
        Press(run, "HintButton");
        int p = Assert.Single(run.Puzzle.RandomlyGeneratedLetters);
        // Leave while the letter is still pending: its record is already stored.
        Press(run, "BackButton");
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
        Assert.Equal([$"0Hint{p}"], HintKeys(run));

        var puzzle = run.Open(0);
        Assert.Equal([p], puzzle.RandomlyGeneratedLetters);
        Assert.Equal("", TextOf(puzzle.AnsweredLetters[p]));
        run.Host.Advance(0.8);
        Assert.Equal("OLTA"[p].ToString(), TextOf(puzzle.AnsweredLetters[p]));
        Assert.Equal(Theme.LetterBox.Locked, ColourOf(puzzle.AnsweredLetters[p]));
        Assert.Equal(40, CoinManager.TotalCoins);
        Assert.Equal("40", CoinLabel(run));
        AssertLettersInPlay(puzzle);

        Spell(run, string.Concat("OLTA".Where((_, i) => i != p)));
        Assert.True(puzzle.Solved);
        Assert.Empty(HintKeys(run));

        run.Host.Advance(2.3);
        puzzle = run.Open(0);
        run.Host.Advance(0.8);
        Assert.Empty(puzzle.RandomlyGeneratedLetters);
        Assert.All(Slots(run), s => Assert.Equal("", s));
        Assert.Equal(50, CoinManager.TotalCoins);
    }

    [Fact]
    public void A_letter_tapped_into_a_pending_slot_goes_back_to_the_pool_when_the_hint_lands()
    {
        // Slot 0 waits for its stored hint; the cursor is on it, so the player's L goes there.
        using var run = new GameRun(seedStore: s => s.SetInt("0Hint0", 1));
        var puzzle = run.Open(0);
        run.TapLetter('L');
        Assert.Equal("L", TextOf(puzzle.AnsweredLetters[0]));
        Assert.Equal(0, CountInTiles(run, 'L'));
        // The pending position is not the player's to take back either.
        puzzle.RemoveLastLetter();
        Assert.Equal("L", TextOf(puzzle.AnsweredLetters[0]));

        run.Host.Advance(0.8);
        Assert.Equal(["O", "", "", ""], Slots(run));
        Assert.Equal(1, CountInTiles(run, 'L'));
        Assert.Null(puzzle.LetterPosition[1]);
        AssertCursor(puzzle);
        AssertLettersInPlay(puzzle);

        // The only L is back in play, so the level can be finished.
        Spell(run, "LTA");
        Assert.True(puzzle.Solved);
    }

    [Fact]
    public void A_hint_landing_on_a_row_the_player_has_already_solved_changes_nothing()
    {
        // The pool holds a spare copy of the last letter, which the player taps into the last slot
        // while its stored hint is pending: the row is solved before the hint lands.
        int level = FirstLevel((a, l) => l.Count(c => c == a[^1]) > a.Count(c => c == a[^1]));
        string answer = Bank[level].Answer;
        using var run = new GameRun(seedStore: s => s.SetInt($"{level}Hint{answer.Length - 1}", 1));
        var puzzle = run.Open(level);
        Spell(run, answer);
        Assert.True(puzzle.Solved);
        int coins = CoinManager.TotalCoins;

        run.Host.Advance(0.8);
        Assert.Equal(answer, string.Concat(Slots(run)));
        Assert.Equal(1, Plays(run, GameAssets.Win));
        Assert.Equal(coins, CoinManager.TotalCoins);
        Assert.Equal(level + 1, LevelManager.CurrentLevel);
        AssertLettersInPlay(puzzle);
    }

    [Fact]
    public void The_hint_position_is_drawn_at_random_among_the_free_ones()
    {
        // Each hint draws from a generator of its own: twenty first presses all on one position
        // would happen by chance once in about 10^11 runs.
        var chosen = FirstHintPositions(seed: 1, visits: 20).ToHashSet();
        Assert.True(chosen.Count > 1, $"every hint went to position {chosen.First()}");
    }

    [Fact]
    public void The_hint_positions_of_a_run_replay_from_its_seed_and_differ_between_seeds()
    {
        Assert.Equal(FirstHintPositions(seed: 7, visits: 6), FirstHintPositions(seed: 7, visits: 6));
        // Four runs of four hints each all alike would happen by chance once in about 10^7.
        var runs = Enumerable.Range(1, 4).Select(seed => string.Join(',', FirstHintPositions(seed, visits: 4)));
        Assert.True(runs.Distinct().Count() > 1, "every seed chose the same hint positions");
    }

    /// <summary>The position of the first hint bought on each of several visits to level 1, its record wiped between visits.</summary>
    private static List<int> FirstHintPositions(int seed, int visits)
    {
        using var run = new GameRun(seedStore: s => s.SetInt("TotalCoins", 1000), seed: seed);
        var chosen = new List<int>();
        for (int visit = 0; visit < visits; visit++)
        {
            var puzzle = run.Open(0);
            Press(run, "HintButton");
            chosen.Add(Assert.Single(puzzle.RandomlyGeneratedLetters));
            foreach (string key in HintKeys(run))
                run.Store.DeleteKey(key);
        }
        return chosen;
    }

    [Fact]
    public void A_hint_that_completes_the_right_row_wins_and_hides_the_correct_label_again()
    {
        using var run = new GameRun(seedStore: s => s.SetInt("0Hint3", 1));
        var puzzle = run.Open(0);
        Spell(run, "OLT");
        Assert.False(puzzle.Solved);

        run.Host.Advance(0.8);
        Assert.True(puzzle.Solved);
        Assert.Equal("OLTA", string.Concat(Slots(run)));
        Assert.False(puzzle.CorrectAnswerLabel!.ActiveSelf);
        Assert.Equal(60, CoinManager.TotalCoins);
        Assert.Empty(HintKeys(run));

        run.Host.Advance(2.2);
        Assert.Equal(1, GameManager.CurrentLevel);
    }
}
