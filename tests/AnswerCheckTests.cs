/*
 * Plays levels in a headless run and checks what follows once the answer row is full, and that a
 * row with a gap brings no verdict. Each test makes its own GameRun, seeding the store first where
 * saved hints, coins or settings matter, then opens a level and enters letters with Spell or
 * TapLetter. Advancing the host's clock brings on the delayed effects: hint letters landing, the
 * wrong colour ending and the next level loading. Results are read from the puzzle's slots, the
 * run's sounds, vibrations and store, and the static coin and level managers.
 */
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

public class AnswerCheckTests
{
    /// <summary>
    /// Found by answer length rather than fixed, so the test keeps a five-slot row if the level
    /// list changes. The index also starts the hint keys seeded below.
    /// </summary>
    private static readonly int Five = FirstLevel((a, _) => a.Length == 5);

    [Fact]
    public void A_row_with_an_empty_slot_is_not_judged()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        // Level 0's answer, OLTA, has four letters, so three leave the last slot empty.
        Spell(run, "KER");
        Assert.All(puzzle.AnsweredLetters, s => Assert.Equal(Theme.LetterBox.Open, ColourOf(s)));
        Assert.Equal(0, run.Host.Device.Vibrations);
        Assert.Equal(0, Plays(run, GameAssets.Wrong));
        Assert.False(puzzle.UnclickablePanel!.ActiveSelf);
        // An unseeded run starts with 50 coins and a win adds 10, so 50 shows that nothing was
        // paid.
        Assert.Equal(50, CoinManager.TotalCoins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wrong_row_of_five_with_hints_in_slots_1_and_3_turns_red_blocks_taps_for_a_second_then_gives_back_slot_4(bool vibration)
    {
        using var run = new GameRun(seedStore: s =>
        {
            // A hint key is the level index, "Hint" and the slot index counted from 0, so these
            // two fill the second and fourth slots.
            s.SetInt($"{Five}Hint1", 1);
            s.SetInt($"{Five}Hint3", 1);
            s.SetString("Vibration", vibration ? "True" : "False");
        });
        var puzzle = run.Open(Five);
        string answer = puzzle.Question.Answer;
        // Hint letters take time to land, so the row is read only after 0.8 s.
        run.Host.Advance(0.8);
        Assert.Equal(["", answer[1].ToString(), "", answer[3].ToString(), ""], Slots(run));

        // Letters go to the next open slot and skip the locked 1 and 3: these taps fill 0 and 2,
        // and the decoy fills 4, which completes the row and brings the verdict.
        run.TapLetter(answer[0]);
        run.TapLetter(answer[2]);
        char decoy = DecoyFor(run, 4);
        run.TapLetter(decoy);
        Assert.All(puzzle.AnsweredLetters, s => Assert.Equal(Theme.LetterBox.Wrong, ColourOf(s)));
        Assert.Equal(GameAssets.Wrong, LastSound(run));
        Assert.Equal(vibration ? 1 : 0, run.Host.Device.Vibrations);
        Assert.True(puzzle.UnclickablePanel!.ActiveSelf);

        // While the panel shows, taps on tiles and slots reach nothing.
        string[] tiles = Tiles(run), slots = Slots(run);
        run.Host.Tap(puzzle.Letters.First(t => TextOf(t) != ""));
        run.Host.Tap(puzzle.AnsweredLetters[0]);
        Assert.Equal(tiles, Tiles(run));
        Assert.Equal(slots, Slots(run));

        // 0.9 s and then 0.1 s bracket the one-second delay: the row is still red and full just
        // before its end, and restored at its end.
        run.Host.Advance(0.9);
        Assert.Equal(decoy.ToString(), TextOf(puzzle.AnsweredLetters[4]));
        Assert.Equal(Theme.LetterBox.Wrong, ColourOf(puzzle.AnsweredLetters[0]));

        run.Host.Advance(0.1);
        // Just the last open slot is emptied. The letters in 0 and 2 stay, and the hinted slots
        // return to their locked colour instead of white.
        Assert.Equal([answer[0].ToString(), answer[1].ToString(), answer[2].ToString(), answer[3].ToString(), ""], Slots(run));
        Assert.Equal(
            [Theme.LetterBox.Open, Theme.LetterBox.Locked, Theme.LetterBox.Open, Theme.LetterBox.Locked, Theme.LetterBox.Open],
            puzzle.AnsweredLetters.Select(ColourOf));
        Assert.False(puzzle.UnclickablePanel.ActiveSelf);
        Assert.Equal(4, puzzle.Pointer);
        AssertCursor(puzzle);
        AssertLettersInPlay(puzzle);

        // Back to playing: the right letter now wins.
        run.TapLetter(answer[4]);
        Assert.True(puzzle.Solved);
    }

    [Fact]
    public void The_right_letters_in_another_order_are_wrong_and_a_tap_on_the_full_row_judges_it_again()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        // The letters of OLTA with the last two swapped, so a check that ignored order would
        // accept them.
        Spell(run, "OLAT");
        Assert.Equal(1, Plays(run, GameAssets.Wrong));
        Assert.Equal(1, run.Host.Device.Vibrations);
        // On a full row the pointer rests on the last slot, 3, rather than moving past the end.
        Assert.Equal(3, puzzle.Pointer);

        // As the tile's handler would if a tap got through: no click, nothing moves, a second verdict.
        int clicks = Plays(run, GameAssets.Click);
        string[] tiles = Tiles(run);
        // A used tile shows no text, so this picks one that still holds a letter.
        var tile = puzzle.Letters.First(t => TextOf(t) != "");
        puzzle.AddLetter(tile);
        Assert.Equal(clicks, Plays(run, GameAssets.Click));
        Assert.Equal(tiles, Tiles(run));
        Assert.Equal("OLAT", string.Concat(Slots(run)));
        Assert.Equal(2, Plays(run, GameAssets.Wrong));
        Assert.Equal(2, run.Host.Device.Vibrations);
        Assert.False(puzzle.Solved);
    }

    [Fact]
    public void A_right_row_shows_the_label_spins_and_nudges_the_slots_plays_the_win_and_deletes_the_hints()
    {
        // The seeded hint puts the A in slot 3, so spelling OLT is enough to complete OLTA.
        using var run = new GameRun(seedStore: s => s.SetInt("0Hint3", 1));
        var puzzle = run.Open(0);
        run.Host.Advance(0.8);
        Assert.Equal(["0Hint3"], HintKeys(run));
        // A non-zero axis makes the middle move count: 0.5 × 223 − 6 gives a nudge of 105.5 frame
        // times. At 0 the test could not tell whether the axis was read.
        run.Engine.HorizontalAxis = 0.5f;

        Spell(run, "OLT");
        Assert.True(puzzle.Solved);
        Assert.True(puzzle.CorrectAnswerLabel!.ActiveSelf);
        Assert.All(puzzle.AnsweredLetters, s => Assert.True(s.Require<Animator>().Enabled));
        // Three moves along the slot's own axis: −3·dt, dt·axis·223, −3·dt.
        float dt = HeadlessHost.FrameTime;
        Assert.All(puzzle.AnsweredLetters, s => Assert.Equal(dt * (0.5f * 223 - 6), s.Rect.Nudge, 4));
        Assert.Equal(GameAssets.Win, LastSound(run));
        Assert.Equal("60", CoinLabel(run));
        Assert.Empty(HintKeys(run));
    }

    /// <summary>
    /// Beating the highest level, 5, plays the marker and pays 10, taking 30 coins to 40. Level 4,
    /// one below, plays the marker but pays nothing, and level 3 does neither.
    /// </summary>
    [Theory]
    [InlineData(5, true, 10)]
    [InlineData(4, true, 0)]
    [InlineData(3, false, 0)]
    public void With_the_highest_at_5_the_plus_ten_marker_plays_for_levels_5_and_4_only(int level, bool marker, int paid)
    {
        using var run = new GameRun(seedStore: s =>
        {
            s.SetInt("HighestLevel", 5);
            s.SetInt("TotalCoins", 30);
        });
        var puzzle = run.Open(level);
        var plusTen = run.Engine.FindWithTag("PlusTen")!.Require<Animator>();
        Assert.False(plusTen.Enabled);

        Spell(run, puzzle.Question.Answer);
        Assert.Equal(marker, plusTen.Enabled);
        Assert.Equal(30 + paid, CoinManager.TotalCoins);

        // By 2.25 s after the win the next level has replaced this one, hence a different puzzle
        // object.
        run.Host.Advance(2.25);
        Assert.Equal(level + 1, GameManager.CurrentLevel);
        Assert.NotSame(puzzle, run.Puzzle);
    }

    [Fact]
    public void After_a_right_answer_taps_slot_taps_and_hint_presses_do_nothing_and_the_level_advances_once()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        Spell(run, "OLTA");
        Assert.Equal(60, CoinManager.TotalCoins);
        // Counted after the win, so the equal write count further down shows that coins, highest
        // level and hint removal were stored at the win itself and that loading the next level
        // writes nothing.
        int loads = run.Engine.Scenes.LoadCount, writes = run.Writes.Count, sounds = run.Host.Audio.Played.Count;

        run.Host.Tap(puzzle.Letters.First(t => TextOf(t) != ""));
        run.Host.Tap(puzzle.AnsweredLetters[2]);
        Press(run, "HintButton");
        Press(run, "HintButton");
        Assert.Equal("OLTA", string.Concat(Slots(run)));
        Assert.Equal(60, CoinManager.TotalCoins);
        Assert.Empty(puzzle.RandomlyGeneratedLetters);
        Assert.Equal(sounds, run.Host.Audio.Played.Count);

        // A hint letter landing now could complete the row a second time; none was taken.
        run.Host.Advance(1);
        Assert.Equal("OLTA", string.Concat(Slots(run)));
        Assert.Equal(1, Plays(run, GameAssets.Win));

        // With the second above this makes 2.25 s since the win, enough for the next level to
        // load.
        run.Host.Advance(1.25);
        Assert.Equal(loads + 1, run.Engine.Scenes.LoadCount);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(1, LevelManager.CurrentLevel);
        Assert.Equal(1, run.Store.GetInt("HighestLevel"));
        Assert.Equal(60, run.Store.GetInt("TotalCoins"));
        Assert.Empty(HintKeys(run));
        Assert.Equal(writes, run.Writes.Count);

        // Time enough for a second queued advance to show itself as an extra load.
        run.Host.Advance(3);
        Assert.Equal(loads + 1, run.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void A_hint_that_solves_the_row_while_it_shows_wrong_keeps_the_solved_row_and_turns_it_white_again()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        // The hint is taken now but its letter lands later, so slot 3 is still open and the K can
        // be spelled into it.
        Assert.True(puzzle.GetHint(3));
        Spell(run, "OLTK");
        Assert.Equal(Theme.LetterBox.Wrong, ColourOf(puzzle.AnsweredLetters[0]));
        // The hint's A replaces the K at about 0.8 s and solves the row, while the wrong colour
        // still has some 0.2 s to run.
        run.Host.Advance(0.8);
        Assert.True(puzzle.Solved);
        Assert.Equal(Theme.LetterBox.Wrong, ColourOf(puzzle.AnsweredLetters[0]));

        // After the wrong-answer second: white again, grey where the hint locked the slot.
        run.Host.Advance(0.4);
        // At about 1.2 s the wrong answer's second is over. Its ending must not take back the last
        // letter as it does for an unsolved row, or the solved word would lose its A.
        Assert.Equal("OLTA", string.Concat(Slots(run)));
        Assert.Equal([Theme.LetterBox.Open, Theme.LetterBox.Open, Theme.LetterBox.Open, Theme.LetterBox.Locked], puzzle.AnsweredLetters.Select(ColourOf));
        Assert.False(puzzle.UnclickablePanel!.ActiveSelf);
        Assert.Equal(1, LevelManager.HighestLevelAchieved);
    }
}
