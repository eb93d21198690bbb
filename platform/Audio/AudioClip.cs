namespace Harfiye.Platform.Audio;

/// <summary>A sound file of the game's assets, named by its path under the assets folder.</summary>
public sealed record AudioClip(string Path);
