namespace Harfiye.Platform.Core;

/// <summary>A scene of the build order: a name and the code that creates its objects.</summary>
public sealed record Scene(string Name, Action<Engine> Build);
