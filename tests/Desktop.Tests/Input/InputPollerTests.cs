/*
 * Checks that real X input reaches the runtime's Input with the coordinates, signs and one-frame
 * edges these tests expect. The tests that send input open an empty scene through
 * OpenUnderPointer, post events with xdotool and step the rig until the effect shows. The events
 * come from another process and may land some frames later, so a state is awaited first and the
 * edges are asserted on the very frame where the wait ended. The cursor test runs the other way:
 * it sets state on Input and reads it back from the window.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Input;

/// <summary>Real X input through the window into the runtime, driven by xdotool.</summary>
public class InputPollerTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it. The window id lets xdotool place the
    /// pointer relative to this window instead of the screen.
    /// </summary>
    private static (WindowRig Rig, string Window) OpenUnderPointer()
    {
        XDo.Require();
        var rig = WindowRig.Open(_ => { }, 320, 240);
        rig.Step();
        string window = XDo.Window();
        // Without a window manager the keyboard goes to the window under the pointer.
        XDo.Run($"mousemove --window {window} 100 40");
        return (rig, window);
    }

    [Fact]
    public void PointerIsInPixelsFromTheBottomLeft()
    {
        var (rig, window) = OpenUnderPointer();
        using (rig)
        {
            // X counts rows from the top, so row 10 of a 240-pixel window becomes 240 - 10 = 230
            // from the bottom. The pointer starts at x = 100, so waiting for 250 cannot succeed
            // before the move arrives.
            XDo.Run($"mousemove --window {window} 250 10");
            rig.StepUntil(() => rig.Runtime.Input.PointerPosition.X == 250f, "the pointer", frames: 20);
            Assert.Equal(new Vector2(250f, 230f), rig.Runtime.Input.PointerPosition);
        }
    }

    [Theory]
    [InlineData(1, 0)] // left
    [InlineData(3, 1)] // right
    [InlineData(2, 2)] // middle
    public void ButtonsGiveOneFrameEdges(int xButton, int button)
    {
        // X numbers the middle button 2 and the right one 3, while the runtime has right as 1 and
        // middle as 2, hence the crossed pairs in the data.
        var (rig, _) = OpenUnderPointer();
        using (rig)
        {
            var input = rig.Runtime.Input;
            XDo.Run($"mousedown {xButton}");
            rig.StepUntil(() => input.GetMouseButton(button), $"button {button}", frames: 20);
            Assert.True(input.GetMouseButtonDown(button));
            // One further frame with the button still held: the down edge must be gone while the
            // held state stays.
            rig.Step();
            Assert.False(input.GetMouseButtonDown(button));
            Assert.True(input.GetMouseButton(button));

            XDo.Run($"mouseup {xButton}");
            rig.StepUntil(() => !input.GetMouseButton(button), $"release of button {button}", frames: 20);
            Assert.True(input.GetMouseButtonUp(button));
        }
    }

    [Fact]
    public void InstantClicksAndKeyTapsAreEachSeenAsPressAndRelease()
    {
        var (rig, window) = OpenUnderPointer();
        using (rig)
        {
            // A click this short can begin and end between two frames, where sampling the button's
            // state once a frame would miss it, so the test depends on button events.
            Assert.True(rig.Window.ButtonEvents, "the window reads no button events from the X server");
            var input = rig.Runtime.Input;
            XDo.Run($"mousemove --window {window} 60 50");
            rig.StepUntil(() => input.PointerPosition == new Vector2(60, 190), "the pointer", frames: 20);
            int presses = 0, releases = 0;
            XDo.Run("click --repeat 3 --delay 1 1");
            // Runs a fixed number of frames instead of stopping at the third press, so a surplus
            // edge is counted too. Each frame adds at most one press and one release, so clicks
            // merged into one frame would give fewer than three.
            for (int i = 0; i < 30; i++)
            {
                rig.Step();
                if (input.GetMouseButtonDown(0)) presses++;
                if (input.GetMouseButtonUp(0)) releases++;
            }
            Assert.Equal((3, 3), (presses, releases));
            Assert.False(input.GetMouseButton(0));

            XDo.Run("key space");
            rig.StepUntil(() => input.GetKeyDown(KeyCode.Space), "the tapped Space", frames: 20);
            rig.Step();
            Assert.False(input.GetKey(KeyCode.Space));
        }
    }

    [Fact]
    public void WheelNotchesArePositiveAwayFromTheUser()
    {
        var (rig, _) = OpenUnderPointer();
        using (rig)
        {
            var input = rig.Runtime.Input;
            // X reports wheel notches as clicks of button 4 (away from the user) and button 5
            // (towards the user). The value belongs to a single frame and is back at 0 on the
            // next.
            XDo.Run("click 4");
            rig.StepUntil(() => input.Wheel != 0f, "the wheel", frames: 20);
            Assert.Equal(1f, input.Wheel);
            rig.Step();
            Assert.Equal(0f, input.Wheel);
            XDo.Run("click 5");
            rig.StepUntil(() => input.Wheel != 0f, "the wheel", frames: 20);
            Assert.Equal(-1f, input.Wheel);
        }
    }

    // X key names of every key the window maps.
    private static readonly Dictionary<KeyCode, string> XNames = new()
    {
        [KeyCode.Space] = "space", [KeyCode.Return] = "Return", [KeyCode.Escape] = "Escape", [KeyCode.Tab] = "Tab",
        [KeyCode.Backspace] = "BackSpace", [KeyCode.Delete] = "Delete", [KeyCode.Insert] = "Insert",
        [KeyCode.Home] = "Home", [KeyCode.End] = "End", [KeyCode.PageUp] = "Prior", [KeyCode.PageDown] = "Next",
        [KeyCode.UpArrow] = "Up", [KeyCode.DownArrow] = "Down", [KeyCode.LeftArrow] = "Left", [KeyCode.RightArrow] = "Right",
        [KeyCode.LeftShift] = "Shift_L", [KeyCode.RightShift] = "Shift_R", [KeyCode.LeftControl] = "Control_L",
        [KeyCode.RightControl] = "Control_R", [KeyCode.LeftAlt] = "Alt_L", [KeyCode.RightAlt] = "Alt_R",
        [KeyCode.Minus] = "minus", [KeyCode.Equals] = "equal", [KeyCode.Comma] = "comma", [KeyCode.Period] = "period",
        [KeyCode.Slash] = "slash", [KeyCode.KeypadPlus] = "KP_Add", [KeyCode.KeypadMinus] = "KP_Subtract",
        [KeyCode.KeypadEnter] = "KP_Enter",
    };

    /// <summary>
    /// Letters, digits and function keys are worked out from their ranges: Alpha7 gives "7" and
    /// Keypad7 gives "KP_7". Any other key must have an entry in XNames, or the lookup throws
    /// KeyNotFoundException and the test fails.
    /// </summary>
    private static string XName(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => key.ToString().ToLowerInvariant(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "KP_" + (int)(key - KeyCode.Keypad0),
        >= KeyCode.F1 and <= KeyCode.F12 => key.ToString(),
        _ => XNames[key],
    };

    [Fact]
    public void EveryMappedKeyIsPressedAndReleasedAndEscapeDoesNotClose()
    {
        var (rig, window) = OpenUnderPointer();
        // Raylib saves a screenshot into the working folder on F12: the test keeps none of them.
        string[] Shots() => Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png");
        // Screenshots already in the folder are remembered so that the cleanup deletes only those
        // that appeared during this test.
        var before = new HashSet<string>(Shots());
        try
        {
            // Disposed inside the try, so the window is gone before the finally block looks for
            // screenshots.
            using (rig)
            {
                var input = rig.Runtime.Input;
                foreach (var (key, _) in KeyMap.Keys)
                {
                    // The window keeps F11 for its fullscreen switch.
                    if (key == KeyCode.F11) continue;
                    XDo.Run($"keydown --window {window} {XName(key)}");
                    rig.StepUntil(() => input.GetKey(key), $"{key} ({XName(key)})", frames: 20);
                    Assert.True(input.GetKeyDown(key), $"{key} down");
                    XDo.Run($"keyup --window {window} {XName(key)}");
                    rig.StepUntil(() => !input.GetKey(key), $"release of {key}", frames: 20);
                    Assert.True(input.GetKeyUp(key), $"{key} up");
                }
                // Checked once the loop has pressed and released the keys, Escape included; Raylib
                // by default takes Escape as a request to close.
                Assert.False(rig.Window.CloseRequested);
            }
        }
        finally
        {
            foreach (string shot in Shots())
                if (!before.Contains(shot)) File.Delete(shot);
        }
    }

    [Fact]
    public void CursorLockAndVisibilityAreApplied()
    {
        // Needs a display but not xdotool, since no input is sent.
        WindowRig.RequireDisplay();
        using var rig = WindowRig.Open(_ => { });
        var input = rig.Runtime.Input;
        (CursorLockMode Lock, bool Visible, bool Hidden)[] steps =
        [
            (CursorLockMode.Locked, true, true),
            (CursorLockMode.None, true, false),
            (CursorLockMode.None, false, true),
            (CursorLockMode.Locked, false, true),
            (CursorLockMode.None, false, true),
            (CursorLockMode.Confined, true, false),
        ];
        // The steps share one window, so each starts from what the last one left and their order
        // matters. The cursor is hidden when it is locked or not visible: leaving Locked with
        // visible false must keep it hidden, and Confined alone does not hide it.
        foreach (var (lockMode, visible, hidden) in steps)
        {
            input.LockState = lockMode;
            input.CursorVisible = visible;
            // The lock state and visibility are expected to reach the window within this one
            // frame.
            rig.Step();
            Assert.True(hidden == rig.Window.CursorHidden, $"{lockMode}, visible {visible}: hidden should be {hidden}");
        }
    }
}
