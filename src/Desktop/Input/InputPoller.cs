using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Turns the window's input into engine input events, in the order they happened, so that a click
/// or a key tap shorter than a frame still counts. On Windows pointer buttons and keys come from the
/// window's own messages (<see cref="WindowsMessages"/>). Elsewhere pointer buttons come from the X
/// server's own events where there are any (<see cref="XButtonEvents"/>), else from Raylib's button
/// state; key presses come from Raylib's key queue, which keeps every press of the frame, and
/// releases from its key state. Only changes are posted, so events that a script posts for the same
/// frame are not overwritten by an idle pointer or keyboard.
/// </summary>
internal sealed class InputPoller
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly Dictionary<KeyboardKey, int> KeyIndex = IndexKeys();

    private readonly bool[] keyHeld = new bool[KeyMap.Keys.Length];
    // Keys taken for the fullscreen switch, whose release the game must not see either.
    private readonly bool[] keyTaken = new bool[KeyMap.Keys.Length];
    private readonly bool[] buttonHeld = new bool[Buttons.Length];
    private readonly List<ButtonEvent> buttonEvents = new();
    private readonly List<WindowMessage> messages = new();
    private readonly InputSource source;
    private readonly PadPoller pad = new();
    private Vector2? lastPointer;
    private bool fullscreenToggle;
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedVisible = true;

    public InputPoller(InputSource source) => this.source = source;

    private static Dictionary<KeyboardKey, int> IndexKeys()
    {
        var index = new Dictionary<KeyboardKey, int>();
        for (int i = 0; i < KeyMap.Keys.Length; i++) index[KeyMap.Keys[i].Raylib] = i;
        return index;
    }

    public void Poll(Runtime runtime)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // A minimised window reports no size; keep the last one.
        if (width > 0 && height > 0 && (width != runtime.ScreenWidth || height != runtime.ScreenHeight))
            runtime.Resize(width, height);

        var input = runtime.Input;
        // Button events carry their own positions and come before where the pointer is now; polled
        // buttons have none, so the pointer goes first.
        if (source == InputSource.XButtonEvents) PostButtonEvents(input, runtime.ScreenHeight);
        else if (source == InputSource.WindowMessages) PostMessages(input, runtime.ScreenHeight);
        Vector2 pointer = ToBottomLeft(Raylib.GetMousePosition(), runtime.ScreenHeight);
        // Until the pointer first enters the window Raylib reports (0, 0): a jump from there would
        // read as a fast motion.
        if (!Raylib.IsCursorOnScreen() && lastPointer is null) { }
        else MovePointer(input, pointer);
        if (source == InputSource.Polled) PollButtons(input);

        if (source != InputSource.WindowMessages) PollKeys(input);
        pad.Poll(input);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.PostWheel(wheel);

        ApplyCursor(input);
    }

    private void MovePointer(InputState input, Vector2 pointer)
    {
        if (lastPointer == pointer) return;
        input.PostPointer(pointer.X, pointer.Y);
        lastPointer = pointer;
    }

    // Each press and release lands where it happened. A locked pointer stays where Raylib keeps it:
    // the real one sits at the window's centre, and a jump there would read as motion.
    private void PostButtonEvents(InputState input, int renderHeight)
    {
        buttonEvents.Clear();
        XButtonEvents.Drain(buttonEvents);
        bool locked = appliedLock == CursorLockMode.Locked;
        foreach (var e in buttonEvents)
        {
            if (!locked) MovePointer(input, ToBottomLeft(new Vector2(e.X, e.Y), renderHeight));
            if (e.Down == buttonHeld[e.Button]) continue;
            input.PostButton(e.Button, e.Down);
            buttonHeld[e.Button] = e.Down;
        }
    }

    private void PostMessages(InputState input, int renderHeight)
    {
        messages.Clear();
        WindowsMessages.Drain(messages);
        PostMessages(input, renderHeight, messages);
    }

    /// <summary>Posts a window's input messages, oldest first: every press and release, each key's repeats as one press.</summary>
    internal void PostMessages(InputState input, int renderHeight, List<WindowMessage> batch)
    {
        bool locked = appliedLock == CursorLockMode.Locked;
        foreach (var m in batch)
        {
            switch (m.Kind)
            {
                case WindowMessageKind.Button:
                    if (!m.Down && !buttonHeld[m.Code]) continue;
                    if (!locked) MovePointer(input, ToBottomLeft(new Vector2(m.X, m.Y), renderHeight));
                    // A press on a button held down: its release went to another window (the
                    // capture was taken), so it is posted first.
                    if (m.Down && buttonHeld[m.Code]) input.PostButton(m.Code, false);
                    input.PostButton(m.Code, m.Down);
                    buttonHeld[m.Code] = m.Down;
                    break;
                case WindowMessageKind.Key:
                    if (!KeyIndex.TryGetValue((KeyboardKey)m.Code, out int i)) continue;
                    if (m.Down) PressKey(input, i);
                    // With both Shift keys held Windows sends one release for the two.
                    else if ((KeyboardKey)m.Code is KeyboardKey.LeftShift or KeyboardKey.RightShift)
                    {
                        ReleaseKey(input, KeyIndex[KeyboardKey.LeftShift]);
                        ReleaseKey(input, KeyIndex[KeyboardKey.RightShift]);
                    }
                    else ReleaseKey(input, i);
                    break;
                case WindowMessageKind.FocusLost:
                    // The releases go to the window that has the keyboard and pointer now.
                    for (int k = 0; k < keyHeld.Length; k++) ReleaseKey(input, k);
                    for (int b = 0; b < buttonHeld.Length; b++)
                    {
                        if (buttonHeld[b]) input.PostButton(b, false);
                        buttonHeld[b] = false;
                    }
                    break;
            }
        }
    }

    // A held key's repeats are no new presses.
    private void PressKey(InputState input, int i)
    {
        if (keyHeld[i]) return;
        keyHeld[i] = true;
        var k = KeyMap.Keys[i].Raylib;
        if (k == KeyboardKey.F11 || (AltHeld && k is KeyboardKey.Enter or KeyboardKey.KpEnter))
        {
            fullscreenToggle = true;
            keyTaken[i] = true;
            return;
        }
        input.PostKey(KeyMap.Keys[i].Key, true);
    }

    private void ReleaseKey(InputState input, int i)
    {
        if (!keyHeld[i]) return;
        keyHeld[i] = false;
        if (keyTaken[i]) keyTaken[i] = false;
        else input.PostKey(KeyMap.Keys[i].Key, false);
    }

    private void PollButtons(InputState input)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (down != buttonHeld[i]) input.PostButton(i, down);
            buttonHeld[i] = down;
        }
    }

    /// <summary>Whether F11 or Alt+Enter was pressed since the last call; those presses reach no game.</summary>
    public bool TakeFullscreenToggle()
    {
        bool t = fullscreenToggle;
        fullscreenToggle = false;
        return t;
    }

    private bool AltHeld => keyHeld[KeyIndex[KeyboardKey.LeftAlt]] || keyHeld[KeyIndex[KeyboardKey.RightAlt]];

    // A key in the queue was pressed this frame even if it is up again now; one that is still held
    // from before was released in between. Alt counts as held from its place in the queue on, so a
    // quick Alt+Enter is seen as one.
    private void PollKeys(InputState input)
    {
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!KeyIndex.TryGetValue(k, out int i)) continue;
            if (k == KeyboardKey.F11 || (AltHeld && k is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                fullscreenToggle = true;
                keyHeld[i] = true;
                keyTaken[i] = true;
                continue;
            }
            if (keyHeld[i] && !keyTaken[i]) input.PostKey(KeyMap.Keys[i].Key, false);
            keyTaken[i] = false;
            input.PostKey(KeyMap.Keys[i].Key, true);
            keyHeld[i] = true;
        }
        for (int i = 0; i < KeyMap.Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(KeyMap.Keys[i].Raylib);
            if (keyTaken[i]) keyTaken[i] = down;
            else if (down != keyHeld[i]) input.PostKey(KeyMap.Keys[i].Key, down);
            keyHeld[i] = down;
        }
    }

    /// <summary>
    /// Raylib's pointer is in window units from the top left; the engine's is in pixels from the
    /// bottom left. The two differ in scale on high-density screens.
    /// </summary>
    private static Vector2 ToBottomLeft(Vector2 topLeft, int renderHeight)
    {
        float sx = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetRenderHeight() / Raylib.GetScreenHeight() : 1f;
        return new Vector2(topLeft.X * sx, renderHeight - topLeft.Y * sy);
    }

    // Raylib's cursor calls recentre or re-show the pointer, so they are made only on a change.
    // Raylib cannot confine the pointer to the window; Confined leaves it free.
    private void ApplyCursor(InputState input)
    {
        bool locked = input.LockState == CursorLockMode.Locked;
        if (locked != (appliedLock == CursorLockMode.Locked))
        {
            if (locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            // Both calls change the pointer's visibility as well.
            appliedVisible = !locked;
        }
        appliedLock = input.LockState;

        // The pointer hides while a gamepad plays and comes back when the mouse moves.
        bool visible = input.CursorVisible && !input.PadInUse;
        if (!locked && visible != appliedVisible)
        {
            if (visible) Raylib.ShowCursor();
            else Raylib.HideCursor();
            appliedVisible = visible;
        }
    }
}

/// <summary>Where a window's pointer buttons (and on Windows its keys) come from.</summary>
internal enum InputSource
{
    /// <summary>Raylib's button state, once a frame: a click shorter than a frame is lost.</summary>
    Polled,
    /// <summary>The X server's button events (<see cref="XButtonEvents"/>).</summary>
    XButtonEvents,
    /// <summary>The window's messages on Windows, buttons and keys (<see cref="WindowsMessages"/>).</summary>
    WindowMessages,
}
