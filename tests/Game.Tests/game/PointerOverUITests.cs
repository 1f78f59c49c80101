/*
 * Checks which taps count as being over the interface. The harness builds a canvas with a button
 * and an image moved to the default layer, plus a probe that asks PointerOverUI on each press.
 * Three clicks then leave three answers, compared in click order.
 */
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Game;

public class PointerOverUITests
{
    /// <summary>Asks the pointer test on each press, as the tap-driven components do.</summary>
    private sealed class TapProbe : Behaviour
    {
        public readonly List<bool> Answers = new();

        protected override void Update()
        {
            // Asks in the frame of the press, so holding or releasing the button adds no further
            // answer.
            if (Input.GetMouseButtonDown(0)) Answers.Add(PointerOverUI.IsPointerOverUIElement());
        }
    }

    [Fact]
    public void OnlyUiElementsOnTheUiLayerBlockATap()
    {
        TapProbe probe = null!;
        using var h = new Harness(_ =>
        {
            UiBuilder.EventSystem();
            var canvas = UiBuilder.Canvas("HUD");
            // Keeps canvas units equal to pixels, so the positions given to the builders are the
            // ones the clicks use.
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            UiBuilder.Button("Buy", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), null, Color.White, "Buy");
            // A picture hit by the raycast like any other, but left on the default layer.
            var sign = UiBuilder.Image("Sign", canvas.Transform, Vector2.Zero, new Vector2(400, 100), new Vector2(100, 100));
            sign.SceneObject.Layer = Layers.Default;
            probe = new SceneObject("Probe").AddComponent<TapProbe>();
        });
        h.Step();

        h.Click(100, 100);
        h.Click(400, 100);
        h.Click(270, 600);

        // The button blocks the tap, the sign does not because of its layer, and the last click
        // lands on neither.
        Assert.Equal(new[] { true, false, false }, probe.Answers);
        Assert.False(PointerOverUI.IsPointerOverUIElement(new List<UiRaycastResult>()));
    }
}
