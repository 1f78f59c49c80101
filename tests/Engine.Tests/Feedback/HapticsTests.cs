/*
 * Checks that haptic moments are recorded in order and that the pulse starts at 1 when one is
 * played, then fades to 0 as frames pass.
 */
using Xunit;

namespace Chowdown.Engine.Tests.Feedback;

public class HapticsTests
{
    [Fact]
    public void MomentsAreRecordedAndTheirPulseFades()
    {
        using var h = new Harness(_ => { });
        h.Step();
        Haptics.Play(HapticType.Success);
        Haptics.Play(HapticType.Failure);
        Assert.Equal(new[] { HapticType.Success, HapticType.Failure }, new[] { Haptics.System.Played[0].Type, Haptics.System.Played[1].Type });
        Assert.Equal(HapticType.Failure, Haptics.System.LastType);
        Assert.Equal(1f, Haptics.System.Pulse);
        h.Step();
        Assert.InRange(Haptics.System.Pulse, 0.01f, 0.99f);
        // One frame has already passed, so this reaches beyond the full fade time.
        h.StepSeconds(HapticsSystem.PulseSeconds);
        Assert.Equal(0f, Haptics.System.Pulse);
    }
}
