using System.Globalization;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;

namespace Harfiye.Bench;

/// <summary>
/// Rides along in the real window and plays level after level: taps the answer's tiles in order, lets the win
/// show for a few frames, then goes on to the next level at once instead of after the win's pause, and from the first after the last. Prints the
/// process's resident memory after level 50 and every hundredth, then a result line, and ends the run.
/// </summary>
public sealed class LevelPlayer(int levels) : Component
{
    private const int WinFrames = 8, Early = 50;
    private readonly List<(int Level, long Kilobytes)> samples = [];
    private GameManager? solved;
    private int played, shown;

    protected internal override void Update()
    {
        var puzzle = Engine.FindByName("GameManager")?.GetComponent<GameManager>();
        if (puzzle is null)
            return;
        if (!puzzle.Solved)
        {
            Solve(puzzle);
            return;
        }
        if (puzzle != solved)
        {
            solved = puzzle;
            shown = 0;
            Played();
        }
        if (++shown < WinFrames || played >= levels)
            return;
        // Past the last level, the run goes on from the first.
        if (LevelManager.CurrentLevel >= MenuManager.QuestionsList.Count)
            LevelManager.CurrentLevel = 0;
        LevelManager.Instance!.ReloadScene();
    }

    /// <summary>Taps, for each letter of the answer, a tile of the pool that holds it.</summary>
    private static void Solve(GameManager puzzle)
    {
        foreach (char letter in puzzle.Question.Answer)
        {
            string wanted = letter.ToString();
            var tile = puzzle.Letters.FirstOrDefault(t => LetterBoxView.Of(t).Letter.Content == wanted);
            tile?.Require<Button>().Click();
        }
        if (!puzzle.Solved)
            throw new InvalidOperationException($"Level {GameManager.CurrentLevel + 1} was not solved by its answer's tiles.");
    }

    private void Played()
    {
        played++;
        if (played == Early || played % 100 == 0 || played == levels)
        {
            // What the process holds as a player's would: the game hands back its spare itself, on each new screen.
            long kilobytes = ResidentKilobytes();
            samples.Add((played, kilobytes));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rss level={played} kb={kilobytes}"));
        }
        if (played < levels)
            return;
        long early = samples.First(s => s.Level >= Early).Kilobytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result rss-early-kb={early} rss-last-kb={samples[^1].Kilobytes} growth-kb={samples[^1].Kilobytes - early} peak-kb={FrameMeter.PeakKilobytes()} levels={played}"));
        Engine.Device.Quit();
    }

    /// <summary>The process's resident memory now, from the kernel.</summary>
    public static long ResidentKilobytes()
    {
        const string status = "/proc/self/status";
        var line = File.Exists(status) ? File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal)) : null;
        return line is null ? 0 : long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
}
