namespace Chowdown.Engine;

/// <summary>Keys and mouse buttons by name.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Plus, Comma, Period, Slash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadEnter,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // A gamepad's buttons, by place (south is the lower face button).
    PadSouth, PadEast, PadWest, PadNorth,
    PadUp, PadDown, PadLeft, PadRight,
    PadLeftShoulder, PadRightShoulder, PadStart, PadSelect,

    // Pointer buttons come last: the input keeps everything from Mouse0 on as a button.
    Mouse0, Mouse1, Mouse2,
}

/// <summary>How the pointer is held by the window.</summary>
public enum CursorLockMode { None, Locked, Confined }
