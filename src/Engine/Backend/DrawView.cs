using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>
/// What a frame shows, read from a runtime once a frame by <see cref="Collect"/>: its cameras, the
/// mesh renderers and lights of the loaded scenes (the active scene, then the survivors of scene
/// loads; active objects and enabled components only, in hierarchy order), the canvases bottom to top
/// with their graphics, and the haptic glow. The lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawView
{
    private readonly Runtime runtime;
    // Room for a full level from the start: a list that grows mid-play (the eat-off shows the most)
    // would make its array again in that frame.
    private readonly List<CameraDraw> cameras = new(8);
    private readonly List<MeshDraw> meshes = new(1024);
    private readonly List<LightDraw> lights = new(16);
    private readonly List<CanvasDraw> canvases = new(32);
    private readonly List<Graphic> graphics = new(1024);
    private int main = -1;
    private Scene? lastActive;

    public DrawView(Runtime runtime) => this.runtime = runtime;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>The enabled cameras; the main one is marked.</summary>
    public IReadOnlyList<CameraDraw> Cameras => cameras;

    /// <summary>The camera the scene is drawn through: the first enabled one tagged "MainCamera".</summary>
    public CameraDraw? MainCamera => main >= 0 ? cameras[main] : null;

    public IReadOnlyList<MeshDraw> Meshes => meshes;
    public IReadOnlyList<LightDraw> Lights => lights;
    public Color Ambient { get; private set; }

    /// <summary>The enabled outermost canvases, lowest sort order first.</summary>
    public IReadOnlyList<CanvasDraw> Canvases => canvases;

    /// <summary>Every canvas's graphics in draw order: canvas by canvas, each in hierarchy order.</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    /// <summary>Whether the pointer is over a button that takes a click now (the window shows a hand).</summary>
    public bool PointerOverInteractable { get; private set; }

    /// <summary>How strong the haptic glow is now (0 to 1) and its type.</summary>
    public float HapticPulse { get; private set; }
    public HapticType HapticType { get; private set; }

    /// <summary>Whether another scene became the active one since the last <see cref="Collect"/> (the first included).</summary>
    public bool SceneChanged { get; private set; }

    /// <summary>Reads the runtime's current state; canvases are fitted to the screen first.</summary>
    public DrawView Collect()
    {
        SceneChanged = !ReferenceEquals(runtime.ActiveScene, lastActive);
        lastActive = runtime.ActiveScene;
        ScreenWidth = runtime.ScreenWidth;
        ScreenHeight = runtime.ScreenHeight;
        Ambient = runtime.AmbientLight;
        CollectCameras();

        meshes.Clear();
        lights.Clear();
        if (runtime.ActiveScene is { } active) AddScene(active);
        AddScene(runtime.Scenes.Persistent);

        CollectCanvases();

        PointerOverInteractable = runtime.FindService<UiSystem>()?.CurrentEventSystem?.HoveredButton is { Interactable: true };

        var haptics = runtime.FindService<HapticsSystem>();
        HapticPulse = haptics?.Pulse ?? 0f;
        HapticType = haptics?.LastType ?? HapticType.Selection;
        return this;
    }

    private void CollectCameras()
    {
        cameras.Clear();
        main = -1;
        var list = runtime.Cameras;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            bool isMain = main < 0 && c.SceneObject.Tag == "MainCamera";
            if (isMain) main = cameras.Count;
            var t = c.Transform;
            cameras.Add(new CameraDraw(t.Position, t.Forward, t.Up, c.FieldOfView, c.Aspect,
                c.NearClipPlane, c.FarClipPlane, c.BackgroundColor, isMain, c.SkyColor, c.SkyHeight, c.FogStart, c.FogEnd, c.LensShiftY));
        }
    }

    private void AddScene(Scene scene)
    {
        if (!scene.IsLive) return;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Add(roots[i]);
    }

    // Inactive objects hide their whole subtree, so the walk stops there.
    private void Add(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // The lists themselves, not their read-only views: this walk visits every object each frame.
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Enabled && !r.IsDestroyed:
                    meshes.Add(new MeshDraw(r.Shape, r.Transform.LocalToWorld, r.Color, r.Unlit));
                    break;
                case Light l when l.Enabled && !l.IsDestroyed:
                    lights.Add(new LightDraw(l.Transform.Forward, l.Color, l.Intensity));
                    break;
            }
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Add(children[i].SceneObject);
    }

    /// <summary>
    /// Every sprite an image of the loaded scenes holds and every label, inactive objects included:
    /// what a backend may be asked to draw without another scene being loaded first.
    /// </summary>
    public void CollectUsed(ICollection<Sprite> sprites, ICollection<Text> texts)
    {
        if (runtime.ActiveScene is { IsLive: true } active) AddUsed(active.RootObjects, sprites, texts);
        if (runtime.Scenes.Persistent is { IsLive: true } persistent) AddUsed(persistent.RootObjects, sprites, texts);
    }

    private static void AddUsed(IReadOnlyList<SceneObject> roots, ICollection<Sprite> sprites, ICollection<Text> texts)
    {
        for (int i = 0; i < roots.Count; i++) AddUsed(roots[i], sprites, texts);
    }

    private static void AddUsed(SceneObject obj, ICollection<Sprite> sprites, ICollection<Text> texts)
    {
        if (obj.IsDestroyed) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Image { Sprite: { } sprite, IsDestroyed: false }) sprites.Add(sprite);
            else if (c is Text { IsDestroyed: false } text) texts.Add(text);
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) AddUsed(children[i].SceneObject, sprites, texts);
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        graphics.Clear();
        if (runtime.FindService<UiSystem>() is not { } ui) return;
        ui.LayoutCanvases();
        var sorted = ui.SortedCanvases();
        for (int c = 0; c < sorted.Count; c++)
        {
            int first = graphics.Count;
            sorted[c].CollectGraphics(graphics);
            canvases.Add(new CanvasDraw(sorted[c], first, graphics.Count - first));
        }
    }
}
