/*
 * Checks which renderers and lights DrawList.Collect picks up from a runtime, and in what order.
 * One list is collected twice, before and after a scene change, so leftovers from the first pass
 * would show in the second.
 */
using System.IO;
using System.Linq;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

public class DrawListTests
{
    private static MeshRenderer Shape(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        return o.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void CollectsEnabledRenderersAndLightsOfActiveObjectsInBothLoadedScenes()
    {
        using var data = new TempFolder();
        // Declared after the folder, so it is disposed first, while its data directory still
        // exists.
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data.Path });
        runtime.LoadScene("Draw", _ =>
        {
            var root = Shape("root");
            Shape("child", root.Transform);
            var hidden = Shape("hidden parent");
            Shape("under hidden", hidden.Transform);
            // Takes both the parent and "under hidden" out of the list, though their renderers
            // stay enabled.
            hidden.SceneObject.SetActive(false);
            Shape("disabled").Enabled = false;
            var lit = new SceneObject("sun");
            lit.AddComponent<Light>();
            var off = new SceneObject("off light").AddComponent<Light>();
            off.Enabled = false;
        });
        var survivor = Shape("survivor");
        SceneObject.DontDestroyOnLoad(survivor.SceneObject);
        var doomed = Shape("destroyed");
        SceneObject.DestroyImmediate(doomed.SceneObject);

        var list = new DrawList();
        list.Collect(runtime);
        // Compares order as well as content: the loaded scene's objects come first, then the one
        // kept by DontDestroyOnLoad.
        Assert.Equal(["root", "child", "survivor"], list.Renderers.Select(r => r.Name));
        Assert.Equal(["sun"], list.Lights.Select(l => l.Name));

        // The lists are refilled, not appended to, on the next frame.
        runtime.LoadScene("Empty", _ => { });
        list.Collect(runtime);
        Assert.Equal(["survivor"], list.Renderers.Select(r => r.Name));
        Assert.Empty(list.Lights);
    }
}
