using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Turns Raylib's input state into engine input events. Only changes are posted, so events that a
/// script posts for the same frame are not overwritten by an idle pointer or keyboard.
/// </summary>
internal sealed class InputPoller
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly bool[] keyHeld = new bool[KeyMap.Keys.Length];
    private readonly bool[] buttonHeld = new bool[Buttons.Length];
    private Vector2? lastPointer;
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedVisible = true;

    public void Poll(Runtime runtime)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // A minimised window reports no size; keep the last one.
        if (width > 0 && height > 0 && (width != runtime.ScreenWidth || height != runtime.ScreenHeight))
            runtime.Resize(width, height);

        var input = runtime.Input;
        Vector2 pointer = ToBottomLeft(Raylib.GetMousePosition(), runtime.ScreenHeight);
        // Until the pointer first enters the window Raylib reports (0, 0): a jump from there would
        // read as a fast motion.
        if (!Raylib.IsCursorOnScreen() && lastPointer is null) { }
        else if (lastPointer != pointer)
        {
            input.PostPointer(pointer.X, pointer.Y);
            lastPointer = pointer;
        }

        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (down != buttonHeld[i]) input.PostButton(i, down);
            buttonHeld[i] = down;
        }

        for (int i = 0; i < KeyMap.Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(KeyMap.Keys[i].Raylib);
            if (down != keyHeld[i]) input.PostKey(KeyMap.Keys[i].Key, down);
            keyHeld[i] = down;
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.PostWheel(wheel);

        ApplyCursor(input);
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

        if (!locked && input.CursorVisible != appliedVisible)
        {
            if (input.CursorVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
            appliedVisible = input.CursorVisible;
        }
    }
}
