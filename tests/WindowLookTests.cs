/*
 * Plays the game through GameRun without a real window and checks what would be shown. DrawDemand
 * is told of each step through Note and answers through Take whether a frame is due. ControlLook
 * gives the mark over the hovered control and the area of the focus ring. The tests compare these
 * with the state of the puzzle's tiles and slots.
 */
using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;

namespace Harfiye.Tests;

/// <summary>What the window shows of the game between inputs: which frames it draws and what it draws over the controls.</summary>
public class WindowLookTests
{
    [Fact]
    public void The_change_a_timer_makes_is_drawn_and_a_still_window_then_draws_nothing()
    {
        using var run = new GameRun();
        run.Open(0);
        var demand = new DrawDemand();
        // Three right letters and a decoy in the fourth place make a full but wrong answer, which
        // puts four tiles in use.
        run.Host.Type("olt" + char.ToLowerInvariant(DecoyFor(run, 3)));
        demand.Note(run.Engine, stirred: true);
        // The -1 tells a frame that was not asked for apart from a wrong count of tiles.
        int drawn = demand.Take() ? Ghosts(run) : -1;
        Assert.Equal(4, drawn);

        // The wrong-answer second passes with no input; the wrong letter goes back to its tile.
        int draws = 0;
        // The limit is three seconds of the engine's clock, not of real time, and the steps are
        // noted as unstirred so that only the timer can call for a frame.
        for (double end = run.Engine.Clock.Time + 3; run.Engine.Clock.Time < end;)
        {
            run.Host.Step();
            demand.Note(run.Engine, stirred: false);
            if (demand.Take())
            {
                drawn = Ghosts(run);
                draws++;
            }
        }
        // The first check is on the puzzle, the second on the last frame drawn. Had the letter's
        // return not been drawn, drawn would still be 4.
        Assert.Equal(3, Ghosts(run));
        Assert.Equal(3, drawn);

        int before = draws;
        for (int i = 0; i < 120; i++)
        {
            run.Host.Step();
            demand.Note(run.Engine, stirred: false);
            if (demand.Take())
                draws++;
        }
        Assert.Equal(before, draws);
    }

    /// <summary>
    /// The control is empty for the cover and the card, since no mark is expected there and the
    /// lookup by name is never reached.
    /// </summary>
    [Theory]
    [InlineData("notice cover", "", "none")]
    [InlineData("notice card", "", "none")]
    [InlineData("notice button", "NoticeOk", "lighter")]
    [InlineData("menu button", "PlayButton", "lighter")]
    [InlineData("tile", "tile", "shaded")]
    [InlineData("slot", "slot", "shaded")]
    [InlineData("held tile", "tile", "darker")]
    public void The_pointer_marks_a_control_so_that_the_mark_shows_and_a_cover_stays_unmarked(string place, string control, string look)
    {
        using var run = new GameRun();
        if (place.StartsWith("notice", StringComparison.Ordinal))
        {
            run.Host.Find(NoticeBoard.Name).Require<NoticeBoard>().Tell(new Notice("Başlık", "Metin"));
            run.Host.Step(2);
        }
        else if (place != "menu button")
            run.Open(0);
        // The point (5, 5) lies near the canvas corner, on the cover and away from the card.
        var point = place switch
        {
            "notice cover" => new Vector2(5, 5),
            "notice card" => run.Host.Find("NoticeCard").WorldRect.Center,
            "tile" or "held tile" => run.Puzzle.Letters[0].WorldRect.Center,
            "slot" => run.Puzzle.AnsweredLetters[0].WorldRect.Center,
            _ => run.Host.Find(control).WorldRect.Center,
        };
        run.Engine.Pointer.HoverAt(point);
        if (place == "held tile")
        {
            run.Engine.Pointer.Press(point);
            run.Host.Step();
        }
        // Something is hovered in every row, even the cover, so "none" below is ControlLook's
        // decision and not a pointer that hit nothing.
        Assert.NotNull(run.Engine.Pointer.Hovered);

        var mark = ControlLook.Marked(run.Engine.Pointer);
        // A red part above 128 counts as a light mark; a dark one is split by its alpha, with 40
        // and more meaning held.
        string seen = mark is not { } m ? "none" : m.Colour.R > 128 ? "lighter" : m.Colour.A >= 40 ? "darker" : "shaded";
        Assert.Equal(look, seen);
        if (mark is { } marked)
        {
            var expected = control switch
            {
                "tile" => run.Puzzle.Letters[0],
                "slot" => run.Puzzle.AnsweredLetters[0],
                _ => run.Host.Find(control),
            };
            Assert.Same(expected, marked.Control.GameObject);
        }
    }

    [Fact]
    public void The_focus_ring_stays_clear_of_the_neighbouring_tiles_and_slots()
    {
        using var run = new GameRun();
        run.Open(0);
        foreach (var row in new[] { run.Puzzle.Letters, run.Puzzle.AnsweredLetters })
        {
            foreach (var box in row)
            {
                var ring = ControlLook.RingArea(box);
                // Each ring is tested against the other boxes of its own group only, not tiles
                // against slots.
                Assert.All(row.Where(other => other != box), other => Assert.False(Overlap(ring, other.WorldRect), $"{box.Name} rings over {other.Name}"));
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so areas that only touch do not overlap: one ending at 10 and
    /// one starting at 10 pass. Top is the larger Y.
    /// </summary>
    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    /// <summary>
    /// A tile whose letter is in the answer is drawn faded, so this counts the letters in use.
    /// </summary>
    private static int Ghosts(GameRun run) => run.Puzzle.Letters.Count(t => t.Opacity < 1);
}
