using System;
using System.IO;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests;

/// <summary>A fresh runtime with a scene built from code, drawn in a real window.</summary>
internal sealed class WindowRig : IDisposable
{
    public Runtime Runtime { get; }
    public DesktopWindow Window { get; }
    public DrawView View { get; }
    public string Folder => folder.Path;
    public int Width { get; }
    public int Height { get; }

    private readonly TempFolder folder;

    private WindowRig(Runtime runtime, DesktopWindow window, TempFolder folder, int width, int height)
    {
        Runtime = runtime;
        Window = window;
        View = new DrawView(runtime);
        this.folder = folder;
        Width = width;
        Height = height;
    }

    public static void RequireDisplay() =>
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run under a (virtual) X server, e.g. xvfb-run");

    public static WindowRig Open(Action<Scene> build, int width = 320, int height = 240)
    {
        var rig = Open(new BuildList(), width, height);
        rig.Runtime.LoadScene("Test", build);
        return rig;
    }

    /// <summary>A rig over a build list, whose first scene loads on the first frame.</summary>
    public static WindowRig Open(BuildList buildList, int width, int height)
    {
        RequireDisplay();
        var folder = new TempFolder();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, ScreenWidth = width, ScreenHeight = height, BuildList = buildList });
        var window = DesktopWindow.Open(width, height, out string? error);
        if (window is null)
        {
            runtime.Dispose();
            folder.Dispose();
            Assert.Fail($"the window didn't open: {error}");
        }
        if (buildList.Count > 0) runtime.LoadScene(0);
        return new WindowRig(runtime, window, folder, width, height);
    }

    /// <summary>One frame as the program runs it: input, then the frame with its drawing.</summary>
    public void Step()
    {
        Window.PollInput(Runtime);
        Runtime.Frame(1f / 60f, () => Window.Draw(View.Collect()));
    }

    /// <summary>
    /// Steps until the condition holds; X events reach Raylib when a frame ends, so a change made
    /// outside shows a frame or two later.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, int frames = 60)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
            if (condition()) return;
        }
        Assert.Fail($"{what} never reached the runtime");
    }

    /// <summary>Runs frames as the program does and returns the last one, read back from its PNG.</summary>
    public FrameImage Render(int frames = 3)
    {
        string path = Path.Combine(Folder, "frames", "last.png");
        for (int i = 0; i < frames; i++)
        {
            Window.PollInput(Runtime);
            bool last = i == frames - 1;
            Runtime.Frame(1f / 60f, () => Window.Draw(View.Collect(), last ? path : null));
        }
        return FrameImage.Load(path) ?? throw new InvalidOperationException($"{path} couldn't be read");
    }

    /// <summary>
    /// Keeps the last rendered frame under the name in the folder CHOWDOWN_UI_SHOTS names, to look at
    /// by eye; without it the frame goes with the rig's folder.
    /// </summary>
    public void KeepShot(string name)
    {
        if (Environment.GetEnvironmentVariable("CHOWDOWN_UI_SHOTS") is not { Length: > 0 } shots) return;
        Directory.CreateDirectory(shots);
        File.Copy(Path.Combine(Folder, "frames", "last.png"), Path.Combine(shots, name), true);
    }

    /// <summary>A click at a window point, drawn: the press in one frame, the release in the next.</summary>
    public void Click(float x, float y)
    {
        Runtime.Input.PostPointer(x, y);
        Runtime.Input.PostButton(0, true);
        Render(1);
        Runtime.Input.PostButton(0, false);
        Render(1);
    }

    /// <summary>A drawn click on the middle of the active object of that name.</summary>
    public void Click(string name)
    {
        var p = InputScript.ScreenPointOf(name) ?? throw new InvalidOperationException($"no active '{name}'");
        Click(p.X, p.Y);
    }

    public static Camera AddCamera(Color background)
    {
        var o = new SceneObject("Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.BackgroundColor = background;
        return cam;
    }

    public static MeshRenderer AddShape(PrimitiveShape shape, Color color, bool unlit, System.Numerics.Vector3 position, float scale = 1f)
    {
        var o = new SceneObject(shape.ToString());
        o.Transform.Position = position;
        o.Transform.LocalScale = new System.Numerics.Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Unlit = unlit;
        return r;
    }

    public void Dispose()
    {
        Window.Dispose();
        Runtime.Dispose();
        folder.Dispose();
    }
}
