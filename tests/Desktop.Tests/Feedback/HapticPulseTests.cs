/*
 * Plays a failure haptic over an empty black scene and reads one pixel at the left edge and one in
 * the centre: red shows only at the edge, and is gone 31 frames later.
 */
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests;

public class HapticPulseTests
{
    [Fact]
    public void AHapticMomentGlowsAroundTheEdgeAndFades()
    {
        using var rig = WindowRig.Open(_ => WindowRig.AddCamera(Color.Black), 320, 240);
        rig.Render(2);
        Haptics.Play(HapticType.Failure);
        var glowing = rig.Render(1);
        Assert.True(glowing[1, 120].R > 60 && glowing[1, 120].R > 2 * glowing[1, 120].G, $"edge is {glowing[1, 120]}");
        Assert.Equal((byte)0, glowing[160, 120].R);
        rig.Render(30);
        var faded = rig.Render(1);
        Assert.Equal((byte)0, faded[1, 120].R);
    }
}
