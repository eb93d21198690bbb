using Harfiye.Platform.Core;

namespace Harfiye.Platform.Input;

/// <summary>
/// A key that taps the control on this object, as the pointer would: only while a tap at the
/// control's centre would reach it, so what covers it hides it from the key too. Of several
/// shortcuts for one key, the one drawn on top wins.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key Key { get; init; }

    /// <summary>The key needs Control held, so that a stray key never does what costs something.</summary>
    public bool Control { get; init; }

    internal bool Matches(KeyPress press) => press.Key == Key && press.Control == Control;
}
