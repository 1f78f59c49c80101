using System;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

public class SceneRendererTests
{
    private static readonly Color Dark = new(0f, 0f, 0.1f);

    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(10f, 20f, false, 0f)]
    [InlineData(-15f, -35f, true, 0f)]
    [InlineData(10f, 20f, false, 0.3f)]
    public void SphereIsDrawnWhereWorldToScreenPointPutsIt(float pitch, float yaw, bool parented, float lensShift)
    {
        Camera cam = null!;
        MeshRenderer sphere = null!;
        using var rig = WindowRig.Open(_ =>
        {
            cam = WindowRig.AddCamera(Dark);
            cam.Transform.Position = new Vector3(0.5f, 1f, -2f);
            cam.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
            // A shifted lens draws everything higher up, the sphere still below the middle.
            cam.LensShiftY = lensShift;
            // Off centre: right of and below the view's centre.
            Vector3 target = cam.Transform.Position + Vector3.Transform(new Vector3(0.9f, -0.6f, 6f), cam.Transform.Rotation);
            sphere = WindowRig.AddShape(PrimitiveShape.Sphere, Color.White, unlit: true, target, 0.4f);
            if (parented)
            {
                // A turned, unevenly scaled parent: the full matrix must survive the mirror.
                var parent = new SceneObject("Parent");
                parent.Transform.Position = new Vector3(-1f, 0.5f, 2f);
                parent.Transform.EulerAngles = new Vector3(20f, 40f, 10f);
                parent.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1.2f);
                sphere.Transform.SetParent(parent.Transform, worldPositionStays: true);
            }
        });

        var image = rig.Render();
        Vector3 screen = cam.WorldToScreenPoint(sphere.Transform.Position);
        Vector2 expected = Pixels.ToPixelIndex(screen, rig.Height);
        Vector2 actual = Pixels.Centroid(image, p => p.R / 255f);
        Assert.True(Vector2.Distance(expected, actual) <= 1f, $"drawn at {actual}, expected {expected}");
        Assert.True(screen.X > rig.Width / 2f + 20f && screen.Y < rig.Height / 2f * (1f + lensShift) - 20f, "the test point should be off centre");
    }

    [Fact]
    public void PlusXIsOnTheRightAndPlusYIsUp()
    {
        using var rig = WindowRig.Open(_ =>
        {
            WindowRig.AddCamera(Dark);
            WindowRig.AddShape(PrimitiveShape.Sphere, Color.Red, unlit: true, new Vector3(1.5f, 0f, 6f), 0.5f);
            WindowRig.AddShape(PrimitiveShape.Sphere, Color.Green, unlit: true, new Vector3(0f, 1.5f, 6f), 0.5f);
        });

        var image = rig.Render();
        Vector2 red = Pixels.Centroid(image, p => p.R / 255f);
        Vector2 green = Pixels.Centroid(image, p => p.G / 255f);
        Assert.True(red.X > rig.Width / 2f + 20f, $"the +x sphere is at column {red.X}");
        Assert.True(Math.Abs(red.Y - rig.Height / 2f) < 2f);
        Assert.True(green.Y < rig.Height / 2f - 20f, $"the +y sphere is at row {green.Y} from the top");
        Assert.True(Math.Abs(green.X - rig.Width / 2f) < 2f);
    }

    /// <summary>Mean grey level of a small patch at the centre of the frame.</summary>
    private static float CentreLevel(FrameImage image)
    {
        float sum = 0;
        int n = 0;
        for (int y = image.Height / 2 - 2; y <= image.Height / 2 + 2; y++)
            for (int x = image.Width / 2 - 2; x <= image.Width / 2 + 2; x++)
            {
                var p = image[x, y];
                sum += (p.R + p.G + p.B) / 3f;
                n++;
            }
        return sum / n;
    }

    // A grey box (0.8) in front of the camera under ambient 0.2 and one white light: the face at the
    // centre of the frame shows 0.8 * (0.2 + max(0, n . -l)).
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0.96f)]        // light from behind the camera onto the facing side
    [InlineData(0f, 0f, 0f, -1f, 0.16f)]       // light from behind the box: the facing side is in shade
    [InlineData(0f, 0f, -1f, 1f, 0.7257f)]     // from above at 45 degrees
    [InlineData(0f, 1f, 0f, 0f, 0.16f)]        // grazing from the left
    [InlineData(30f, 0f, 0f, 1f, 0.8528f)]     // box turned 30 degrees: the face is at 30 degrees to the light
    [InlineData(30f, 1f, 0f, 0f, 0.56f)]       // and half turned towards a light shining along +x
    public void DiffuseLightingFollowsTheFaceAndTheLight(float boxYaw, float lx, float ly, float lz, float expected)
    {
        using var rig = WindowRig.Open(_ =>
        {
            Runtime.Current.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
            WindowRig.AddCamera(Color.Black);
            var box = WindowRig.AddShape(PrimitiveShape.Box, new Color(0.8f, 0.8f, 0.8f), unlit: false, new Vector3(0f, 0f, 3f));
            box.Transform.EulerAngles = new Vector3(0f, boxYaw, 0f);
            var light = new SceneObject("Light").AddComponent<Light>();
            light.Transform.Forward = new Vector3(lx, ly, lz);
        });

        Assert.Equal(expected * 255f, CentreLevel(rig.Render()), 3.0);
    }

    [Fact]
    public void LightsAddUpWhileUnlitShapesAndDisabledLightsDoNot()
    {
        using var rig = WindowRig.Open(_ =>
        {
            Runtime.Current.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
            WindowRig.AddCamera(Color.Black);
            WindowRig.AddShape(PrimitiveShape.Box, new Color(0.5f, 0.5f, 0.5f), unlit: false, new Vector3(0f, 0f, 3f));
            WindowRig.AddShape(PrimitiveShape.Box, new Color(0.3f, 0.6f, 0.9f), unlit: true, new Vector3(-1.2f, 0f, 3f), 0.5f);
            for (int i = 0; i < 2; i++)
            {
                var half = new SceneObject("Half light").AddComponent<Light>();
                half.Intensity = 0.5f;
            }
            var off = new SceneObject("Disabled light").AddComponent<Light>();
            off.Intensity = 5f;
            off.Enabled = false;
            var hidden = new SceneObject("Inactive light");
            hidden.AddComponent<Light>().Intensity = 5f;
            hidden.SetActive(false);
        });

        var image = rig.Render();
        // Two half lights along +z make one whole light on the facing side: 0.5 * (0.2 + 1).
        Assert.Equal(0.6f * 255f, CentreLevel(image), 3.0);
        var flat = image[rig.Width / 2 - (int)(rig.Width * 0.25f), rig.Height / 2];
        // The driver may round 76.5 either way.
        Assert.Equal(0.3f * 255f, flat.R, 1.0);
        Assert.Equal(0.6f * 255f, flat.G, 1.0);
        Assert.Equal(0.9f * 255f, flat.B, 1.0);
    }

    [Fact]
    public void LowQualityLightsByTheFirstLightAloneAndFoldsTheRestIntoTheAmbientLightAtOnce()
    {
        using var rig = WindowRig.Open(_ =>
        {
            Runtime.Current.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
            WindowRig.AddCamera(Color.Black);
            WindowRig.AddShape(PrimitiveShape.Box, new Color(0.5f, 0.5f, 0.5f), unlit: false, new Vector3(0f, 0f, 3f));
            WindowRig.AddShape(PrimitiveShape.Box, new Color(0.3f, 0.6f, 0.9f), unlit: true, new Vector3(-1.2f, 0f, 3f), 0.5f);
            new SceneObject("Front light").AddComponent<Light>();
            // Grazing the facing side: no light on it at High.
            new SceneObject("Side light").AddComponent<Light>().Transform.Forward = new Vector3(1f, 0f, 0f);
        });
        var high = rig.Render();
        Assert.True(rig.Runtime.Display.Multisampled); // as the window reports it
        Assert.Equal(0.5f * (0.2f + 1f) * 255f, CentreLevel(high), 3.0);
        rig.Runtime.Display.Quality = GraphicsQuality.Low;
        var low = rig.Render();
        // The side light lights everything at half strength now: 0.5 * (0.2 + 1 + 0.5).
        Assert.Equal(0.5f * 1.7f * 255f, CentreLevel(low), 3.0);
        var flat = low[rig.Width / 2 - (int)(rig.Width * 0.25f), rig.Height / 2];
        Assert.Equal(0.6f * 255f, flat.G, 1.0);
        rig.KeepShot("quality-low.png");
    }

    /// <summary>
    /// A white square turned a little on black: at High its slanted edges are smoothed into greys
    /// (as samples within the pixels would shade them), with the square's colour and the
    /// background's untouched away from them; at Low the edges stay hard, white or black.
    /// </summary>
    [Fact]
    public void HighSmoothsTheSlantedEdgesOfTheSceneAndLowLeavesThemHard()
    {
        using var rig = WindowRig.Open(_ =>
        {
            WindowRig.AddCamera(Color.Black);
            var box = WindowRig.AddShape(PrimitiveShape.Box, Color.White, unlit: true, new Vector3(0f, 0f, 4f), 1.6f);
            box.Transform.EulerAngles = new Vector3(0f, 0f, 12f);
        });
        var (greysHigh, centre, corner) = Shades(rig.Render());
        Assert.Equal((255, 0), (centre, corner));
        rig.Runtime.Display.Quality = GraphicsQuality.Low;
        var (greysLow, _, _) = Shades(rig.Render());
        Assert.True(greysHigh > 150, $"{greysHigh} smoothed pixels at High");
        Assert.True(greysLow < 10, $"{greysLow} grey pixels at Low");
        Assert.True(rig.Runtime.Display.Quality == GraphicsQuality.Low && !rig.Runtime.Display.Multisampled);
    }

    // Pixels between black and white, and the middle's and a corner's red.
    private static (int Greys, int Centre, int Corner) Shades(FrameImage f)
    {
        int greys = 0;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
                if (f[x, y].R is > 40 and < 215) greys++;
        return (greys, f[f.Width / 2, f.Height / 2].R, f[2, 2].R);
    }
}
