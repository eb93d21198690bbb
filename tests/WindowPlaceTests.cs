/*
 * Tests the path of a saved window place from file to screen. Parse turns bytes into a WindowPlace
 * or null, Fit then adapts it to the monitors or drops it, and WorkArea.Within cuts a monitor to
 * the usable part of the desktop. Load and Save are tested on real files, including a pipe, a
 * device and symbolic links. Null stands throughout for having no usable place.
 */
using System.Text;
using Harfiye.Platform.Hosting;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The window file is trusted only after checks: whole numbers, a size that fits the monitor, a place on one.</summary>
public sealed class WindowPlaceTests : IDisposable
{
    private static readonly List<(int X, int Y, int Width, int Height)> Screen = [(0, 0, 1280, 1024)];
    /// <summary>
    /// The second monitor starts where the first ends, at 1920, and reaches to 3200.
    /// </summary>
    private static readonly List<(int X, int Y, int Width, int Height)> TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    private readonly TempFolder folder = new("harfiye-place-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A window past the edge is moved back before it is cut: 900 + 540 passes 1280, so X becomes
    /// 1280 - 540 = 740, and Y becomes 1024 - 960 = 64. A size of 10 by 20 is raised to the minimum
    /// of 270 by 480. A null x means that no place is expected, and the zeros after it are not
    /// used.
    /// </summary>
    [Theory]
    [InlineData("""{"X":0,"Y":0,"Width":32767,"Height":32767,"Fullscreen":false}""", 0, 0, 1280, 1024)]
    [InlineData("""{"X":0,"Y":0,"Width":100000,"Height":100000,"Fullscreen":false}""", 0, 0, 1280, 1024)]
    [InlineData("""{"X":100,"Y":50,"Width":3840,"Height":2160,"Fullscreen":false}""", 0, 0, 1280, 1024)]
    [InlineData("""{"X":900,"Y":600,"Width":540,"Height":960,"Fullscreen":false}""", 740, 64, 540, 960)]
    [InlineData("""{"X":40,"Y":60,"Width":10,"Height":20,"Fullscreen":false}""", 40, 60, 270, 480)]
    [InlineData("""{"X":40,"Y":60,"Width":450,"Height":800,"Fullscreen":false,"Note":"\ud800"}""", 40, 60, 450, 800)]
    [InlineData("""{"X":2147483600,"Y":0,"Width":2147483647,"Height":800,"Fullscreen":false}""", null, 0, 0, 0)]
    [InlineData("""{"X":4000,"Y":-3000,"Width":450,"Height":800,"Fullscreen":false}""", null, 0, 0, 0)]
    public void A_size_is_fitted_to_the_monitor_and_a_place_off_every_monitor_is_dropped(string json, int? x, int y, int width, int height)
    {
        var place = WindowPlace.Parse(Encoding.UTF8.GetBytes(json));
        // Even the rows that end in null must parse, which shows that it is Fit that drops them.
        Assert.NotNull(place);
        Assert.Equal(x is { } left ? new WindowPlace(left, y, width, height, false) : null, place.Fit(Screen, 270, 480));
    }

    [Fact]
    public void A_window_on_the_second_monitor_fits_that_one()
    {
        // Width 1900 is cut to 1280, which leaves 1920 as the only X that fits. The height of 1000
        // is kept, so Y moves up from 100 to 1024 - 1000 = 24.
        var fitted = new WindowPlace(2000, 100, 1900, 1000, false).Fit(TwoScreens, 270, 480)!;
        Assert.Equal((1920, 24, 1280, 1000), (fitted.X, fitted.Y, fitted.Width, fitted.Height));
    }

    /// <summary>
    /// The four nulls mean that the desktop gives no work area. An area of 3200 by 1053 from Y 27
    /// spans both monitors, and the second keeps 1024 - 27 = 997 of its height. In the last row the
    /// area ends at 1920, where the monitor begins, so nothing is shared and the monitor stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 1024, null, null, null, null, 0, 0, 1280, 1024)]
    [InlineData(0, 0, 1280, 1024, 0, 0, 1280, 990, 0, 0, 1280, 990)]
    [InlineData(0, 0, 1920, 1080, 0, 27, 3200, 1053, 0, 27, 1920, 1053)]
    [InlineData(1920, 0, 1280, 1024, 0, 27, 3200, 1053, 1920, 27, 1280, 997)]
    [InlineData(1920, 0, 1280, 1024, 0, 0, 1920, 1080, 1920, 0, 1280, 1024)]
    public void A_monitor_is_cut_to_the_desktops_work_area_unless_that_leaves_nothing_of_it(
        int x, int y, int width, int height, int? areaX, int? areaY, int? areaWidth, int? areaHeight, int cutX, int cutY, int cutWidth, int cutHeight)
    {
        (int, int, int, int)? area = areaX is { } left ? (left, areaY!.Value, areaWidth!.Value, areaHeight!.Value) : null;
        Assert.Equal((cutX, cutY, cutWidth, cutHeight), WorkArea.Within((x, y, width, height), area));
    }

    /// <summary>
    /// Parse itself must answer null here, without throwing, even for cut-off or empty text. A
    /// whole but huge 100000 is different: it parses, and Fit brings it down.
    /// </summary>
    [Theory]
    [InlineData("""{"X":0,"Y":0,"Width":NaN,"Height":800}""")]
    [InlineData("""{"X":0,"Y":0,"Width":Infinity,"Height":800}""")]
    [InlineData("""{"X":0,"Y":0,"Width":1e400,"Height":800}""")]
    [InlineData("""{"X":0,"Y":0,"Width":"NaN","Height":800}""")]
    [InlineData("""{"X":0,"Y":0,"Width":"450","Height":"800"}""")]
    [InlineData("""{"X":0,"Y":0,"Width":-450,"Height":800}""")]
    [InlineData("""{"X":0,"Y":0,"Width":0,"Height":800}""")]
    [InlineData("""{"X":0,"Y":0,"Width":450.5,"Height":800}""")]
    [InlineData("""{"X":"left","Y":0,"Width":450,"Height":800}""")]
    [InlineData("""{"X":0,"Y":0,"Width":450}""")]
    [InlineData("""{"X":0,"Y":0,"Width":4294967296,"Height":800}""")]
    [InlineData("""[0, 0, 450, 800]""")]
    [InlineData("""{"X":0,"Y":0,"Wid""")]
    [InlineData("")]
    public void Values_that_are_no_whole_size_and_position_are_ignored(string json) =>
        Assert.Null(WindowPlace.Parse(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public async Task A_fifo_or_a_device_as_the_window_file_is_not_read()
    {
        // The test also needs /dev/zero, whose data never ends.
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs are made the Linux way.");
        string fifo = folder.File("window.json");
        using (var make = System.Diagnostics.Process.Start("mkfifo", fifo))
            make.WaitForExit();
        // Opening a pipe that has no writer can block for good. Loading on another thread with a
        // limit of 60 seconds makes that a failed test instead of a run that hangs.
        var read = await Task.Run(() => (WindowPlace.Load(fifo, TextWriter.Null), WindowPlace.Load("/dev/zero", TextWriter.Null))).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
        Assert.Equal((null, null), read);
    }

    [Fact]
    public void A_planted_link_as_the_temporary_file_or_the_file_itself_is_never_written_through()
    {
        string path = folder.File("window.json"), victim = folder.File("victim");
        File.WriteAllText(victim, "mine");
        // Writing to this name would follow the link and change the victim's text.
        File.CreateSymbolicLink(path + ".tmp", victim);
        // One left by a run killed while it saved, which the next save sweeps.
        File.WriteAllText(folder.File(".window.json.x1y2z3.tmp"), "{");
        var place = new WindowPlace(40, 60, 450, 800, false);
        place.Save(path, TextWriter.Null);
        // Reading the place back shows that the save went through in spite of the planted link,
        // not merely that it did no harm.
        Assert.Equal(place, WindowPlace.Load(path, TextWriter.Null));
        Assert.False(File.Exists(folder.File(".window.json.x1y2z3.tmp")));
        File.Delete(path);
        // Now the final name is the link, so the save has to replace the link and not write to its
        // target.
        File.CreateSymbolicLink(path, victim);
        place.Save(path, TextWriter.Null);
        // LinkTarget is null for an ordinary file, so the link itself is gone.
        Assert.Null(new FileInfo(path).LinkTarget);
        // Checked once at the end, this covers both saves.
        Assert.Equal("mine", File.ReadAllText(victim));
    }
}
