using System.Diagnostics;
using System.Globalization;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Puzzle;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Bench;

/// <summary>
/// Rides along in the real window: brings the game to one screen, keeps it animating where the screen is
/// an animation, counts its frames for a while, prints what it measured on one console line, and ends the run.
/// </summary>
public sealed class FrameMeter : Component
{
    private const int SetupFrame = 3, TapFrame = 8, WarmFrames = 60;
    private readonly BenchRun run;
    private int frame, measureFrom = int.MaxValue, landedAt;
    private string? result;
    private long startedAt, allocatedAt;
    private TimeSpan busyAt;
    private const float ScrollStep = 14;

    /// <summary>Where a scrolled run stops for its picture, a position the scroll passes through; the floor stops at the same one.</summary>
    private const float ScrollLanding = 14486;
    private MenuManager? menu;
    private GameManager? puzzle;
    private GameObject? shuffle;
    private float scrolling = ScrollStep;

    public FrameMeter(BenchRun run) => this.run = run;

    protected internal override void Awake()
    {
        // The same tiles in the same places every run, so that two builds' pictures of a screen compare.
        Engine.Seed(1);
        menu = Engine.FindByName("MenuManager")?.GetComponent<MenuManager>();
    }

    protected internal override void Update()
    {
        frame++;
        // An update runs before its frame is drawn: at the second one the first frame is on screen.
        if (frame == 2)
            FirstFrameDrawn();
        if (run.Screen is BenchScreen.Grid or BenchScreen.Scroll)
            DriveGrid();
        else if (frame == SetupFrame)
            measureFrom = frame + WarmFrames;
        if (frame > SetupFrame && result is null)
            Animate();
        if (frame == measureFrom)
        {
            busyAt = Process.GetCurrentProcess().TotalProcessorTime;
            startedAt = Stopwatch.GetTimestamp();
            allocatedAt = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (result is null && frame > measureFrom && Stopwatch.GetElapsedTime(startedAt).TotalSeconds >= run.Seconds)
            Measured();
        // The picture waits for a frame drawn at the landing, which the update before it set.
        else if (result is not null && frame >= landedAt + 2)
            Finish(result);
    }

    private void FirstFrameDrawn()
    {
        Console.WriteLine($"first-frame {DateTime.UtcNow.Ticks}");
        if (run.Screen == BenchScreen.Start)
            Engine.Device.Quit();
    }

    /// <summary>Opens the level panel on the last block, then taps its head button for the full grid.</summary>
    private void DriveGrid()
    {
        if (frame == SetupFrame)
        {
            LevelManager.HighestLevelAchieved = MenuManager.QuestionsList.Count - 1;
            menu!.OpenLevels();
        }
        else if (frame == TapFrame)
            MenuManager.LevelsMenuButtons[0].Require<Button>().Click();
        else if (frame == TapFrame + 2)
            measureFrom = frame + WarmFrames;
    }

    /// <summary>Starts the screen's animation again whenever it has run out; tiles are tapped as a player's click would.</summary>
    private void Animate()
    {
        // Looked up once a scene, not every frame: a search by name allocates.
        if (run.Screen is BenchScreen.Wrong or BenchScreen.Spin && (puzzle is null || puzzle.GameObject.IsDestroyed))
            puzzle = Engine.FindByName("GameManager")?.GetComponent<GameManager>();
        if (run.Screen is BenchScreen.Shuffle && (shuffle is null || shuffle.IsDestroyed))
            shuffle = Engine.FindByName("ShuffleButton");
        switch (run.Screen)
        {
            case BenchScreen.Wrong when puzzle is not null && Stillness.IsStill(Engine):
                TapWrong(puzzle);
                break;
            case BenchScreen.Shuffle when shuffle is not null && Stillness.IsStill(Engine):
                Tap(shuffle);
                break;
            case BenchScreen.Spin when puzzle is not null:
                Spin(puzzle);
                break;
            case BenchScreen.Scroll when frame > TapFrame + 2:
                Scroll(menu!.LevelsScroll);
                break;
        }
    }

    /// <summary>The answer backwards, a letter at a time: the full row is wrong, and its last letter comes back to be tapped again.</summary>
    private static void TapWrong(GameManager puzzle)
    {
        var answer = puzzle.Question.Answer;
        if (puzzle.Pointer >= 0 && puzzle.Pointer < answer.Length)
            TapLetter(puzzle, answer[answer.Length - 1 - puzzle.Pointer]);
    }

    /// <summary>The row holds all the answer but its last letter, so no answer is checked, and spins as a right one does.</summary>
    private void Spin(GameManager puzzle)
    {
        if (frame == SetupFrame + 1)
        {
            var answer = puzzle.Question.Answer;
            for (int i = 0; i < answer.Length - 1; i++)
                TapLetter(puzzle, answer[i]);
        }
        if (puzzle.AnsweredLetters.Length == 0 || LetterBoxView.Of(puzzle.AnsweredLetters[0]).Spin.IsRunning)
            return;
        foreach (var slot in puzzle.AnsweredLetters)
        {
            LetterBoxView.Of(slot).Spin.Restart();
            puzzle.SpinBox(slot);
        }
    }

    /// <summary>A press and release at the control's centre, which the next frame hands on as the window does a player's click.</summary>
    private void Tap(GameObject control)
    {
        var at = control.WorldRect.Center;
        Engine.Pointer.Press(at);
        Engine.Pointer.Release(at);
    }

    /// <summary>The first tile that shows the letter, found with a plain loop: the driver allocates nothing of its own.</summary>
    private static void TapLetter(GameManager puzzle, char letter)
    {
        foreach (var tile in puzzle.Letters)
        {
            if (LetterBoxView.Of(tile).Letter.Content is [var shown] && shown == letter)
            {
                tile.Require<Button>().Click();
                return;
            }
        }
    }

    /// <summary>Down to the grid's end and back up to its head, a step each frame.</summary>
    private void Scroll(ScrollView scroll)
    {
        if (scroll.Position >= scroll.MaxPosition)
            scrolling = -ScrollStep;
        else if (scroll.Position <= 0)
            scrolling = ScrollStep;
        scroll.ScrollBy(scrolling);
    }

    private void Measured()
    {
        int frames = frame - measureFrom;
        double seconds = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAt;
        double busy = (Process.GetCurrentProcess().TotalProcessorTime - busyAt).TotalMilliseconds;
        result = string.Create(CultureInfo.InvariantCulture,
            $"result fps={frames / seconds:F1} cpu-ms={busy / frames:F2} frames={frames} bytes-per-frame={allocated / (double)frames:F1} peak-kb={PeakKilobytes()}");
        landedAt = frame;
        if (run.Screen == BenchScreen.Scroll)
            menu!.LevelsScroll.ScrollTo(ScrollLanding);
    }

    private void Finish(string line)
    {
        if (run.ShotPath is { } shot)
            Shoot(shot);
        Console.WriteLine(line);
        Engine.Device.Quit();
    }

    private static void Shoot(string path)
    {
        var image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
    }

    /// <summary>The process's highest resident memory so far, from the kernel.</summary>
    public static long PeakKilobytes()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
            return 0;
        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
}
