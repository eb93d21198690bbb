namespace Harfiye.Platform.Input;

/// <summary>A key pressed with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, bool Control = false, bool Shift = false);
