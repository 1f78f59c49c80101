using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// What every demonstration scene shares: a camera tagged as the main one, a sun with ambient light,
/// and an overlay with the scene's title and its controls.
/// </summary>
public static class DemoChrome
{
    public static readonly Color Ink = Color.FromHex("#1E1B2E");
    public static readonly Color Paper = Color.FromHex("#FFF6E5");

    /// <summary>A main camera at a position looking at a point; the rig components go on its object.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, string background = "#2B2F4A", float fieldOfView = 55f)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.BackgroundColor = Color.FromHex(background);
        return camera;
    }

    public static Light Sun(Vector3 euler, string ambient = "#4A4660")
    {
        RenderSettings.AmbientLight = Color.FromHex(ambient);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = euler;
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        return light;
    }

    /// <summary>
    /// The overlay: the title at the top, the controls, one per line, at the bottom, and the frame
    /// rate in the top right corner. Returns the canvas so that a scene can add readings of its own.
    /// </summary>
    public static Canvas Overlay(string title, params string[] controls)
    {
        UiBuilder.EventSystem();
        var canvas = UiBuilder.Canvas("Demo Overlay", new Vector2(1080, 1920));
        var root = canvas.Transform;
        var heading = UiBuilder.Text("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1040, 120), title, 72f, Paper);
        heading.Bold = true;
        heading.OutlineColor = Ink;
        heading.OutlineWidth = 5f;
        heading.RaycastTarget = false;

        ControlsPanel(root, controls);
        FrameRate(root);
        return canvas;
    }

    /// <summary>The controls, one per line, on a dark panel at the bottom of a canvas.</summary>
    public static Image ControlsPanel(Transform root, params string[] controls)
    {
        float lineHeight = 52f;
        float height = controls.Length * lineHeight + 40f;
        var panel = UiBuilder.Image("Controls Panel", root, new Vector2(0.5f, 0f), new Vector2(0, height * 0.5f + 30f),
            new Vector2(1020, height), SpriteFactory.RoundedRect(64, 64, 24, Ink.WithAlpha(0.72f)));
        panel.RaycastTarget = false;
        for (int i = 0; i < controls.Length; i++)
        {
            var line = UiBuilder.Text("Control " + i, panel.Transform, new Vector2(0.5f, 1f),
                new Vector2(0, -20f - lineHeight * (i + 0.5f)), new Vector2(980, lineHeight), controls[i], 40f, Paper);
            line.RaycastTarget = false;
        }
        return panel;
    }

    /// <summary>The frame rate in the top right corner of a canvas, above a title's lines so a long title on a narrow window doesn't run into it.</summary>
    public static Text FrameRate(Transform root)
    {
        var rate = UiBuilder.Text("Frame Rate", root, new Vector2(1f, 1f), new Vector2(-190, -26), new Vector2(340, 44),
            "FPS: -", 30f, Paper, TextAlignment.MiddleRight);
        rate.OutlineColor = Ink;
        rate.OutlineWidth = 3f;
        rate.SceneObject.AddComponent<FPSDisplay>().textui = rate;
        return rate;
    }

    /// <summary>A line of the scene's own reading under the title (what is framed, a count, a speed).</summary>
    public static Text Reading(Canvas overlay, string name, string text = "", float y = -185f)
    {
        var label = UiBuilder.Text(name, overlay.Transform, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(1040, 70),
            text, 44f, Paper);
        label.OutlineColor = Ink;
        label.OutlineWidth = 4f;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A line on the overlay naming what the framing camera holds in view.</summary>
    /// <summary>Gives the framing camera this zoom in a wide window, and more in a narrow one.</summary>
    public static void FitFraming(TargetFramingCamera rig, Camera view, float wideZoom)
    {
        var fit = rig.SceneObject.AddComponent<FramingForScreen>();
        fit.Camera = rig;
        fit.View = view;
        fit.WideZoom = wideZoom;
    }

    public static FramingReadout AddFramingReadout(Canvas overlay, TargetFramingCamera camera)
    {
        var label = Reading(overlay, "Framing Readout", y: -190f);
        var readout = label.SceneObject.AddComponent<FramingReadout>();
        readout.Camera = camera;
        readout.Label = label;
        return readout;
    }
}
