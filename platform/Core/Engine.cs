using System.Numerics;
using Harfiye.Platform.Audio;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Input;
using Harfiye.Platform.Storage;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Core;

/// <summary>
/// One run of the game: the objects of the active scene and the survivors, the frame loop,
/// and the services that components reach (time, scenes, store, audio, device, ads, input).
/// </summary>
public sealed class Engine
{
    private readonly List<GameObject> roots = [];
    private readonly List<GameObject> overlays = [];
    private readonly List<Component> awaitingStart = [];
    private readonly List<Component> frameComponents = [];
    private readonly CanvasShapes canvas;
    private readonly List<Component> startBatch = [];
    private readonly List<Component> notYetShown = [];
    private List<Component>? awaitingAwake;
    private bool treeChanged = true;

    public Engine(IReadOnlyList<Scene> scenes, EngineOptions options, EngineServices services)
    {
        canvas = options.Canvas;
        CanvasSize = canvas.Tall;
        Scenes = new SceneManager(scenes);
        Timers = new Timers(Clock);
        Preferences = services.Preferences;
        Audio = services.Audio;
        Device = services.Device;
        Ads = services.Ads(this);
        Pointer = new Pointer(this);
        Keyboard = new Keyboard(this);
        Feedback = new ControlFeedback(Pointer);
    }

    /// <summary>The canvas the scenes are laid out on, in canvas units, of the window's proportions; the host scales it to the window.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>Whether the window is wide, so the scenes are laid out on the wide canvas.</summary>
    public bool IsWide { get; private set; }

    /// <summary>Takes the window's size in pixels: chooses the tall or the wide canvas and grows it to the window's shape.</summary>
    public void FitWindow(float width, float height)
    {
        if (width <= 0 || height <= 0)
            return;
        if (!IsWide && width >= canvas.WideFrom * height)
            IsWide = true;
        else if (IsWide && width <= canvas.TallAt * height)
            IsWide = false;
        CanvasSize = CanvasShapes.Grown(IsWide ? canvas.Wide : canvas.Tall, width, height);
    }

    public Clock Clock { get; } = new();

    public Timers Timers { get; }

    public SceneManager Scenes { get; }

    public SharedRandom Random { get; } = new();

    /// <summary>Seeds for the generators the game creates for itself; each new one differs from the last.</summary>
    public SeedSource Seeds { get; } = new();

    public PreferencesStore Preferences { get; }

    public IAudioOutput Audio { get; }

    public Device Device { get; }

    public AdService Ads { get; }

    public Pointer Pointer { get; }

    public Keyboard Keyboard { get; }

    public ControlFeedback Feedback { get; }

    /// <summary>The horizontal input axis "Horizontal", from −1 to 1; the host sets it from the keys.</summary>
    public float HorizontalAxis { get; set; }

    /// <summary>The milliseconds the main thread was blocked on purpose in this run.</summary>
    public int BlockedMilliseconds { get; private set; }

    public IReadOnlyList<GameObject> Roots => roots;

    public IReadOnlyList<GameObject> Overlays => overlays;

    /// <summary>Seeds the shared generator and the seed source, so the run replays from this one number.</summary>
    public void Seed(int seed)
    {
        Random.Seed(seed);
        Seeds.Seed(seed);
    }

    /// <summary>Runs the start-up hook, then loads the first scene of the build order.</summary>
    public void Start(Action startupHook)
    {
        startupHook();
        Scenes.Load(0);
        LoadPendingScene();
        Layout();
    }

    /// <summary>One frame: start, input, update, timers, then any scene load requested during the frame.</summary>
    public void Step(float deltaTime)
    {
        Clock.Tick(deltaTime);
        RunStarts();
        Pointer.Dispatch();
        Keyboard.Dispatch();
        Feedback.Update(deltaTime);
        GatherUpdating();
        foreach (var component in frameComponents)
            if (component.Enabled && component.Started && component.GameObject.ActiveInHierarchy)
                component.Update();
        Timers.Run();
        if (Scenes.Pending is not null)
            LoadPendingScene();
        Layout();
        Keyboard.Focus.Follow();
    }

    public GameObject Create(string name, GameObject? parent = null)
    {
        var engine = parent is { IsTemplate: true } ? null : this;
        var created = new GameObject(name, engine);
        Attach(created, parent);
        return created;
    }

    /// <summary>A template: an object outside the scene, copied by <see cref="Instantiate"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>A copy of the template under the parent, with the template's current state but no click handlers.</summary>
    public GameObject Instantiate(GameObject template, GameObject parent, Vector2? position = null)
    {
        var copy = template.CloneTree(this);
        if (position is { } at)
            copy.Rect.AnchoredPosition = at;
        Attach(copy, parent);
        RegisterTree(copy);
        return copy;
    }

    /// <summary>The copy's components, the object's before its children's, depth-first; plain loops, as a grid makes a thousand copies at once.</summary>
    private void RegisterTree(GameObject node)
    {
        // What an awakening component adds registered itself when it was made: only those of the copy are counted.
        var components = node.Components;
        int made = components.Count;
        for (int i = 0; i < made; i++)
            Register(components[i]);
        var children = node.Children;
        int count = children.Count;
        for (int i = 0; i < count; i++)
            RegisterTree(children[i]);
    }

    public void Destroy(GameObject target)
    {
        target.MarkDestroyed();
        roots.Remove(target);
        overlays.Remove(target);
        target.SetParent(null);
        TreeChanged();
    }

    public void DestroyChildren(GameObject parent)
    {
        // From the last: each removal from the parent's list is then immediate.
        var children = parent.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            Destroy(children[i]);
    }

    public void SurviveSceneLoads(GameObject target)
    {
        var root = target;
        while (root.Parent is not null)
            root = root.Parent;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>The first shown object with the tag, in scene order; hidden objects are not found.</summary>
    public GameObject? FindWithTag(string tag) =>
        AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public GameObject? FindByName(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public IEnumerable<GameObject> AllObjects() =>
        roots.Concat(overlays).ToList().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Blocks the main thread; the whole application stands still meanwhile.</summary>
    public void Block(int milliseconds)
    {
        BlockedMilliseconds += milliseconds;
        if (BlocksForReal)
            Thread.Sleep(milliseconds);
    }

    /// <summary>False under a virtual clock, where a block only counts.</summary>
    public bool BlocksForReal { get; init; } = true;

    /// <summary>An object drawn and tapped above every scene, which survives scene loads; later ones lie above earlier ones.</summary>
    public GameObject CreateOverlay(string name)
    {
        var created = new GameObject(name, this) { SurvivesSceneLoad = true };
        overlays.Add(created);
        TreeChanged();
        return created;
    }

    internal void Register(Component component)
    {
        if (awaitingAwake is not null)
        {
            awaitingAwake.Add(component);
            return;
        }
        Awake(component);
    }

    private void Attach(GameObject created, GameObject? parent)
    {
        if (parent is null)
        {
            roots.Add(created);
            TreeChanged();
        }
        else
            created.SetParent(parent);
    }

    private void Awake(Component component)
    {
        component.Awoken = true;
        component.Awake();
        awaitingStart.Add(component);
    }

    private void LoadPendingScene()
    {
        var scene = Scenes.TakePending();
        foreach (var root in roots.Where(r => !r.SurvivesSceneLoad).ToList())
            Destroy(root);
        awaitingAwake = [];
        scene.Build(this);
        var created = awaitingAwake;
        awaitingAwake = null;
        foreach (var component in created)
            Awake(component);
        RunStarts();
    }

    /// <summary>Starts the waiting components of shown objects; those that a start creates wait for the next pass.</summary>
    private void RunStarts()
    {
        if (awaitingStart.Count == 0)
            return;
        startBatch.AddRange(awaitingStart);
        awaitingStart.Clear();
        foreach (var component in startBatch)
        {
            if (component.GameObject.IsDestroyed)
                continue;
            if (!component.GameObject.ActiveInHierarchy)
            {
                notYetShown.Add(component);
                continue;
            }
            component.Started = true;
            component.Start();
        }
        awaitingStart.InsertRange(0, notYetShown);
        startBatch.Clear();
        notYetShown.Clear();
    }

    /// <summary>An object was added, moved, shown, hidden or destroyed, or got a component: the updating components are gathered again.</summary>
    internal void TreeChanged() => treeChanged = true;

    /// <summary>The list of components to update, kept while the tree stays as it was: a thousand-button grid need not be walked every frame.</summary>
    private void GatherUpdating()
    {
        if (!treeChanged)
            return;
        treeChanged = false;
        frameComponents.Clear();
        for (int i = 0; i < roots.Count; i++)
            CollectShown(roots[i], frameComponents);
        for (int i = 0; i < overlays.Count; i++)
            CollectShown(overlays[i], frameComponents);
    }

    /// <summary>The components of shown objects that update, parents before children; hidden subtrees are skipped whole.</summary>
    private static void CollectShown(GameObject node, List<Component> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].Updates)
                into.Add(components[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            CollectShown(children[i], into);
    }

    /// <summary>Lays every object out; the end of each frame does it, and so does a host that changed objects between frames.</summary>
    internal void Layout()
    {
        var area = new CanvasRect(0, 0, CanvasSize.X, CanvasSize.Y);
        for (int i = 0; i < roots.Count; i++)
            LayoutPass.Run(roots[i], area);
        for (int i = 0; i < overlays.Count; i++)
            LayoutPass.Run(overlays[i], area);
    }
}
