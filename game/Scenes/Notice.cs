namespace Harfiye.Scenes;

/// <summary>One notice card: its title and text, and whether closing it ends the game.</summary>
public sealed record Notice(string Title, string Text, bool Quits = false);
