/*
 * Checks what DrawView gathers from a running scene for a backend to draw: meshes, lights,
 * cameras, canvases and their graphics. Each test builds a scene inside a Harness, calls Collect
 * on a view of its runtime and reads the lists that this fills. The same view is collected again
 * to show that old entries are dropped and that repeated use allocates nothing.
 */
using System.Linq;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Backend;

public class DrawViewTests
{
    private static MeshRenderer Shape(string name, Transform? parent = null, Color? color = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        var r = o.AddComponent<MeshRenderer>();
        r.Color = color ?? Color.White;
        return r;
    }

    [Fact]
    public void HoldsEnabledRenderersAndLightsOfActiveObjectsInBothLoadedScenes()
    {
        using var h = new Harness(_ =>
        {
            var root = Shape("root", color: Color.Red);
            root.Transform.Position = new Vector3(1, 2, 3);
            Shape("child", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            var hidden = Shape("hidden parent");
            Shape("under hidden", hidden.Transform);
            hidden.SceneObject.SetActive(false);
            Shape("disabled").Enabled = false;
            var sun = new SceneObject("sun").AddComponent<Light>();
            sun.Intensity = 0.5f;
            new SceneObject("off light").AddComponent<Light>().Enabled = false;
        });
        // Made after the scene was built, then moved out of it by DontDestroyOnLoad, so it stands
        // for the second loaded scene.
        var survivor = Shape("survivor");
        SceneObject.DontDestroyOnLoad(survivor.SceneObject);
        SceneObject.DestroyImmediate(Shape("destroyed").SceneObject);

        var view = new DrawView(h.Runtime).Collect();
        // The three are root, child and survivor. The hidden parent, the shape under it, the
        // disabled renderer and the destroyed object must not count.
        Assert.Equal(3, view.Meshes.Count);
        Assert.Equal(Color.Red, view.Meshes[0].Color);
        Assert.Equal(new Vector3(1, 2, 3), view.Meshes[0].World.Translation);
        // The child's local (0, 1, 0) is added to the root's (1, 2, 3), so the view holds world
        // positions.
        Assert.Equal(new Vector3(1, 3, 3), view.Meshes[1].World.Translation);
        Assert.Equal(0.5f, Assert.Single(view.Lights).Intensity);
        Assert.Equal(Vec.Forward, view.Lights[0].Direction);

        // Refilled, not appended to, on the next frame.
        h.Runtime.LoadScene("Empty", _ => { });
        // Only survivor outlasts the load. The sun went with the old scene, and with no camera
        // anywhere MainCamera is null rather than an error.
        view.Collect();
        Assert.Single(view.Meshes);
        Assert.Empty(view.Lights);
        Assert.Null(view.MainCamera);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneTaggedSoAndCanvasesComeBottomToTop()
    {
        using var h = new Harness(_ =>
        {
            // Enabled and created first but untagged, so taking simply the first camera would fail
            // the position and colour checks below.
            new SceneObject("Side").AddComponent<Camera>().FieldOfView = 30f;
            var main = new SceneObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
            main.Transform.Position = new Vector3(0, 5, -10);
            main.BackgroundColor = Color.Blue;
            var top = UiBuilder.Canvas("Top", sortOrder: 5);
            UiBuilder.Image("T", top.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), null, Color.White);
            var bottom = UiBuilder.Canvas("Bottom", sortOrder: -1);
            UiBuilder.Image("B1", bottom.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), null, Color.White);
            UiBuilder.Image("B2", bottom.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), null, Color.White);
        }, width: 400, height: 200);
        h.Step();

        var view = new DrawView(h.Runtime).Collect();
        Assert.Equal(2, view.Cameras.Count);
        var cam = view.MainCamera!.Value;
        Assert.Equal((new Vector3(0, 5, -10), Color.Blue, 2f), (cam.Position, cam.Background, cam.Aspect));
        // Top is created first, so creation order would give the reverse; the sort orders -1 and 5
        // decide.
        Assert.Equal(["Bottom", "Top"], view.Canvases.Select(c => c.Canvas.Name));
        Assert.Equal(["B1", "B2", "T"], view.Graphics.Select(g => g.Name));
        // Graphics of all canvases share one flat list, and each canvas marks its own run in it:
        // B1 and B2 take 0 and 1, so Top starts at 2 with one entry.
        Assert.Equal((2, 1), (view.Canvases[1].FirstGraphic, view.Canvases[1].GraphicCount));
        Assert.Equal((400, 200), (view.ScreenWidth, view.ScreenHeight));
        // The backend reads it every frame.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) view.Collect();
        }));
    }
}
