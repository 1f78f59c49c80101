/*
 * Checks the camera's mapping between world and screen, and the choice of the main camera. The
 * harness sets the screen size from which the camera takes its aspect, so it has to exist before a
 * camera is made. The projection tests use a 90 degree view, where the half height of the picture
 * equals the distance and the expected pixels can be worked out by hand.
 */
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(string tag = "MainCamera")
    {
        var o = new SceneObject("cam") { Tag = tag };
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void ProjectsWithTheOriginAtTheBottomLeft()
    {
        using var h = new Harness(_ => { }, width: 400, height: 200);
        var cam = MakeCamera();
        cam.FieldOfView = 90f;
        Assert.Equal(2f, cam.Aspect);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The third component is the distance in front of the camera, which the way back to the
        // world needs.
        Assert.Equal(new Vector3(200, 100, 5), centre);
        // At distance 1 with a 90 degree view the top edge is y = 1; the right edge is x = aspect.
        Assert.Equal(200f, cam.WorldToScreenPoint(new Vector3(0, 1, 1)).Y, 3);
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(2, 0, 1)).X, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 200f, "+x must be on the right");
    }

    [Fact]
    public void AShiftedLensRaisesThePictureWithoutTurningTheCamera()
    {
        using var h = new Harness(_ => { }, width: 400, height: 200);
        var cam = MakeCamera();
        cam.FieldOfView = 90f;
        // Half a unit of shift moves the picture by a quarter of the height, here 50 of 200
        // pixels. At distance 1 the visible range becomes -1.5 to 0.5 instead of -1 to 1.
        cam.LensShiftY = 0.5f;
        // What the camera looks at shows a quarter of the height above the middle; the top edge is nearer the axis.
        Assert.Equal(new Vector3(200, 150, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        Assert.Equal(200f, cam.WorldToScreenPoint(new Vector3(0, 0.5f, 1)).Y, 3);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, -1.5f, 1)).Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void ScreenToWorldInvertsWorldToScreenForATurnedCamera(float lensShift)
    {
        using var h = new Harness(_ => { }, width: 540, height: 960);
        var cam = MakeCamera();
        cam.LensShiftY = lensShift;
        cam.Transform.Position = new Vector3(1, 2, -3);
        cam.Transform.EulerAngles = new Vector3(15, 30, 5);
        var world = new Vector3(2.5f, 0.5f, 4f);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
        var ray = cam.ScreenPointToRay(screen);
        // Measuring from the ray's own origin keeps the check valid wherever along the line of
        // sight the ray begins.
        Assert.True(Vector3.Distance(world, ray.GetPoint(Vector3.Distance(ray.Origin, world))) < 1e-3f);
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledOneTaggedMainCamera()
    {
        using var h = new Harness(_ => { });
        // Made first, so picking by age alone without looking at the tag would return this one.
        var other = MakeCamera("Untagged");
        var first = MakeCamera();
        var second = MakeCamera();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }
}
