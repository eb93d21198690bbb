using Harfiye.Platform.Core;
using Harfiye.Platform.Input;

namespace Harfiye.Scenes;

/// <summary>
/// The keys that tap a scene's buttons. Esc is back: it closes the topmost panel, and in the puzzle
/// with no panel open it goes to the menu; Enter presses a dialog's default button. A key only
/// reaches a button a tap could reach, so the topmost panel's binding wins.
/// </summary>
public static class KeyMap
{
    private static readonly (string Button, Key Key, bool Control)[] Puzzle =
    [
        ("BackButton", Key.Escape, false),
        ("ShuffleButton", Key.Space, false),
        ("HintButton", Key.H, true),
        ("CloseCoinPanel", Key.Escape, false),
        ("WatchAdButton", Key.Enter, false),
        ("FinishedMenuButton", Key.Escape, false),
        ("FinishedMenuButton", Key.Enter, false),
    ];

    private static readonly (string Button, Key Key, bool Control)[] Menu =
    [
        ("CloseSettings", Key.Escape, false),
        ("CloseSettings", Key.Enter, false),
        ("CloseLevels", Key.Escape, false),
        ("CloseLevels", Key.Enter, false),
        ("CancelReset", Key.Escape, false),
        ("CancelReset", Key.Enter, false),
        ("FinishedClose", Key.Escape, false),
        ("FinishedClose", Key.Enter, false),
        ("closeZelvo", Key.Escape, false),
        ("closeZelvo", Key.Enter, false),
    ];

    public static void BindPuzzle(GameObject root) => Bind(root, Puzzle);

    public static void BindMenu(GameObject root) => Bind(root, Menu);

    private static void Bind(GameObject root, (string Button, Key Key, bool Control)[] table)
    {
        var objects = root.SelfAndDescendants().ToList();
        foreach (var (button, key, control) in table)
        {
            var target = objects.FirstOrDefault(o => o.Name == button)
                ?? throw new InvalidOperationException($"The scene has no button named {button} for a key.");
            target.AddComponent(new KeyShortcut { Key = key, Control = control });
        }
    }
}
