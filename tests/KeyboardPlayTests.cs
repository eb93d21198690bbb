/*
 * Plays levels through the keyboard alone and checks what each key does to the tiles, the answer
 * slots, the coins, the sounds and the active scene. Each test creates its own GameRun, opens a
 * level by its zero-based index, and sends input with Type for characters or Press for keys.
 * Results are read back from the puzzle object and through the shared helpers. Stored hints have
 * to be seeded when the run is created, and they reach their slots only after the host's clock has
 * been advanced.
 */
using Harfiye.Audio;
using Harfiye.Data;
using Harfiye.Platform.Input;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>Playing the puzzle from the keyboard: typed letters, Turkish twins, Backspace, Space and Ctrl+H.</summary>
public class KeyboardPlayTests
{
    /// <summary>The first level whose pool holds every letter of one set and none of another.</summary>
    private static int LevelWith(string holds, string lacks) =>
        FirstLevel((_, pool) => holds.All(pool.Contains) && !lacks.Any(pool.Contains));

    /// <summary>
    /// Each row gives the typed character, the letters the pool must hold, those it must lack, and
    /// the letter expected in slot 0. With 's' and a pool that has Ş but no S, the Ş is taken; with
    /// both, S wins. The fallback is one-way for 'ş', which places nothing when only S is there,
    /// but the dotted and dotless i stand in for each other in both directions.
    /// </summary>
    [Theory]
    [InlineData('a', "A", "", "A")]
    [InlineData('s', "SŞ", "", "S")]
    [InlineData('s', "Ş", "S", "Ş")]
    [InlineData('ş', "S", "Ş", "")]
    [InlineData('g', "Ğ", "G", "Ğ")]
    [InlineData('c', "Ç", "C", "Ç")]
    [InlineData('o', "Ö", "O", "Ö")]
    [InlineData('u', "Ü", "U", "Ü")]
    [InlineData('i', "I", "İ", "I")]
    [InlineData('ı', "İ", "I", "İ")]
    [InlineData('I', "İ", "I", "İ")]
    [InlineData('İ', "I", "İ", "I")]
    [InlineData('i', "İI", "", "İ")]
    [InlineData('ı', "İI", "", "I")]
    [InlineData('I', "İI", "", "I")]
    [InlineData('İ', "İI", "", "İ")]
    [InlineData('ö', "Ö", "", "Ö")]
    [InlineData('7', "", "", "")]
    public void A_typed_letter_takes_the_first_tile_with_it_or_else_its_Turkish_twin(char typed, string holds, string lacks, string placed)
    {
        using var run = new GameRun();
        var puzzle = run.Open(LevelWith(holds, lacks));
        var before = Tiles(run);
        // Found before typing, because the tile is blank afterwards. When nothing should be
        // placed, the loop below expects every tile to keep its text.
        int first = Array.IndexOf(before, placed);
        run.Host.Type(typed.ToString());
        Assert.Equal(placed, TextOf(puzzle.AnsweredLetters[0]));
        var after = Tiles(run);
        // Compares tile by tile, so a second tile with the same letter must keep it: only the
        // first match may go blank.
        for (int i = 0; i < before.Length; i++)
            Assert.Equal(i == first ? "" : before[i], after[i]);
    }

    [Fact]
    public void Typing_the_answer_solves_the_level_and_later_keys_change_nothing()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        // Lower-case input is enough, as the row shows capitals.
        run.Host.Type("olta");
        Assert.True(puzzle.Solved);
        Assert.Equal("OLTA", run.Row());
        var tiles = Tiles(run);
        // One key that would add a letter and one that would take one back; both must leave the
        // row and the tiles as they were.
        run.Host.Type("k");
        run.Host.Press(Key.Backspace);
        Assert.Equal("OLTA", run.Row());
        Assert.Equal(tiles, Tiles(run));
        // The solved level gives way to the next only after a delay, so the clock is moved on
        // before the index is read: level 0 becomes level 1.
        run.Host.Advance(2.3);
        Assert.Equal(1, GameManager.CurrentLevel);
    }

    [Fact]
    public void During_the_wrong_answer_second_keys_do_nothing_as_taps_do()
    {
        using var run = new GameRun();
        var puzzle = run.Open(0);
        run.Host.Type("olt");
        // The fourth letter fills the row with a wrong answer, which turns on the panel that
        // blocks input.
        run.Host.Type(DecoyFor(run, 3).ToString().ToLowerInvariant());
        Assert.True(puzzle.UnclickablePanel!.ActiveSelf);
        var tiles = Tiles(run);
        // One key of each kind: a letter, take back, shuffle and leave. The tiles show that the
        // first three did nothing, the active scene that Escape did not leave the game.
        run.Host.Type("a");
        run.Host.Press(Key.Backspace);
        run.Host.Press(Key.Space);
        run.Host.Press(Key.Escape);
        Assert.Equal(tiles, Tiles(run));
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
        // Once the second has passed, only the wrong fourth letter is gone. Had the earlier
        // Backspace been queued or obeyed, the row would be shorter than OLT.
        run.Host.Advance(1.05);
        Assert.Equal("OLT", run.Row());
    }

    [Fact]
    public void Backspace_gives_back_the_last_letter_that_no_hint_locked()
    {
        // Four letters put the hinted index 3 in the last slot, behind the letters the player
        // types.
        int level = FirstLevel((answer, _) => answer.Length == 4);
        using var run = new GameRun(seedStore: s => s.SetInt(PrefKeys.Hint(level, 3), 1));
        var puzzle = run.Open(level);
        // Lets the stored hint arrive first, so that Backspace meets a slot that is already filled
        // and locked.
        run.Host.Advance(0.8);
        string answer = puzzle.Question.Answer;
        Assert.Equal(answer[3].ToString(), TextOf(puzzle.AnsweredLetters[3]));
        run.Host.Type(answer[..2]);
        Assert.Equal(answer[..2] + answer[3], run.Row());

        run.Host.Press(Key.Backspace);
        Assert.Equal(answer[..1] + answer[3], run.Row());
        // The second press empties slot 0. The third finds only the hint's letter and must change
        // nothing.
        run.Host.Press(Key.Backspace);
        run.Host.Press(Key.Backspace);
        Assert.Equal(answer[3].ToString(), run.Row());
        AssertLettersInPlay(puzzle);
    }

    [Fact]
    public void Backspace_skips_a_slot_whose_hint_is_on_the_way_as_a_wrong_answer_does()
    {
        // Slot 1 waits for its stored L; the player's T goes into it, as the cursor sits there.
        using var run = new GameRun(seedStore: s => s.SetInt(PrefKeys.Hint(0, 1), 1));
        var puzzle = run.Open(0);
        // Typed with no time advanced since the level opened, so the hint has not landed and slot
        // 1 is still free for the T.
        run.Host.Type("ot");
        Assert.Equal("OT", run.Row());
        // Slot 1 holds the later letter but is a hint position, so the search passes over it and
        // gives slot 0.
        Assert.Equal(0, puzzle.LastLetterToTakeBack());

        run.Host.Press(Key.Backspace);
        Assert.Equal("T", run.Row());
        Assert.Equal("T", TextOf(puzzle.AnsweredLetters[1]));
        // When the hint lands it replaces the player's T with L; slot 0 stays empty after the
        // Backspace, so the row reads just L.
        run.Host.Advance(0.8);
        Assert.Equal("L", run.Row());
        AssertLettersInPlay(puzzle);
    }

    [Fact]
    public void Space_shuffles_unless_a_control_has_the_focus()
    {
        using var run = new GameRun();
        run.Open(0);
        var shuffle = SoundManager.Instance!.Shuffle!;
        run.Host.Press(Key.Space);
        Assert.Equal(1, Plays(run, shuffle));

        // Tab puts the focus on the first control in reading order, MENÜ; Space then taps it.
        run.Host.Press(Key.Tab);
        Assert.Equal("BackButton", run.Engine.Keyboard.Focus.Control!.GameObject.Name);
        run.Host.Press(Key.Space);
        run.Host.Step();
        // Still one play: the focused button consumed the second Space, so it led to the menu and
        // did not shuffle.
        Assert.Equal(1, Plays(run, shuffle));
        Assert.Equal("Menu", run.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void A_hint_by_key_needs_control_and_h()
    {
        using var run = new GameRun();
        // A pool without H means that typing "h" cannot place a letter, so the plain key has no
        // effect that could be mistaken for a hint.
        var puzzle = run.Open(FirstLevel((_, pool) => !pool.Contains('H')));
        run.Host.Press(Key.H);
        run.Host.Type("h");
        Assert.Equal(50, CoinManager.TotalCoins);
        Assert.Empty(puzzle.RandomlyGeneratedLetters);
        // With control held the same key buys one hint: the coins fall by 10, from 50 to 40, and
        // one revealed letter is recorded.
        run.Host.Press(Key.H, control: true);
        Assert.Equal(40, CoinManager.TotalCoins);
        Assert.Single(puzzle.RandomlyGeneratedLetters);
    }

    [Fact]
    public void The_window_title_names_the_level_played()
    {
        using var run = new GameRun();
        Assert.Equal("Harfiye", run.Host.Device.Title);
        // Levels are counted from zero inside and from one on screen, so index 542 is titled 543.
        run.Open(542);
        Assert.Equal("Harfiye — Seviye 543", run.Host.Device.Title);
        // Leaving the level has to restore the plain title, which is read after a step has let the
        // scene change.
        run.Host.Back();
        run.Host.Step();
        Assert.Equal("Harfiye", run.Host.Device.Title);
    }
}
