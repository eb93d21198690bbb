namespace Harfiye.Platform.Core;

/// <summary>The build order of scenes and the scene load requested for the end of the current frame.</summary>
public sealed class SceneManager
{
    private readonly IReadOnlyList<Scene> scenes;

    internal SceneManager(IReadOnlyList<Scene> scenes) => this.scenes = scenes;

    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 ? scenes[ActiveIndex].Name : "";

    public int Count => scenes.Count;

    /// <summary>How many scene loads have taken effect in this run.</summary>
    public int LoadCount { get; private set; }

    internal int? Pending { get; private set; }

    public void Load(string name)
    {
        int index = scenes.ToList().FindIndex(s => s.Name == name);
        if (index < 0)
            throw new ArgumentException($"There is no scene named {name}.", nameof(name));
        Pending = index;
    }

    public void Load(int index)
    {
        if (index < 0 || index >= scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene at build index {index}.");
        Pending = index;
    }

    internal Scene TakePending()
    {
        int index = Pending ?? throw new InvalidOperationException("No scene load is pending.");
        Pending = null;
        ActiveIndex = index;
        LoadCount++;
        return scenes[index];
    }
}
