using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// The input of one runtime. A backend or a test posts events at any time; they are applied in order
/// at the start of the next frame, so presses and releases are seen for exactly one frame each. A
/// press and its release in the same frame give both edges (a click, a key tap). A frame takes at
/// most one press per key or button, and no pointer motion after a press: the rest waits for the
/// next frame, so quick repeated clicks each count and a click lands where it was pressed.
/// </summary>
public sealed class InputState
{
    private enum Kind { Move, Button, Key, Wheel }

    private readonly record struct Event(Kind Kind, float X, float Y, int Code, bool Down);

    private readonly List<Event> queue = new();
    private readonly bool[] held = new bool[(int)KeyCode.Mouse2 + 1];
    private readonly bool[] down = new bool[(int)KeyCode.Mouse2 + 1];
    private readonly bool[] up = new bool[(int)KeyCode.Mouse2 + 1];
    private Vector2 pointer;
    private Vector2 previousPointer;
    private bool pointerKnown;
    private float horizontal, vertical;

    /// <summary>Pointer position in pixels from the bottom left.</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>Pointer motion this frame in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel notches this frame (positive: away from the user).</summary>
    public float Wheel { get; private set; }

    public bool AnyKeyDown { get; private set; }

    /// <summary>Whether the last press came from a gamepad (until the pointer moves or a key or button goes down).</summary>
    public bool PadInUse { get; private set; }

    /// <summary>Whether a gamepad is plugged in; the backend keeps it.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Whether the key is one of a gamepad's buttons.</summary>
    public static bool IsPadButton(KeyCode key) => key is >= KeyCode.PadSouth and <= KeyCode.PadSelect;

    public CursorLockMode LockState { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>Sees every event as it is posted, before a frame applies it (a session recorder).</summary>
    public IInputObserver? Observer { get; set; }

    public void PostPointer(float x, float y)
    {
        queue.Add(new Event(Kind.Move, x, y, 0, false));
        Observer?.Pointer(x, y);
    }

    public void PostButton(int button, bool isDown)
    {
        button = Math.Clamp(button, 0, 2);
        queue.Add(new Event(Kind.Key, 0, 0, (int)KeyCode.Mouse0 + button, isDown));
        Observer?.Button(button, isDown);
    }

    public void PostKey(KeyCode key, bool isDown)
    {
        queue.Add(new Event(Kind.Key, 0, 0, (int)key, isDown));
        Observer?.Key(key, isDown);
    }

    public void PostWheel(float notches)
    {
        queue.Add(new Event(Kind.Wheel, notches, 0, 0, false));
        Observer?.Wheel(notches);
    }

    /// <summary>Clears this frame's edges and applies the events posted since the last frame.</summary>
    internal void BeginFrame(float deltaTime)
    {
        Array.Clear(down);
        Array.Clear(up);
        Wheel = 0f;
        AnyKeyDown = false;
        previousPointer = pointer;
        bool pressed = false;
        int applied = 0;
        for (; applied < queue.Count; applied++)
        {
            var e = queue[applied];
            if (e.Kind == Kind.Move && pressed && new Vector2(e.X, e.Y) != pointer) break;
            // A second press of a key this frame, or one after its release, waits for the next.
            if (e.Kind == Kind.Key && e.Down && !held[e.Code] && (down[e.Code] || up[e.Code])) break;
            switch (e.Kind)
            {
                case Kind.Move:
                    if (pointerKnown && new Vector2(e.X, e.Y) != pointer) PadInUse = false;
                    pointer = new Vector2(e.X, e.Y);
                    if (!pointerKnown) { previousPointer = pointer; pointerKnown = true; }
                    break;
                case Kind.Wheel:
                    Wheel += e.X;
                    break;
                case Kind.Key:
                    bool button = e.Code >= (int)KeyCode.Mouse0;
                    // A touch or a scripted click lands with its press: the jump there is no drag.
                    if (e.Down && button) previousPointer = pointer;
                    if (e.Down && !held[e.Code])
                    {
                        down[e.Code] = true;
                        AnyKeyDown = true;
                        PadInUse = IsPadButton((KeyCode)e.Code);
                        pressed |= button;
                    }
                    if (!e.Down && held[e.Code]) up[e.Code] = true;
                    held[e.Code] = e.Down;
                    break;
            }
        }
        queue.RemoveRange(0, applied);
        PointerDelta = pointer - previousPointer;
        horizontal = Smooth(horizontal, RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), deltaTime);
        vertical = Smooth(vertical, RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), deltaTime);
    }

    private float RawAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        float v = 0f;
        if (held[(int)pos1] || held[(int)pos2]) v += 1f;
        if (held[(int)neg1] || held[(int)neg2]) v -= 1f;
        return v;
    }

    // Moves towards the keys' value at 3 units a second, snapping through zero on a reversal.
    private static float Smooth(float current, float target, float dt)
    {
        const float speed = 3f;
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return MathUtil.MoveTowards(current, target, speed * dt);
    }

    public bool GetKey(KeyCode key) => held[(int)key];
    public bool GetKeyDown(KeyCode key) => down[(int)key];
    public bool GetKeyUp(KeyCode key) => up[(int)key];

    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && held[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && down[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && up[(int)KeyCode.Mouse0 + button];

    public bool AnyKey
    {
        get
        {
            foreach (var h in held) if (h) return true;
            return false;
        }
    }

    /// <summary>
    /// A named axis: "Mouse X" and "Mouse Y" (pointer motion this frame in pixels), "Mouse ScrollWheel"
    /// (notches times 0.1), "Horizontal" and "Vertical" (A/D, W/S and the arrows, smoothed to -1..1).
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => PointerDelta.Y,
        "Mouse ScrollWheel" => Wheel * 0.1f,
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name)),
    };

    /// <summary>The same axes without smoothing.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        _ => GetAxis(name),
    };
}

/// <summary>The current runtime's input, as components read it.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static Vector3 MousePosition => new(S.PointerPosition, 0f);
    public static Vector2 MouseScrollDelta => new(0f, S.Wheel);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;
}

/// <summary>The pointer's lock mode and visibility; the desktop window applies them.</summary>
public static class Cursor
{
    public static CursorLockMode LockState { get => Runtime.Current.Input.LockState; set => Runtime.Current.Input.LockState = value; }
    public static bool Visible { get => Runtime.Current.Input.CursorVisible; set => Runtime.Current.Input.CursorVisible = value; }
}
