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
        run.Host.Type("olt" + char.ToLowerInvariant(DecoyFor(run, 3)));
        demand.Note(run.Engine, stirred: true);
        int drawn = demand.Take() ? Ghosts(run) : -1;
        Assert.Equal(4, drawn);

        // The wrong-answer second passes with no input; the wrong letter goes back to its tile.
        int draws = 0;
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

    private static int Ghosts(GameRun run) => run.Puzzle.Letters.Count(t => t.Opacity < 1);
}
