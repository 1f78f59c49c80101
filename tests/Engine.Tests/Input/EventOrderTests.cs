/*
 * Queues several input events between two steps of a Harness and checks how Input deals them out
 * to frames. One frame takes events in order until a further one would hide a state that has to be
 * seen, such as a second press of the same button; that event and those behind it wait for the
 * next step. The last test follows the same queue through to UI button clicks.
 */
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.InputEvents;

/// <summary>Events that arrive faster than frames: nothing is lost and each frame sees them in order.</summary>
public class EventOrderTests
{
    /// <summary>
    /// Reads both edges and the held state together, so one comparison covers a whole frame. A
    /// press and release in the same frame read (true, false, true): both edges show, but the
    /// button ends up.
    /// </summary>
    private static (bool Down, bool Held, bool Up) Button(int b) =>
        (Input.GetMouseButtonDown(b), Input.GetMouseButton(b), Input.GetMouseButtonUp(b));

    private static Vector2 Pointer => new(Input.MousePosition.X, Input.MousePosition.Y);

    private static (bool Down, bool Held, bool Up) Key(KeyCode k) => (Input.GetKeyDown(k), Input.GetKey(k), Input.GetKeyUp(k));

    [Fact]
    public void APressAndReleaseInOneFrameGiveBothEdgesThenNothing()
    {
        using var h = new Harness(_ => { });
        // Tap and TapKey run a frame themselves, which is why the edges can be read without a
        // Step.
        h.Tap(50, 60, 1);
        Assert.Equal((true, false, true), Button(1));
        Assert.Equal(new Vector2(50, 60), Pointer);
        h.TapKey(KeyCode.Space);
        Assert.Equal((true, false, true), Key(KeyCode.Space));
        Assert.True(Input.AnyKeyDown);
        h.Step();
        Assert.Equal((false, false, false), Button(1));
        Assert.Equal((false, false, false), Key(KeyCode.Space));
    }

    [Fact]
    public void RepeatedPressesInOneFrameSpreadOverTheFramesThatFollow()
    {
        using var h = new Harness(_ => { });
        for (int i = 0; i < 3; i++)
        {
            h.Down(10, 10);
            h.Up(10, 10);
            h.KeyDown(KeyCode.A);
            h.KeyUp(KeyCode.A);
        }
        // Each frame uses up one press and release of the button and one of the key, so three
        // queued pairs fill three frames and the fourth is empty.
        for (int i = 0; i < 3; i++)
        {
            h.Step();
            Assert.Equal((true, false, true), Button(0));
            Assert.Equal((true, false, true), Key(KeyCode.A));
        }
        h.Step();
        Assert.Equal((false, false, false), Button(0));

        // A held key released and pressed again: the release this frame, the new press the next.
        h.KeyDown(KeyCode.B);
        h.Step();
        h.KeyUp(KeyCode.B);
        h.KeyDown(KeyCode.B);
        h.Step();
        Assert.Equal((false, false, true), Key(KeyCode.B));
        h.Step();
        Assert.Equal((true, true, false), Key(KeyCode.B));
    }

    [Fact]
    public void APressSeesThePointerWhereItHappenedAndLaterMotionWaits()
    {
        using var h = new Harness(_ => { });
        h.Move(0, 0);
        h.Step();
        h.Move(100, 100);
        h.Down(100, 100);
        // Moving on after the press would take the pointer away from where it went down, so this
        // move and all that follows are left for the second step.
        h.Move(200, 150);
        h.Up(200, 150);
        h.Wheel(1);
        h.Step();
        Assert.Equal(new Vector2(100, 100), Pointer);
        Assert.Equal((true, true, false), Button(0));
        h.Step();
        Assert.Equal(new Vector2(200, 150), Pointer);
        Assert.Equal((false, false, true), Button(0));
        // The held-back motion counts in the frame that delivers it: 200 - 100 = 100 and 150 - 100
        // = 50.
        Assert.Equal(new Vector2(100, 50), new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")));
        // The wheel came after the release, so it waited with it.
        Assert.Equal(1f, Input.MouseScrollDelta.Y);
    }

    [Fact]
    public void InstantClicksOnAButtonEachFireItOnceAndADragAcrossIsNone()
    {
        Button a = null!, b = null!;
        using var h = new Harness(_ =>
        {
            UiBuilder.EventSystem();
            var canvas = UiBuilder.Canvas("Canvas");
            // Keeps canvas units equal to pixels, so pointer (100, 100) falls on A and (300, 100)
            // on B.
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            a = UiBuilder.Button("A", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(120, 60), null, Color.White, "A");
            b = UiBuilder.Button("B", canvas.Transform, Vector2.Zero, new Vector2(300, 100), new Vector2(120, 60), null, Color.White, "B");
        });
        int clicksA = 0, clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);
        h.Step();

        h.Tap(100, 100);
        Assert.Equal(1, clicksA);
        // Idle frames must not fire the same click again.
        h.Step(3);
        Assert.Equal(1, clicksA);

        for (int i = 0; i < 5; i++)
        {
            h.Down(100, 100);
            h.Up(100, 100);
        }
        // Five queued clicks need a frame each, and the sixth step is spare. With the earlier tap
        // the count becomes 1 + 5 = 6.
        h.Step(6);
        Assert.Equal(6, clicksA);

        // Pressed on A and released on B within one frame: no click on either.
        h.Down(100, 100);
        h.Up(300, 100);
        h.Step(2);
        Assert.Equal((6, 0), (clicksA, clicksB));
    }
}
