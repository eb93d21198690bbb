using Harfiye.Display;
using static Harfiye.Bench.Stats;

namespace Harfiye.Bench;

/// <summary>
/// Runs the real window host on the puzzle, the menu and the full level grid, then the bare raylib
/// floor on the same pictures, each as its own process in turns, and prints frame rates, processor time
/// and memory with their ratios to the floor, the load average beside them, and how far the last
/// round's pictures differ. Its own Xvfb holds the game's whole 540 × 960 window.
/// </summary>
public static class FrameBenchmark
{
    public const int ScreenWidth = 1280, ScreenHeight = 1200;

    public static readonly BenchScreen[] Screens =
        [BenchScreen.Puzzle, BenchScreen.Menu, BenchScreen.Grid, BenchScreen.Wrong, BenchScreen.Spin, BenchScreen.Shuffle, BenchScreen.Scroll];

    /// <summary>
    /// The floor's picture that an animating screen is set against: the floor draws every frame whole, so
    /// its frame of the still screen costs what a frame of the animation would. The grid's scroll is the
    /// floor's own, since the rows it draws follow the position.
    /// </summary>
    public static BenchScreen FloorOf(BenchScreen screen) => screen switch
    {
        BenchScreen.Wrong or BenchScreen.Spin or BenchScreen.Shuffle => BenchScreen.Puzzle,
        _ => screen,
    };

    public static int Run(double seconds, int rounds, IReadOnlyList<BenchScreen> screens)
    {
        using var display = PrivateDisplay.Open(ScreenWidth, ScreenHeight);
        string shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName;
        foreach (var screen in screens)
        {
            List<Dictionary<string, double>> game = [], floor = [];
            string gameShot = Path.Combine(shots, $"game-{screen}.png"), floorShot = Path.Combine(shots, $"floor-{screen}.png");
            // By turns, so that both programs meet the same load of the machine; the last round takes the pictures.
            for (int i = 0; i < rounds; i++)
            {
                bool last = i == rounds - 1;
                game.Add(BenchProcess.Measure(display.Name, BenchProcess.Game(screen, seconds, last ? gameShot : null)));
                floor.Add(BenchProcess.Measure(display.Name, BenchProcess.Floor(FloorOf(screen), seconds, last ? floorShot : null)));
            }
            Print(screen, game, floor);
            // An animation's last frame is caught anywhere in its course: only still screens' pictures compare,
            // and the scroll's, which both programs stop at one position for the picture.
            if (FloorOf(screen) == screen)
                Console.WriteLine($"        pictures: {PixelDifference.Describe(gameShot, floorShot)}");
        }
        return 0;
    }

    private static void Print(BenchScreen screen, List<Dictionary<string, double>> game, List<Dictionary<string, double>> floor)
    {
        List<double> Of(List<Dictionary<string, double>> runs, string figure) => [.. runs.Select(r => r[figure])];
        string Pair(string figure) => Ratios(Of(game, figure), Of(floor, figure));
        Console.WriteLine(Format($"{screen,-7} load {Median(Of(game, "load")):F1}: fps {Median(Of(game, "fps")),6:F1} / floor {Median(Of(floor, "fps")),6:F1}: {Pair("fps")}"));
        Console.WriteLine(Format($"        processor time a frame {Median(Of(game, "cpu-ms")):F2} ms / floor {Median(Of(floor, "cpu-ms")):F2} ms: {Pair("cpu-ms")}"));
        Console.WriteLine(Format($"        peak memory {Median(Of(game, "peak-kb")) / 1024:F0} MiB / floor {Median(Of(floor, "peak-kb")) / 1024:F0} MiB: {Pair("peak-kb")}")
            + Format($"; allocated {Median(Of(game, "bytes-per-frame")):F1} B a frame"));
    }
}
