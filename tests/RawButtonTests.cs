/*
 * Feeds recorded button changes through ButtonEdges into a headless engine and counts the clicks
 * that reach two buttons. The constructor starts the host on a scene with the pads West and East,
 * hooks a counter to each, and fits a mapping between canvas and window points. Most tests call
 * Take, which hands over one poll's record and then steps one frame, after which the counts and
 * edges.Down are checked. Down carries over from one Take to the next, so the order of calls
 * within a test matters. The last theories check the decoding of Windows messages alone.
 */
using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Rendering;
using Harfiye.Platform.Ui;
using Harfiye.Scenes;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// The window system's record of button changes turned into taps: two pads side by side in a
/// window of 400 by 800 points, and records as Windows, macOS and X11 hand them over.
/// </summary>
public sealed class RawButtonTests : IDisposable
{
    private const int Width = 400, Height = 800;
    private static readonly Vector2 Size = new(Width, Height);
    private readonly TempFolder folder = new("harfiye-raw-");
    private readonly HeadlessHost host;
    private readonly ButtonEdges edges;
    private readonly ScreenMapping map;
    /// <summary>
    /// Filled by the button listeners and keyed by pad name, so the names here must match those
    /// that Pads creates.
    /// </summary>
    private readonly Dictionary<string, int> taps = new() { ["West"] = 0, ["East"] = 0 };

    public RawButtonTests()
    {
        host = new HeadlessHost([new Scene("Pads", Pads)], folder.File("p.json"), GameSetup.Engine);
        host.Start(() => { });
        host.Resize(Width, Height);
        // Each pass has its own name variable, so each listener raises the count of its own pad.
        foreach (var name in taps.Keys)
            host.Find(name).Require<Button>().AddListener(() => taps[name]++);
        edges = new ButtonEdges(host.Engine.Pointer);
        // Fitted after the resize, from the canvas size the engine has by then; PointOf and Take
        // share this one mapping.
        map = ScreenMapping.Fit(Width, Height, host.Engine.CanvasSize);
    }

    public void Dispose()
    {
        // The host goes first, since its preferences path lies in the folder deleted next.
        host.Dispose();
        folder.Dispose();
    }

    private static void Pads(Engine engine)
    {
        var root = engine.Create("Root");
        root.Rect.Stretch();
        root.AddComponent(new Image());
        foreach (var (name, x) in new[] { ("West", 0.25f), ("East", 0.75f) })
        {
            var pad = engine.Create(name, root);
            // The pads are centred at a quarter and three quarters of the width, each 150 by 150,
            // so a tap on one pad's centre is not on the other.
            pad.Rect.Place(new Vector2(x, 0.5f), Vector2.Zero, new Vector2(150, 150));
            pad.AddComponent(new Image());
            pad.AddComponent<Button>();
        }
    }

    /// <summary>Where the pad's centre is in the window's points.</summary>
    private Vector2 PointOf(string pad) => Point(pad, map);

    private Vector2 Point(string pad, ScreenMapping on)
    {
        // The rectangle is read only after a layout pass, so it holds the pad's current place;
        // ToPoint then turns canvas units into window points.
        host.Engine.Layout();
        var centre = host.Find(pad).WorldRect.Center;
        return on.ToPoint(centre.X, centre.Y);
    }

    private static RawButton Left(bool pressed, Vector2? at) => new(RawButton.Left, pressed, at);

    /// <summary>Takes one poll's record, with the polled mouse over the window at the pad named, and steps a frame.</summary>
    private void Take(string mouseAt, bool overWindow, params RawButton[] changes)
    {
        // The polled mouse and the recorded places are given separately, so a test can set them at
        // odds. The frame stepped afterwards lets the buttons answer before the counts are read.
        edges.Take(new Record(changes), map, PointOf(mouseAt), overWindow, Size);
        host.Step();
    }

    [Fact]
    public void A_press_and_release_in_one_poll_are_one_tap_where_they_were_not_where_the_mouse_is_now()
    {
        // The mouse is polled over East while both changes were recorded over West; using the
        // polled place would raise the wrong count.
        Take("East", true, Left(true, PointOf("West")), Left(false, PointOf("West")));

        Assert.Equal(1, taps["West"]);
        Assert.Equal(0, taps["East"]);
        Assert.False(edges.Down);
    }

    [Fact]
    public void Changes_count_in_the_order_recorded_across_polls()
    {
        // The first release has no press before it and does nothing. The press and release on West
        // make one tap, and the last press on East stays down into the next poll.
        Take("West", true, Left(false, PointOf("East")), Left(true, PointOf("West")), Left(false, PointOf("West")), Left(true, PointOf("East")));
        Assert.Equal((1, 0, true), (taps["West"], taps["East"], edges.Down));

        // This release completes the press left open by the poll before, so East gets its tap
        // although the mouse is polled over West.
        Take("West", true, Left(false, PointOf("East")));
        Assert.Equal((1, 1, false), (taps["West"], taps["East"], edges.Down));
    }

    /// <summary>
    /// The far edges are already outside: x runs from 0 to below 400 and y from 0 to below 800, so
    /// 400 and 800 themselves are refused.
    /// </summary>
    [Theory]
    [InlineData(-1, 400)]
    [InlineData(Width, 400)]
    [InlineData(100, -30)]
    [InlineData(100, Height)]
    public void A_press_outside_the_window_is_no_press_and_its_release_taps_nothing(int x, int y)
    {
        Take("West", true, Left(true, new Vector2(x, y)));
        Assert.False(edges.Down);

        // The release lies on West, so a tap here would mean that the refused press had been
        // remembered.
        Take("West", true, Left(false, PointOf("West")));
        Assert.Equal((0, 0), (taps["West"], taps["East"]));
    }

    [Fact]
    public void A_release_outside_the_window_lets_go_without_a_tap()
    {
        Take("West", true, Left(true, PointOf("West")), Left(false, new Vector2(-200, -15)));

        Assert.Equal((0, 0, false), (taps["West"], taps["East"], edges.Down));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_change_without_a_place_counts_where_the_mouse_is_and_presses_only_over_the_window(bool overWindow, int eastTaps)
    {
        Take("East", overWindow, Left(true, null), Left(false, null));

        Assert.Equal((0, eastTaps), (taps["West"], taps["East"]));
    }

    [Fact]
    public void On_a_screen_of_two_pixels_a_point_the_mouse_counts_in_points()
    {
        // The window has 800 by 1600 pixels at two pixels a point, while Size and the mouse stay
        // in points, 400 by 800.
        var dense = ScreenMapping.Fit(2 * Width, 2 * Height, host.Engine.CanvasSize, 2);

        edges.Take(new Record([Left(true, null), Left(false, null)]), dense, Point("East", dense), true, Size);
        host.Step();

        Assert.Equal((0, 1), (taps["West"], taps["East"]));
    }

    [Theory]
    [InlineData(RawButton.Right)]
    [InlineData(RawButton.Middle)]
    public void Other_buttons_tap_nothing(int button)
    {
        Take("West", true, new RawButton(button, true, PointOf("West")), new RawButton(button, false, PointOf("West")));

        Assert.Equal((0, 0, false), (taps["West"], taps["East"], edges.Down));
    }

    /// <summary>
    /// The low 16 bits are x and the next 16 are y, both signed: 0x02BC_0064 gives x 0x0064 = 100
    /// and y 0x02BC = 700, and 0xFFFD gives -3. The third row sets the upper 32 bits too, which
    /// must not change the result.
    /// </summary>
    [Theory]
    [InlineData(0x0201, 0x02BC_0064L, RawButton.Left, true, 100, 700)]
    [InlineData(0x0202, 0x0000_FFFDL, RawButton.Left, false, -3, 0)]
    [InlineData(0x0202, unchecked((long)0xFFFF_FFFF_FFFE_FFF6), RawButton.Left, false, -10, -2)]
    [InlineData(0x0204, 0x0001_0002L, RawButton.Right, true, 2, 1)]
    [InlineData(0x0205, 0x7FFF_8000L, RawButton.Right, false, -32768, 32767)]
    [InlineData(0x0207, 0x0010_0020L, RawButton.Middle, true, 32, 16)]
    [InlineData(0x0208, 0x0010_0020L, RawButton.Middle, false, 32, 16)]
    public void A_windows_button_message_gives_its_button_and_signed_place(uint message, long place, int button, bool pressed, int x, int y)
    {
        Assert.Equal(new RawButton(button, pressed, new Vector2(x, y)), WindowsRawButtons.Change(message, (nint)place));
    }

    /// <summary>
    /// 0x0203 falls between the left release 0x0202 and the right press 0x0204, so a check by range
    /// instead of by exact message would fail here.
    /// </summary>
    [Theory]
    [InlineData(0x0200)]
    [InlineData(0x0203)]
    [InlineData(0x020A)]
    public void Other_windows_messages_give_no_change(uint message) => Assert.Null(WindowsRawButtons.Change(message, 0x0010_0020));

    /// <summary>A poll's worth of recorded changes.</summary>
    private sealed class Record(IEnumerable<RawButton> changes) : IRawButtons
    {
        private readonly Queue<RawButton> left = new(changes);

        /// <summary>
        /// Gives the changes oldest first, and false once the queue is empty, which marks the end
        /// of the poll.
        /// </summary>
        public bool TryTake(out RawButton change) => left.TryDequeue(out change);

        public void Dispose()
        {
        }
    }
}
