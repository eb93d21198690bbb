using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Harfiye.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls <see cref="Awake"/> once the object exists,
/// <see cref="Start"/> before the component's first frame, and <see cref="Update"/> every frame while
/// the object is shown and the component enabled.
/// </summary>
// Methods are called by name (Invoke), so a trimmed build keeps every method of every component.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> OverridesUpdate = new();
    private GameObject? owner;

    protected Component()
    {
        var type = GetType();
        if (!OverridesUpdate.TryGetValue(type, out bool updates))
        {
            updates = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            OverridesUpdate[type] = updates;
        }
        Updates = updates;
    }

    public GameObject GameObject => owner ?? throw new InvalidOperationException("The component is not attached.");

    public Engine Engine => GameObject.Engine;

    public bool Enabled { get; set; } = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Whether this kind of component overrides <see cref="Update"/>; the engine calls only those each frame.</summary>
    internal bool Updates { get; }

    internal void Attach(GameObject gameObject) => owner = gameObject;

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Timers.Start(this, routine);

    /// <summary>Calls a parameterless method of this component by name after a delay of game time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method {methodName}.", nameof(methodName));
        Engine.Timers.Schedule(this, () => method.Invoke(this, null), delaySeconds);
    }

    /// <summary>A copy for a copied object; components holding per-instance state override this.</summary>
    protected internal virtual Component CloneFor(GameObject copy)
    {
        var clone = (Component)MemberwiseClone();
        clone.owner = copy;
        clone.Awoken = false;
        clone.Started = false;
        return clone;
    }
}
