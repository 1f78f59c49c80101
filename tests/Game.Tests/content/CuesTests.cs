using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>What the game tells a player about timing and the camera: the too-soon pulse and the swing back to the front.</summary>
public class CuesTests
{
    private const float PlayX = 270f, PlayY = 560f;

    private static TooSoonCue Cue(bool fight) =>
        SceneObject.FindAllOfType<TooSoonCue>().Single(c => (c.fight is not null) == fight);

    /// <summary>The largest scale of the cue's bar over the next frames.</summary>
    private static float Swell(Harness h, TooSoonCue cue, int frames)
    {
        float most = 0f;
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            most = System.MathF.Max(most, cue.bar.LocalScale.X);
        }
        return most;
    }

    [Fact]
    public void AClickInTheBiteWaitPulsesTheBarAndAClickAfterItBites()
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        var cue = Cue(fight: false);
        float rest = cue.bar.LocalScale.X;

        h.Tap(PlayX, PlayY); // the wait is long over: a bite
        Assert.Equal(0, cue.Pulses);
        h.StepSeconds(0.2f);
        h.Tap(PlayX, PlayY); // too soon
        Assert.Equal(1, cue.Pulses);
        Assert.Equal(Color.FromHex("#E53935"), cue.fill.Color);
        Assert.True(Swell(h, cue, 12) > rest * 1.1f);
        h.StepSeconds(0.5f);
        Assert.Equal(rest, cue.bar.LocalScale.X, 4);
        Assert.NotEqual(Color.FromHex("#E53935"), cue.fill.Color);

        // After the wait a click bites and the bar stays still; a click on a control is no bite asked.
        float points = Prefs.GetFloat("EatingPoints");
        h.Tap(PlayX, PlayY);
        Assert.Equal(points + 1f, Prefs.GetFloat("EatingPoints"));
        h.Tap("Picker Button");
        h.Tap("Picker Close");
        Assert.Equal(1, cue.Pulses);
    }

    [Fact]
    public void InTheEatOffTheFightsBarPulsesForAnEarlyTap()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Tap("Start Panel");
        h.Tap("Fight Button");
        h.Tap("Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        while (!fight.fighting) h.Step();
        var cue = Cue(fight: true);
        h.StepSeconds(0.6f);
        h.Tap(PlayX, PlayY);
        h.Tap(PlayX, PlayY);
        Assert.Equal(1, cue.Pulses);
        Assert.Equal(0, Cue(fight: false).Pulses);
    }

    [Fact]
    public void AfterADragTheCameraSwingsBackToTheFrontAFewSecondsLater()
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        var orbit = SceneObject.FindFirstOfType<OrbitingCamera>()!;
        var front = orbit.OrbitAngles;
        h.Drag(new Vector2(PlayX, PlayY), new Vector2(100f, 0f), 20);
        var turned = orbit.OrbitAngles;
        Assert.True(System.MathF.Abs(turned.Y - front.Y) > 20f, $"the drag turned the camera to {turned}");

        // It stays where the player left it for a while, then comes back.
        h.StepSeconds(2.5f);
        Assert.Equal(turned, orbit.OrbitAngles);
        // Every frame of the way back looks straight at the focus, as the drawn picture does.
        float worst = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            h.Step();
            var eye = orbit.Transform.Position;
            var toFocus = Vector3.Normalize(orbit.Target!.Position - eye);
            var forward = Vector3.Transform(Vector3.UnitZ, orbit.Transform.Rotation);
            worst = System.MathF.Max(worst, System.MathF.Acos(System.Math.Clamp(Vector3.Dot(toFocus, forward), -1f, 1f)) * 57.29578f);
        }
        Assert.True(worst < 0.05f, $"the view was {worst:F2} degrees off its focus during the swing");
        Assert.Equal(front.X, orbit.OrbitAngles.X, 3);
        Assert.Equal(front.Y, orbit.OrbitAngles.Y, 3);
        Assert.Equal(Rotation.Euler(front.X, front.Y, 0f).ToString(), orbit.Transform.Rotation.ToString());
    }
}
