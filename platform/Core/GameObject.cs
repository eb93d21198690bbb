using System.Numerics;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Core;

/// <summary>A scene object: a named node with a rectangle, components and ordered children.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private readonly Engine? engine;

    internal GameObject(string name, Engine? engine)
    {
        Name = name;
        this.engine = engine;
    }

    public string Name { get; set; }

    public string? Tag { get; set; }

    public bool ActiveSelf { get; private set; } = true;

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public RectTransform Rect { get; private set; } = new();

    /// <summary>Scale applied when drawing, about the centre of the rectangle; animations set it.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Opacity multiplier for the object and its children when drawing; animations set it.</summary>
    public float Opacity { get; set; } = 1;

    /// <summary>Vertical displacement when drawing, in canvas units; animations set it.</summary>
    public float Lift { get; set; }

    /// <summary>A displacement the engine draws on its own, for a pressed or shaken control; it moves the children too, never the hit test.</summary>
    public Vector2 DrawOffset { get; internal set; }

    /// <summary>Children outside this object's rectangle are neither drawn nor tapped.</summary>
    public bool ClipsChildren { get; set; }

    public bool IsDestroyed { get; private set; }

    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The rectangle computed by the last layout pass, in canvas units.</summary>
    public CanvasRect WorldRect { get; internal set; }

    /// <summary>What the object and its shown children cover when drawn, from the last layout pass.</summary>
    internal CanvasRect Bounds { get; set; }

    /// <summary>The object's first scroll view, grid, stack and image, which layout reads every frame; components are never taken off, so the first stays first.</summary>
    internal ScrollView? ScrollView { get; private set; }

    internal GridLayout? Grid { get; private set; }

    internal StackLayout? Stack { get; private set; }

    internal Image? Image { get; private set; }

    public bool ActiveInHierarchy => !IsDestroyed && ActiveSelf && (Parent?.ActiveInHierarchy ?? engine is not null);

    public Engine Engine => engine ?? throw new InvalidOperationException($"{Name} is a template, not a scene object.");

    internal bool IsTemplate => engine is null;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        Hold(component);
        engine?.TreeChanged();
        engine?.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // A plain loop: layout asks every object for its grid and scroll view every frame.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match)
                return match;
        return null;
    }

    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    /// <summary>The child of that name; a plain loop, as views of a template's copy read their parts every frame.</summary>
    public GameObject Child(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name)
                return children[i];
        throw new InvalidOperationException($"{Name} has no part named {name}.");
    }

    /// <summary>Components of a kind on this object and below it, depth-first, starting with this object.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var found = new List<T>();
        Collect(found);
        return found;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var node in child.SelfAndDescendants())
                yield return node;
    }

    public void SetActive(bool active)
    {
        if (active == ActiveSelf)
            return;
        ActiveSelf = active;
        engine?.TreeChanged();
    }

    internal void SetParent(GameObject? parent)
    {
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        engine?.TreeChanged();
    }

    internal void MarkDestroyed()
    {
        foreach (var node in SelfAndDescendants())
            node.IsDestroyed = true;
        engine?.TreeChanged();
    }

    /// <summary>A deep copy of this object and its children, unattached; components are copied by their own rule.</summary>
    internal GameObject CloneTree(Engine target)
    {
        var copy = new GameObject(Name, target)
        {
            Tag = Tag,
            ActiveSelf = ActiveSelf,
            Rect = Rect.Copy(),
            Scale = Scale,
            Opacity = Opacity,
            Lift = Lift,
            ClipsChildren = ClipsChildren,
        };
        foreach (var component in components)
            copy.Hold(component.CloneFor(copy));
        foreach (var child in children)
            child.CloneTree(target).SetParent(copy);
        return copy;
    }

    private void Hold(Component component)
    {
        components.Add(component);
        ScrollView ??= component as ScrollView;
        Grid ??= component as GridLayout;
        Stack ??= component as StackLayout;
        Image ??= component as Image;
    }

    private void Collect<T>(List<T> found) where T : class
    {
        found.AddRange(components.OfType<T>());
        foreach (var child in children)
            child.Collect(found);
    }

    public override string ToString() => Name;
}
