namespace Harfiye.Scenes;

/// <summary>One notice card: its title and text, whether closing it ends the game, and a text its KOPYALA button copies.</summary>
public sealed record Notice(string Title, string Text, bool Quits = false, string? Copy = null);
