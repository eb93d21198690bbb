/*
 * Compares the engine's kept update list with a plain walk of the object tree after each kind of
 * change. Every Ticker writes its object's name to one shared log when it updates, so the log of a
 * frame shows both who was updated and in what order. The test builds the tree, steps once so that
 * a list exists, applies one named change, and then for three frames sets the log against the
 * walk.
 */
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Scenes;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// The engine keeps the list of components it updates between frames: whatever changes in the tree between
/// or during frames, each frame updates what a fresh walk of the tree finds, in the same order.
/// </summary>
public sealed class FrameUpdateTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-update-");
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    private sealed class Ticker(List<string> log) : Component
    {
        protected internal override void Update() => log.Add(GameObject.Name);
    }

    /// <summary>Makes one ticking object the first time it updates.</summary>
    private sealed class Spawner(List<string> log) : Component
    {
        /// <summary>
        /// Without this a new child would be made in each frame.
        /// </summary>
        private bool spawned;

        protected internal override void Update()
        {
            if (spawned)
                return;
            spawned = true;
            Engine.Create("Spawned", GameObject).AddComponent(new Ticker(log));
        }
    }

    /// <summary>
    /// The first walk gives A, A1, A2a, B. A2 has no ticker of its own, so adding one later must
    /// put its name between A1 and A2a and not at the end.
    /// </summary>
    private void Build(Engine engine)
    {
        var a = engine.Create("A");
        a.AddComponent(new Ticker(log));
        engine.Create("A1", a).AddComponent(new Ticker(log));
        var a2 = engine.Create("A2", a);
        engine.Create("A2a", a2).AddComponent(new Ticker(log));
        var hidden = engine.Create("H", a);
        hidden.AddComponent(new Ticker(log));
        hidden.SetActive(false);
        engine.Create("B").AddComponent(new Ticker(log));
    }

    public static TheoryData<string> Changes =>
    [
        "hide a parent", "show a hidden object", "create a child", "add a component", "destroy a root",
        "open an overlay", "disable a component", "copy a template", "spawn during an update", "hide and show again",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_frame_updates_what_a_fresh_walk_of_the_tree_finds(string change)
    {
        var host = new HeadlessHost([new Scene("One", Build)], folder.File("p.json"), GameSetup.Engine);
        host.Start(() => { });
        host.Step();
        Change(host, change);
        for (int frame = 0; frame < 3; frame++)
        {
            // Walked before the step, so an object spawned during a frame is not expected in that
            // frame but in the next one: Spawned first appears, after B, in the second round.
            var expected = Walk(host.Engine);
            // Drops names from earlier frames, including those of the extra step some changes
            // make.
            log.Clear();
            host.Step();
            Assert.Equal(expected, log);
        }
    }

    private void Change(HeadlessHost host, string change)
    {
        var engine = host.Engine;
        switch (change)
        {
            case "hide a parent":
                host.Find("A").SetActive(false);
                break;
            case "show a hidden object":
                host.Find("H").SetActive(true);
                break;
            case "create a child":
                engine.Create("New", host.Find("A2")).AddComponent(new Ticker(log));
                break;
            case "add a component":
                host.Find("A2").AddComponent(new Ticker(log));
                break;
            case "destroy a root":
                engine.Destroy(host.Find("A"));
                break;
            case "open an overlay":
                engine.CreateOverlay("Top").AddComponent(new Ticker(log));
                break;
            case "disable a component":
                host.Find("A1").Require<Ticker>().Enabled = false;
                break;
            case "copy a template":
                var template = Engine.CreateTemplate("Copy");
                template.AddComponent(new Ticker(log));
                engine.Create("Inner", template).AddComponent(new Ticker(log));
                // The copied tickers must write to this same log, or their names would be missing
                // from it.
                engine.Instantiate(template, host.Find("A1"));
                break;
            case "spawn during an update":
                host.Find("B").AddComponent(new Spawner(log));
                break;
            case "hide and show again":
                host.Find("A2").SetActive(false);
                // The frame between lets the engine update without A2's branch, so showing it
                // again must bring A2a back into its old place.
                host.Step();
                host.Find("A2").SetActive(true);
                break;
            default:
                // A name listed in Changes without a case here fails, where it would otherwise
                // pass with nothing changed.
                throw new ArgumentException(change, nameof(change));
        }
    }

    /// <summary>The names of the enabled tickers on shown objects, parents before children, roots before overlays.</summary>
    private static List<string> Walk(Engine engine) =>
        engine.Roots.Concat(engine.Overlays)
            .SelectMany(root => root.SelfAndDescendants())
            .Where(node => node.ActiveInHierarchy)
            .SelectMany(node => node.Components.OfType<Ticker>())
            .Where(ticker => ticker.Enabled)
            .Select(ticker => ticker.GameObject.Name)
            .ToList();
}
