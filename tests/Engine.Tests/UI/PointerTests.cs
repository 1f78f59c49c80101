/*
 * Checks how pointer input reaches buttons and other graphics: which clicks count, what blocks
 * them, how a button tints and what a raycast reports. The first four tests share one path:
 * Fixture.Start builds the scene, the test feeds moves, presses and releases, steps frames so the
 * UI takes them in, then reads counters or states. The last three build their own scenes, as they
 * need no event system, stacked canvases or two event systems. UiEventSystem.Current is static and
 * one test expects it to be null, so a harness must not outlive its test.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>Two buttons side by side on a canvas at one pixel per unit, and counters of their clicks.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Null until Start has run the scene callback, so a test has to call Start before it
        /// touches the canvas or the buttons.
        /// </summary>
        public Canvas Canvas = null!;
        public Button A = null!, B = null!;
        public int ClicksA, ClicksB;
        /// <summary>
        /// Canvas units equal pixels here, so each pair serves both as a button's position and as a
        /// pointer position. The centres are 200 apart and the buttons 120 wide, which leaves a gap
        /// of 80 between them.
        /// </summary>
        public static readonly Vector2 AtA = new(100, 100), AtB = new(300, 100);

        public Harness Start()
        {
            var h = new Harness(_ =>
            {
                UiBuilder.EventSystem();
                Canvas = UiBuilder.Canvas("Canvas");
                // Keeps one unit at one pixel whatever the screen size; with a scaled canvas AtA
                // and AtB would no longer hit the buttons.
                Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
                A = UiBuilder.Button("A", Canvas.Transform, Vector2.Zero, AtA, new Vector2(120, 60), null, Color.White, "A");
                B = UiBuilder.Button("B", Canvas.Transform, Vector2.Zero, AtB, new Vector2(120, 60), null, Color.White, "B");
            });
            // The harness has run the scene callback by the time its constructor returns, so A and
            // B are set here. These counters are ordinary listeners, and RemoveAllListeners drops
            // them too.
            A.OnClick.AddListener(() => ClicksA++);
            B.OnClick.AddListener(() => ClicksB++);
            h.Step();
            return h;
        }
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOverTheSameButton()
    {
        var f = new Fixture();
        using var h = f.Start();

        // Click presses, releases and steps by itself, so the count can be read at once; Down,
        // Move and Up are each followed by a step.
        h.Click(Fixture.AtA.X, Fixture.AtA.Y);
        Assert.Equal((1, 0), (f.ClicksA, f.ClicksB));

        // Press on A, release on B: neither.
        h.Down(Fixture.AtA.X, Fixture.AtA.Y);
        // Puts press and release in different frames, so A has handled the press before the
        // pointer turns up over B.
        h.Step();
        h.Up(Fixture.AtB.X, Fixture.AtB.Y);
        h.Step();
        Assert.Equal((1, 0), (f.ClicksA, f.ClicksB));

        // Press on A, drag out and back, release on A: a click.
        h.Down(Fixture.AtA.X, Fixture.AtA.Y);
        h.Step();
        h.Move(450, 500);
        h.Step(3);
        // Thirty pixels aside is still on the 120 wide button: the release has to be over the same
        // button, not at the same spot.
        h.Move(Fixture.AtA.X + 30, Fixture.AtA.Y);
        h.Step();
        h.Up(Fixture.AtA.X + 30, Fixture.AtA.Y);
        h.Step();
        Assert.Equal((2, 0), (f.ClicksA, f.ClicksB));

        // Press outside, release on B: nothing.
        h.Down(450, 500);
        h.Step();
        h.Up(Fixture.AtB.X, Fixture.AtB.Y);
        h.Step();
        Assert.Equal((2, 0), (f.ClicksA, f.ClicksB));
    }

    [Fact]
    public void NoClickWhenNotInteractableInactiveOrShielded()
    {
        var f = new Fixture();
        using var h = f.Start();

        f.A.Interactable = false;
        h.Click(Fixture.AtA.X, Fixture.AtA.Y);
        Assert.Equal(0, f.ClicksA);
        Assert.Equal(ButtonState.Disabled, f.A.State);

        // Switched off between press and release.
        f.A.Interactable = true;
        h.Down(Fixture.AtA.X, Fixture.AtA.Y);
        h.Step();
        f.A.Interactable = false;
        // Press and release are both over A, so only the flag cleared in between can hold this
        // click back.
        h.Up(Fixture.AtA.X, Fixture.AtA.Y);
        h.Step();
        Assert.Equal(0, f.ClicksA);

        f.A.Interactable = true;
        f.A.SceneObject.SetActive(false);
        h.Click(Fixture.AtA.X, Fixture.AtA.Y);
        Assert.Equal(0, f.ClicksA);
        // A has to be active again, or the next zero would not be the panel's doing.
        f.A.SceneObject.SetActive(true);

        // A panel drawn over the button takes the pointer.
        var panel = UiBuilder.Image("Panel", f.Canvas.Transform, Vector2.Zero, Fixture.AtA, new Vector2(200, 200));
        // The panel was added last to the same canvas and, at 200 by 200, covers the whole 120 by
        // 60 button.
        h.Click(Fixture.AtA.X, Fixture.AtA.Y);
        Assert.Equal(0, f.ClicksA);
        // ...unless it is no raycast target.
        panel.RaycastTarget = false;
        h.Click(Fixture.AtA.X, Fixture.AtA.Y);
        // The first click to count in this test, which shows that A was working again and that the
        // panel alone had stopped the one before.
        Assert.Equal(1, f.ClicksA);
    }

    [Fact]
    public void AuthoredCallsRunBeforeListenersAndRemovedListenersDoNot()
    {
        var f = new Fixture();
        using var h = f.Start();
        var order = new List<string>();
        var target = f.A.SceneObject.AddComponent<CallTarget>();
        target.Order = order;
        // Registers the call by object and method name instead of by delegate; nameof keeps the
        // name right if the method is renamed.
        f.A.OnClick.Add(target, nameof(CallTarget.Called));
        // Kept in a variable because RemoveListener must be given the delegate that was added.
        System.Action extra = () => order.Add("listener");
        f.A.OnClick.AddListener(extra);

        h.Click(Fixture.AtA.X, Fixture.AtA.Y);
        Assert.Equal(new[] { "authored", "listener" }, order);

        f.A.OnClick.RemoveListener(extra);
        // Also drops the fixture's own counter, which is why ClicksA stays at 1 after the second
        // click while the authored call still runs.
        f.A.OnClick.RemoveAllListeners();
        h.Click(Fixture.AtA.X, Fixture.AtA.Y);
        // The list is not cleared between clicks: the first two entries come from the first click,
        // the third from the second.
        Assert.Equal(new[] { "authored", "listener", "authored" }, order);
        Assert.Equal(1, f.ClicksA);
    }

    public sealed class CallTarget : Behaviour
    {
        /// <summary>
        /// The test swaps in its own list, so this call and the listener write to one sequence and
        /// their order can be compared.
        /// </summary>
        public List<string> Order = new();
        public void Called() => Order.Add("authored");
    }

    [Fact]
    public void TintFollowsHoverPressAndDisabledStates()
    {
        var f = new Fixture();
        using var h = f.Start();
        var g = f.A.TargetGraphic!;
        // A colour other than white, so that a tint written into Color by mistake would show.
        g.Color = new Color(1, 0.5f, 0.5f);
        Assert.Equal(Color.White, g.Tint);

        h.Move(Fixture.AtA.X, Fixture.AtA.Y);
        // Longer than the fade, so the tint has arrived and can be compared exactly.
        h.StepSeconds(0.2f);
        Assert.Equal(ButtonState.Highlighted, f.A.State);
        Assert.Equal(f.A.HighlightedColor, g.Tint);

        h.Down(Fixture.AtA.X, Fixture.AtA.Y);
        h.Step();
        Assert.Equal(ButtonState.Pressed, f.A.State);
        // A short fade: part of the way after one frame, there after the fade time.
        Assert.NotEqual(f.A.PressedColor, g.Tint);
        h.StepSeconds(0.2f);
        Assert.Equal(f.A.PressedColor, g.Tint);
        // What is drawn is the product of the two, so colour and tint can change independently.
        Assert.Equal(g.Color * f.A.PressedColor, g.DrawColor);
        // The authored colour is untouched, so fades of it still work.
        Assert.Equal(new Color(1, 0.5f, 0.5f), g.Color);

        h.Up(Fixture.AtA.X, Fixture.AtA.Y);
        // Without leaving the button the state would go back to Highlighted, not Normal; (450,
        // 500) is over neither button.
        h.Move(450, 500);
        h.StepSeconds(0.2f);
        Assert.Equal(ButtonState.Normal, f.A.State);
        Assert.Equal(Color.White, g.Tint);
    }

    [Fact]
    public void ButtonsWithoutAnEventSystemSayWhyTheyDontClick()
    {
        int clicks = 0;
        using var h = new Harness(_ =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            UiBuilder.Button("B", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), null, Color.White, "B")
                .OnClick.AddListener(() => clicks++);
        });
        h.Click(270, 480);
        h.Click(270, 480);
        Assert.Equal(0, clicks);
        // Two clicks but one matching entry: the message is logged once, not per click.
        Assert.Single(h.Log, e => e.Message.Contains("no UI event system"));
        Assert.Null(UiEventSystem.Current);
    }

    [Fact]
    public void RaycastListsAllHitsTopMostFirstWithTheirSceneObjects()
    {
        Image back = null!, front = null!, hidden = null!, disabled = null!, passive = null!, overlayImage = null!;
        Text label = null!;
        using var h = new Harness(_ =>
        {
            UiBuilder.EventSystem();
            // The overlay is built first but sorts above.
            var overlay = UiBuilder.Canvas("Overlay", sortOrder: 5);
            overlayImage = UiBuilder.Image("OverlayImage", overlay.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            var hud = UiBuilder.Canvas("Hud");
            back = UiBuilder.Image("Back", hud.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
            // A child draws over its parent, so Front is listed before Back, and Label, a child of
            // Front with the same size, before both.
            front = UiBuilder.Image("Front", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            label = UiBuilder.Text("Label", front.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), "x");
            label.RaycastTarget = true;
            // Hidden, Disabled and Passive all cover the middle and come after Back in the same
            // canvas, so each would be listed ahead of it if its own switch were ignored.
            hidden = UiBuilder.Image("Hidden", hud.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            hidden.SceneObject.SetActive(false);
            disabled = UiBuilder.Image("Disabled", hud.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            disabled.Enabled = false;
            passive = UiBuilder.Image("Passive", hud.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            passive.RaycastTarget = false;
            // Another layer: hit like the rest, but not "UI".
            back.SceneObject.Layer = Layers.Default;
        });
        h.Step();
        var es = UiEventSystem.Current!;
        // Starts with a stale entry to show that RaycastAll replaces the list's contents instead
        // of adding to them.
        var results = new List<UiRaycastResult> { default };
        es.RaycastAll(new PointerEvent(es) { Position = new Vector2(270, 480) }, results);

        Assert.Equal(new[] { "OverlayImage", "Label", "Front", "Back" }, results.ConvertAll(r => r.SceneObject.Name));
        Assert.Same(label, results[1].Graphic);
        Assert.Equal(5, results[0].SortOrder);
        int ui = Layers.NameToLayer("UI");
        Assert.Equal(new[] { true, true, true, false }, results.ConvertAll(r => r.SceneObject.Layer == ui));

        // Away from the middle only the big back image is under the pointer.
        es.RaycastAll(new PointerEvent(es) { Position = new Vector2(100, 300) }, results);
        Assert.Equal(new[] { "Back" }, results.ConvertAll(r => r.SceneObject.Name));
        es.RaycastAll(new PointerEvent(es) { Position = new Vector2(5, 5) }, results);
        Assert.Empty(results);

        // A canvas without a raycaster, or a disabled one, is not cast against.
        overlayImage.SceneObject.GetComponentInParent<UiRaycaster>()!.Enabled = false;
        h.Move(270, 480);
        h.Step();
        // The overlay is out of the cast, but the Hud graphics still lie under the pointer.
        Assert.True(es.IsPointerOverUi());
        es.RaycastAll(new PointerEvent(es) { Position = new Vector2(270, 480) }, results);
        Assert.Equal("Label", results[0].SceneObject.Name);
    }

    [Fact]
    public void FirstEnabledEventSystemIsCurrent()
    {
        UiEventSystem first = null!, second = null!;
        using var h = new Harness(_ =>
        {
            first = UiBuilder.EventSystem("First");
            second = UiBuilder.EventSystem("Second");
        });
        // Both are enabled, and the later one does not take over from the earlier.
        Assert.Same(first, UiEventSystem.Current);
        first.Enabled = false;
        Assert.Same(second, UiEventSystem.Current);
        first.Enabled = true;
        // Current can also be assigned, so this check covers the assignment and not what enabling
        // alone does.
        UiEventSystem.Current = first;
        Assert.Same(first, UiEventSystem.Current);
    }
}
