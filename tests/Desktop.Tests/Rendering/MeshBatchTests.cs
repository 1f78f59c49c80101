using System;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

/// <summary>Meshes drawn a shape at a time look as they do drawn one by one.</summary>
public class MeshBatchTests
{
    /// <summary>Share of pixels where some channel differs by more than the tolerance.</summary>
    private static double Differing(FrameImage a, FrameImage b, int tolerance = 24)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) n++;
            }
        return (double)n / (a.Width * a.Height);
    }

    private static (FrameImage OneByOne, FrameImage Batched) BothWays(WindowRig rig)
    {
        var renderer = rig.Window.Renderer;
        Assert.True(renderer.CanBatch, "the instanced shader should compile here");
        renderer.Batching = false;
        var one = rig.Render();
        renderer.Batching = true;
        return (one, rig.Render());
    }

    [Fact]
    public void TheStrategyMapLooksTheSameInAFewDraws()
    {
        var demos = DemoScenes.Create();
        using var rig = WindowRig.Open(demos[demos.IndexOf("rts")].Build, 960, 640);
        var (one, batched) = BothWays(rig);
        var renderer = rig.Window.Renderer;

        Assert.InRange(renderer.DrawCalls, 1, 24);
        Assert.True(Differing(one, batched) < 0.004, $"{Differing(one, batched):P2} of the pixels differ");
        // Small trees and units are drawn from coarser meshes.
        Assert.InRange(renderer.Triangles, 1, 40_000);
    }

    [Fact]
    public void MirroredSquashedAndSeeThroughShapesDrawAsOneByOne()
    {
        MeshRenderer flat = null!;
        using var rig = WindowRig.Open(_ =>
        {
            Runtime.Current.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
            WindowRig.AddCamera(Color.Black);
            var light = new SceneObject("Light").AddComponent<Light>();
            light.Transform.Forward = new Vector3(0.3f, -0.5f, 1f);
            // A box turned inside out by a negative scale keeps its outward normals.
            var mirrored = WindowRig.AddShape(PrimitiveShape.Box, new Color(0.8f, 0.6f, 0.4f), unlit: false, new Vector3(-1.1f, 0.4f, 4f));
            mirrored.Transform.LocalScale = new Vector3(-0.8f, 0.8f, 0.8f);
            mirrored.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
            flat = WindowRig.AddShape(PrimitiveShape.Plane, new Color(0.5f, 0.8f, 0.5f), unlit: false, new Vector3(0f, -0.8f, 4f));
            flat.Transform.LocalScale = new Vector3(4f, 1f, 3f);
            // A see-through sphere in front of a box blends over it.
            WindowRig.AddShape(PrimitiveShape.Box, new Color(0.9f, 0.2f, 0.2f), unlit: false, new Vector3(1.2f, 0.4f, 5f));
            WindowRig.AddShape(PrimitiveShape.Sphere, new Color(0.2f, 0.4f, 1f, 0.5f), unlit: false, new Vector3(1.1f, 0.4f, 3.5f), 0.9f);
            WindowRig.AddShape(PrimitiveShape.Capsule, new Color(0.9f, 0.9f, 0.3f), unlit: false, new Vector3(0f, 0.6f, 6f), 0.7f);
        });
        var (one, batched) = BothWays(rig);

        Assert.True(Differing(one, batched) < 0.004, $"{Differing(one, batched):P2} of the pixels differ");
        Assert.True(Pixels.Centroid(batched, p => p.B > 150 && p.R > 60 ? 1f : 0f).X > rig.Width / 2f, "the sphere shows the box through it");

        // A plane squashed to no height at all still shades by its facing (a matrix that can't be
        // inverted gives no normals to draw one by one).
        flat.Transform.LocalScale = new Vector3(4f, 0f, 3f);
        Assert.True(Differing(batched, rig.Render(), 2) < 0.001, "the squashed plane shades as before");
    }

    [Fact]
    public void TheSkyPaintedBehindTheMeshesLooksAsPaintedFirst()
    {
        using var rig = WindowRig.Open(_ =>
        {
            var cam = WindowRig.AddCamera(new Color(0.9f, 0.8f, 0.6f));
            cam.SkyColor = new Color(0.2f, 0.4f, 0.9f);
            cam.FarClipPlane = 60f;
            cam.Transform.EulerAngles = new Vector3(-10f, 0f, 0f);
            new SceneObject("Light").AddComponent<Light>().Transform.Forward = new Vector3(0.2f, -1f, 0.5f);
            WindowRig.AddShape(PrimitiveShape.Box, new Color(0.5f, 0.5f, 0.5f), unlit: false, new Vector3(0f, -1.5f, 8f), 3f);
            // Far off, just inside the far plane: it still covers the sky.
            WindowRig.AddShape(PrimitiveShape.Sphere, new Color(0.9f, 0.1f, 0.1f), unlit: true, new Vector3(4f, 6f, 58f), 6f);
            WindowRig.AddShape(PrimitiveShape.Sphere, new Color(0.1f, 0.9f, 0.1f, 0.5f), unlit: true, new Vector3(-1.5f, 1f, 6f));
        });
        var (one, batched) = BothWays(rig);
        Assert.True(Differing(one, batched, 2) < 0.001, $"{Differing(one, batched, 2):P2} of the pixels differ");
        Assert.True(Pixels.Centroid(batched, p => p.R > 200 && p.G < 60 ? 1f : 0f).X > rig.Width / 2f, "the far sphere shows");
    }

    [Fact]
    public void ShapesOutOfViewAreSkipped()
    {
        using var rig = WindowRig.Open(_ =>
        {
            WindowRig.AddCamera(Color.Black);
            WindowRig.AddShape(PrimitiveShape.Sphere, Color.White, unlit: true, new Vector3(0f, 0f, 5f));
            WindowRig.AddShape(PrimitiveShape.Sphere, Color.White, unlit: true, new Vector3(0f, 0f, -5f));    // behind
            WindowRig.AddShape(PrimitiveShape.Box, Color.White, unlit: true, new Vector3(40f, 0f, 5f));      // far right
            WindowRig.AddShape(PrimitiveShape.Box, Color.White, unlit: true, new Vector3(0f, 0f, 5000f));    // past the far plane
            // Its centre is off screen, its edge on it.
            WindowRig.AddShape(PrimitiveShape.Box, Color.White, unlit: true, new Vector3(3.6f, 0f, 5f), 2f);
        });
        rig.Render();
        Assert.Equal(3, rig.Window.Renderer.Skipped);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]
    [InlineData(0f, 0f, 0.05f, 0.5f, true)]     // around the eye
    [InlineData(0f, 0f, 1001f, 0.5f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 1000.2f, 0.5f, true)]   // reaching back over it
    [InlineData(5.8f, 0f, 5f, 0.5f, true)]      // its edge over the right one
    [InlineData(7f, 0f, 5f, 0.5f, false)]
    [InlineData(-7f, 0f, 5f, 0.5f, false)]
    [InlineData(0f, 4.5f, 5f, 0.5f, false)]
    [InlineData(0f, 4.5f, 5f, 3f, true)]        // scaled up, it reaches in
    public void FrustumKeepsWhatMayShow(float x, float y, float z, float scale, bool shows)
    {
        // 60 degrees up and down, twice as wide, looking along +z from the origin.
        var cam = new CameraDraw(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 2f, 0.1f, 1000f, Color.Black, true);
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(shows, new ViewFrustum(cam).MayShow(PrimitiveShape.Sphere, world, 600, out _, out _));
    }

    [Fact]
    public void CoarseShapesAreClosedAndFaceOutwards()
    {
        foreach (var (name, mesh, area) in new[]
                 {
                     ("sphere", MeshData.Sphere(12, 6), Math.PI),
                     ("cylinder", MeshData.Cylinder(12), Math.PI * 1.5),
                     ("cone", MeshData.Cone(12), Math.PI * 0.25 + Math.PI * 0.5 * Math.Sqrt(1.25)),
                 })
        {
            Assert.Equal(0, MeshDataTests.AssertWindsWithItsNormals(mesh, name));
            var min = mesh.Positions.Aggregate(Vector3.Min);
            var max = mesh.Positions.Aggregate(Vector3.Max);
            Assert.True(Vector3.Distance(min, new Vector3(-0.5f)) < 0.01f && Vector3.Distance(max, new Vector3(0.5f)) < 0.01f, $"{name} spans {min} to {max}");
            double sum = 0;
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                Vector3 a = mesh.Positions[mesh.Triangles[t * 3]];
                sum += Vector3.Cross(mesh.Positions[mesh.Triangles[t * 3 + 1]] - a, mesh.Positions[mesh.Triangles[t * 3 + 2]] - a).Length() / 2;
            }
            // Twelve facets fall a little short of the round surface.
            Assert.InRange(sum, area * 0.9, area);
        }
    }
}
