/*
 * Runs two small scenes in a headless host and checks how the engine treats loads, timers, layout,
 * tag search, copies and input. A test calls Start to build the host and open scene One, picks
 * objects out by name, moves time on with Step or Advance, and reads the result from the objects
 * or from a Probe. Probe keeps three records: lifecycle events, steps of a repeating routine, and
 * calls made by a timer. Time passes only when a test asks for it, so the checks can sit just
 * before and just after a moment.
 */
using System.Collections;
using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Ui;
using Harfiye.Scenes;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The engine's meaning of scenes, objects, timers and copies, on a pair of small scenes of its own.</summary>
public sealed class EngineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test reads preferences another
    /// one saved.
    /// </summary>
    private readonly TempFolder folder = new("harfiye-engine-");

    public void Dispose() => folder.Dispose();

    private sealed class Probe : Component
    {
        public List<string> Events { get; } = [];
        public int Steps { get; private set; }
        public int Calls { get; private set; }

        protected internal override void Awake() => Events.Add("awake " + GameObject.Name);
        protected internal override void Start() => Events.Add("start " + GameObject.Name);

        /// <summary>
        /// The wait comes before the count, so Steps equals the number of whole half seconds
        /// passed: 2 after 1.01 seconds. The loop has no end of its own; it stops only when the
        /// engine drops the routine.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                Steps++;
            }
        }

        /// <summary>
        /// Scheduled by its name through Invoke, not called directly.
        /// </summary>
        public void Ring() => Calls++;
    }

    /// <summary>
    /// Static, so it outlives the instance of one test: each Start adds a "hook" to it, and a test
    /// that reads it must clear it first.
    /// </summary>
    private static readonly List<string> Log = [];

    /// <summary>
    /// Hidden and Shown carry the same tag, and Hidden is created first, so a search that ignored
    /// visibility would meet the wrong one first.
    /// </summary>
    private static void First(Engine engine)
    {
        var keeper = engine.Create("Keeper");
        keeper.AddComponent<Probe>();
        engine.Create("Plain").AddComponent<Probe>();
        var hidden = engine.Create("Hidden");
        hidden.Tag = "Marked";
        hidden.SetActive(false);
        engine.Create("Shown").Tag = "Marked";
    }

    private static void Second(Engine engine) => engine.Create("Newcomer").AddComponent<Probe>();

    /// <summary>
    /// Scene One has index 0 and is the one running on return; Two is reached by its name or by
    /// index 1.
    /// </summary>
    private HeadlessHost Start()
    {
        var host = new HeadlessHost([new Scene("One", First), new Scene("Two", Second)], folder.File("p.json"), GameSetup.Engine);
        host.Start(() => Log.Add("hook"));
        return host;
    }

    [Fact]
    public void Scene_objects_are_created_in_order_then_started_and_the_hook_runs_first()
    {
        Log.Clear();
        var host = Start();
        Assert.Equal(["hook"], Log);
        Assert.Equal(["awake Keeper", "start Keeper"], host.Find("Keeper").Require<Probe>().Events);
        Assert.Equal(0, host.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_scene_load_waits_for_the_end_of_the_frame_and_keeps_only_survivors()
    {
        var host = Start();
        var keeper = host.Find("Keeper");
        var plain = host.Find("Plain");
        host.Engine.SurviveSceneLoads(keeper);
        host.Engine.Scenes.Load("Two");
        // Load has only been asked for here: the old scene still stands until the step below ends
        // its frame.
        Assert.Same(plain, host.Engine.FindByName("Plain"));
        host.Step();
        Assert.Equal("Two", host.Engine.Scenes.ActiveName);
        Assert.True(plain.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(host.Engine.FindByName("Newcomer"));
    }

    [Fact]
    public void Routines_end_with_their_object_but_a_scheduled_call_on_a_survivor_outlives_a_load()
    {
        var host = Start();
        var keeper = host.Find("Keeper").Require<Probe>();
        var plain = host.Find("Plain").Require<Probe>();
        host.Engine.SurviveSceneLoads(keeper.GameObject);
        plain.StartCoroutine(plain.Count());
        keeper.Invoke(nameof(Probe.Ring), 2.2f);
        // The routine's waits end at 0.5 and 1.0 seconds, which gives 2 steps. After the load the
        // clock reaches 2.01, where a living routine would have made 4 steps and the call due at
        // 2.2 has not yet come; the last 0.25 carries it to 2.26.
        host.Advance(1.01);
        Assert.Equal(2, plain.Steps);
        host.Engine.Scenes.Load(1);
        host.Advance(1);
        Assert.Equal(2, plain.Steps);
        Assert.Equal(0, keeper.Calls);
        host.Advance(0.25);
        Assert.Equal(1, keeper.Calls);
        // Neither the destroyed object's wait nor the call already made may stay behind in the
        // list.
        Assert.Equal(0, host.Engine.Timers.PendingCount);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var host = Start();
        var probe = host.Find("Plain").Require<Probe>();
        int reached = 0;
        IEnumerator Body()
        {
            reached = 1;
            yield return new WaitForSeconds(1);
            reached = 2;
        }
        probe.StartCoroutine(Body());
        // No frame has been stepped yet, so StartCoroutine itself must have run the body up to its
        // yield.
        Assert.Equal(1, reached);
        host.Advance(0.9);
        Assert.Equal(1, reached);
        host.Advance(0.2);
        Assert.Equal(2, reached);
    }

    [Fact]
    public void A_stack_lays_its_shown_children_down_from_the_top_at_their_own_sizes_centred_across()
    {
        var host = Start();
        var column = host.Engine.Create("Column");
        column.Rect.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(300, 500));
        column.AddComponent(new StackLayout { PaddingTop = 10, Spacing = 5 });
        GameObject Child(string name, Vector2 size)
        {
            var child = host.Engine.Create(name, column);
            // Where a child would hang by itself does not count in a stack; only its size does.
            child.Rect.Place(Vector2.One, new Vector2(-40, -40), size);
            return child;
        }
        var first = Child("First", new Vector2(200, 40));
        // Placed between the two shown children, so that any room or spacing kept for it would
        // push Last down.
        Child("Hidden", new Vector2(50, 50)).SetActive(false);
        var last = Child("Last", new Vector2(100, 60));
        host.Step();
        // Y grows upwards and the column's top is at 200 + 500 = 700. First sits at 700 - 10 - 40
        // = 650 and Last at 650 - 5 - 60 = 585. Across, (300 - 200) / 2 and (300 - 100) / 2 are
        // added to the column's left edge at 100.
        Assert.Equal(new CanvasRect(150, 650, 200, 40), first.WorldRect);
        Assert.Equal(new CanvasRect(200, 585, 100, 60), last.WorldRect);
    }

    [Fact]
    public void Tag_search_skips_hidden_objects()
    {
        var host = Start();
        Assert.Equal("Shown", host.Engine.FindWithTag("Marked")!.Name);
        host.Find("Shown").SetActive(false);
        Assert.Null(host.Engine.FindWithTag("Marked"));
    }

    [Fact]
    public void A_copy_takes_the_templates_state_but_not_its_click_handlers()
    {
        var host = Start();
        var template = Engine.CreateTemplate("Box");
        var label = host.Engine.Create("Label", template).AddComponent(new Text { Content = "A", FontSize = 30 });
        var button = template.AddComponent<Button>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        // Changed after the component was added, so the copy must take the present state and not
        // the one it was built with.
        label.Content = "B";
        var copy = host.Engine.Instantiate(template, host.Find("Plain"));
        var copyButton = copy.Require<Button>();
        var copyLabel = copy.GetComponentsInChildren<Text>().Single();
        Assert.Equal("B", copyLabel.Content);
        Assert.Equal(30, copyLabel.FontSize);
        Assert.Equal(0, copyButton.HandlerCount);
        copyButton.Click();
        Assert.Equal(0, clicks);
        // A later change to the template must not reach a copy already made.
        label.Content = "C";
        Assert.Equal("B", copyLabel.Content);
        Assert.Same(host.Find("Plain"), copy.Parent);
    }

    [Fact]
    public void A_tap_reaches_the_topmost_button_and_a_covering_panel_takes_it()
    {
        var host = Start();
        var root = host.Find("Plain");
        root.Rect.Stretch();
        root.AddComponent(new Image());
        var below = host.Engine.Create("Below", root);
        below.Rect.Stretch();
        below.AddComponent(new Image());
        int taps = 0;
        below.AddComponent<Button>().AddListener(() => taps++);
        var cover = host.Engine.Create("Cover", root);
        cover.Rect.Stretch();
        // A later sibling lies on top, and a wholly transparent image still takes the tap.
        cover.AddComponent(new Image { Color = Color32.Clear });
        host.Step();
        host.Tap(below);
        Assert.Equal(0, taps);
        cover.SetActive(false);
        host.Tap(below);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Toggles_and_sliders_are_silent_when_set_in_code_and_notify_on_a_players_change()
    {
        var host = Start();
        var root = host.Find("Plain");
        root.Rect.Place(new(0.5f, 0.5f), default, new(400, 60));
        root.AddComponent(new Image());
        var slider = root.AddComponent(new Slider { MaxValue = 100, WholeNumbers = true });
        var heard = new List<float>();
        slider.AddListener(heard.Add);
        slider.Value = 30;
        Assert.Empty(heard);
        host.Step();
        // Three quarters along a slider that ends at 100 gives 75. The earlier 30 set in code must
        // not appear in the list.
        host.TapAt(new(root.WorldRect.X + root.WorldRect.Width * 0.75f, root.WorldRect.Center.Y));
        Assert.Equal([75f], heard);

        var toggle = host.Find("Keeper").AddComponent<Toggle>();
        var flips = new List<bool>();
        toggle.AddListener(flips.Add);
        toggle.IsOn = true;
        // Turns the toggle from on to off, so the one value heard is false; the assignment before
        // it adds none.
        toggle.Flip();
        Assert.Equal([false], flips);
    }
}
