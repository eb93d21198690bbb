using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Input;
using Harfiye.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Reads raylib's input after every poll, not once a frame, and finds the presses and releases
/// itself by comparing the button with its own last state, so a short click between two frames
/// still counts. Where the window system keeps a record of button changes, that decides instead, so
/// that even a press and release delivered together are a tap. Keys go to the engine; F11 and Alt+Enter toggle fullscreen here.
/// </summary>
internal sealed class WindowInput(Engine engine) : IDisposable
{
    private static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Backspace, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.PageUp, KeyboardKey.PageDown, KeyboardKey.Tab];
    private readonly ButtonEdges button = new(engine.Pointer);
    private readonly IRawButtons? rawButtons = IRawButtons.Open(WindowHandle());
    private bool altHeld, controlHeld, shiftHeld;
    private Vector2 lastMouse = new(-1, -1);
    private (Vector2 At, int Width, int Height) lastPlace;
    private bool pointerKnown;

    /// <summary>Set when anything came in since the last look; the host then draws.</summary>
    public bool Active { get; set; }

    public bool FullscreenAsked { get; set; }

    /// <summary>
    /// Set once the window was asked to close. Raylib keeps the request only until its next poll, and
    /// a drawn frame's end polls again before the loop looks: it is noted after every poll.
    /// </summary>
    public bool CloseAsked { get; private set; }

    /// <summary>
    /// True while the pointer is over the window where the window system last reported it. raylib keeps the spot of
    /// the last report; a window that moves or changes size under a still pointer, as it does when it opens and is
    /// fitted to the screen or put back where it was, leaves that spot stale until the pointer moves. The game never
    /// moves the player's pointer to learn it.
    /// </summary>
    public bool PointerOver => pointerKnown && Rl.IsCursorOnScreen();

    /// <summary>True when the window system's record of button changes decides, so no click depends on how often the window is polled.</summary>
    public bool HasRawButtons => rawButtons is not null;

    /// <summary>The X connection the raw button record reads, which a wait for input watches too; 0 where there is none.</summary>
    public nint RawConnection => (rawButtons as X11RawButtons)?.Display ?? 0;

    /// <summary>Polls the window system, then reads what it delivered.</summary>
    public void Poll(ScreenMapping map)
    {
        Rl.PollInputEvents();
        Read(map);
    }

    /// <summary>Reads what the last poll delivered; also needed after a frame, whose end polls too.</summary>
    public void Read(ScreenMapping map)
    {
        CloseAsked |= Rl.WindowShouldClose();
        ReadKeys();
        if (map.Scale <= 0)
            return;
        var mouse = Rl.GetMousePosition();
        var at = map.PointToCanvas(mouse);
        bool moved = WindowMoved(), known = pointerKnown;
        if (moved)
            pointerKnown = false;
        else if (mouse != lastMouse)
            pointerKnown = true;
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            Active = true;
            // A spot first reported after the window moved or grew under a resting pointer is no move of the player's.
            if (known && !moved)
                engine.Keyboard.Focus.Clear();
            if (button.Down)
                engine.Pointer.MoveTo(at);
        }
        ReadButton(map, mouse, at);
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0)
        {
            Active = true;
            engine.Pointer.Wheel(at, wheel);
        }
    }

    public void Dispose() => rawButtons?.Dispose();

    private bool WindowMoved()
    {
        var place = (Rl.GetWindowPosition(), Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (place == lastPlace)
            return false;
        lastPlace = place;
        return true;
    }

    private void ReadButton(ScreenMapping map, Vector2 mouse, Vector2 at)
    {
        bool changed = rawButtons is null
            ? button.Edge(Rl.IsMouseButtonDown(MouseButton.Left), at)
            : button.Take(rawButtons, map, mouse, Rl.IsCursorOnScreen(), new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()));
        Active |= changed;
    }

    private void ReadKeys()
    {
        // A key pressed with a modifier may arrive in one poll with the modifier's release, or in
        // the poll after the one that saw the modifier go down: a modifier down at the end of the
        // last poll, or pressed earlier in this one, counts as held.
        bool alt = altHeld, control = controlHeld, shift = shiftHeld;
        for (var key = (KeyboardKey)Rl.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Rl.GetKeyPressed())
        {
            Active = true;
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt || Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
            control |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl || Held(KeyboardKey.LeftControl, KeyboardKey.RightControl);
            shift |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift || Held(KeyboardKey.LeftShift, KeyboardKey.RightShift);
            if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
                FullscreenAsked = true;
            else if (KeyOf(key) is { } mapped)
                engine.Keyboard.Press(new KeyPress(mapped, control, shift));
        }
        // A held key repeats for the keys where that helps: taking letters back, moving, scrolling.
        foreach (var key in Repeating)
            if (Rl.IsKeyPressedRepeat(key) && (Active = true))
                engine.Keyboard.Press(new KeyPress(KeyOf(key)!.Value, control, shift));
        altHeld = Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        controlHeld = Held(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        shiftHeld = Held(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        for (int typed = Rl.GetCharPressed(); typed != 0; typed = Rl.GetCharPressed())
        {
            Active = true;
            // Letters of every alphabet the game could use lie in the 16-bit plane.
            if (typed is > 0 and <= char.MaxValue && !char.IsControl((char)typed))
                engine.Keyboard.Type((char)typed);
        }
        float right = Rl.IsKeyDown(KeyboardKey.Right) || Rl.IsKeyDown(KeyboardKey.D) ? 1 : 0;
        float left = Rl.IsKeyDown(KeyboardKey.Left) || Rl.IsKeyDown(KeyboardKey.A) ? 1 : 0;
        engine.HorizontalAxis = right - left;
    }

    private static unsafe nint WindowHandle() => (nint)Rl.GetWindowHandle();

    private static bool Held(KeyboardKey one, KeyboardKey other) => Rl.IsKeyDown(one) || Rl.IsKeyDown(other);

    private static Key? KeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.F1 => Key.F1,
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        _ => null,
    };
}
