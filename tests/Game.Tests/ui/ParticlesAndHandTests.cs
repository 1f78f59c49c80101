/*
 * Checks two small scene helpers, ParticlesController and HandTut, on a scene made by Build. Build
 * returns the harness with a Fixture holding the objects, and each test disposes the harness
 * through its using block. The particle test follows the children added under the controller, at
 * once and after a delay. The hand test clicks on and beside a button and follows the hand image,
 * the haptics played and the time until the hand hides.
 */
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.UI;

public class ParticlesAndHandTests
{
    /// <summary>
    /// The fields are filled while the Harness constructor builds the scene, so they're set by the
    /// time Build returns.
    /// </summary>
    private sealed class Fixture
    {
        public ParticlesController Particles = null!;
        public SceneObject Template = null!;
        public Transform Anchor = null!;
        public HandTut Tut = null!;
        public SceneObject Hand = null!;
        public Button Button = null!;
    }

    private static (Harness, Fixture) Build()
    {
        var f = new Fixture();
        var h = new Harness(_ =>
        {
            f.Template = SceneObject.CreateTemplate("Spark");
            // The three axes differ, so a scale applied to the wrong axis, or the same to all,
            // would show up.
            f.Template.Transform.LocalScale = new Vector3(2, 3, 4);
            f.Template.SetActive(false);
            f.Particles = new SceneObject("Particles").AddComponent<ParticlesController>();
            // The same template fills all three places, so the tests check placement and timing,
            // not which effect is picked.
            f.Particles.particlesObjects = new[] { f.Template, f.Template, f.Template };
            f.Anchor = new SceneObject("Anchor").Transform;
            f.Anchor.Position = new Vector3(1, 2, 3);

            UiBuilder.EventSystem();
            // The canvas is laid out for 540 by 960 and the harness screen has that size too, so
            // click positions and hand positions compare directly.
            var canvas = UiBuilder.Canvas("HUD", new Vector2(540, 960));
            f.Button = UiBuilder.Button("Button", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(200, 100),
                null, Color.White, "B");
            var image = UiBuilder.Image("Hand", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
            // The hand is drawn where the player taps. As a raycast target it could count as UI
            // under the next tap, which would then no longer be on the play area.
            image.RaycastTarget = false;
            f.Hand = image.SceneObject;
            f.Tut = canvas.SceneObject.AddComponent<HandTut>();
            f.Tut.hand = f.Hand;
            f.Tut.handImage = image;
        }, width: 540, height: 960);
        h.Step();
        return (h, f);
    }

    [Fact]
    public void EffectsSpawnAtOnceOrAfterTheirDelayWhereTheAnchorIsThen()
    {
        var (h, f) = Build();
        using (h)
        {
            f.Particles.SpawnParticle(ParticlesNames.Explosion, f.Anchor, 0f, new Vector3(0, 1, 0), 2f);
            var now = f.Particles.Transform.GetChild(0);
            Assert.True(now.SceneObject.ActiveSelf);
            // Anchor (1, 2, 3) plus offset (0, 1, 0) gives (1, 3, 3). The scale factor 2
            // multiplies the template's own (2, 3, 4) to (4, 6, 8).
            Assert.Equal(new Vector3(1, 3, 3), now.Position);
            Assert.Equal(new Vector3(4, 6, 8), now.LocalScale);

            f.Particles.SpawnParticle(ParticlesNames.Spawn, f.Anchor, 0.5f, Vector3.Zero, 1f);
            // Still one child: a delayed effect isn't created until its delay is over.
            Assert.Equal(1, f.Particles.Transform.ChildCount);
            // The anchor moves during the wait. The effect must appear at (7, 0, 0), so the
            // position is read when it spawns, not when it's asked for.
            f.Anchor.Position = new Vector3(7, 0, 0);
            h.StepSeconds(0.52f);
            Assert.Equal(2, f.Particles.Transform.ChildCount);
            Assert.Equal(new Vector3(7, 0, 0), f.Particles.Transform.GetChild(1).Position);
            Assert.Equal(new Vector3(2, 3, 4), f.Particles.Transform.GetChild(1).LocalScale);
        }
    }

    [Fact]
    public void TheHandFollowsTapsOnThePlayAreaAndHidesAfterTheFirst()
    {
        var (h, f) = Build();
        using (h)
        {
            Assert.False(f.Hand.ActiveSelf);
            // A tap on a button neither shows the hand nor plays a haptic.
            var b = ((IScreenRect)f.Button.Transform).ScreenRect.Center;
            h.Click(b.X, b.Y);
            Assert.False(f.Hand.ActiveSelf);
            Assert.Empty(Haptics.System.Played);

            h.Click(100, 600);
            Assert.True(f.Hand.ActiveSelf);
            Assert.Equal(new Vector3(100, 600, 0), f.Hand.Transform.Position);
            h.Click(300, 700);
            h.Click(200, 500);
            Assert.Equal(new Vector3(200, 500, 0), f.Hand.Transform.Position);
            // One selection haptic for each of the three taps on the play area, and none for the
            // tap on the button.
            Assert.Equal(3, Haptics.System.Played.Count(p => p.Type == HapticType.Selection));
            // Four frames since the first tap's press; the hide comes 0.3 s after it, not after the last.
            h.StepSeconds(0.3f - 5f / 60f);
            // Counted from the last tap the hand would still be showing now, so this fails if
            // later taps restart the timer.
            Assert.False(f.Hand.ActiveSelf);
            Assert.False(f.Tut.filter);
        }
    }
}
