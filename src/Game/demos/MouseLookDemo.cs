using System.Numerics;
using Chowdown.Engine;

/// <summary>Standing in the park with a mouse-look camera: the view turns with the mouse and never rolls.</summary>
public static class MouseLookDemo
{
    public static void Build(Scene scene)
    {
        var camera = DemoChrome.MainCamera(new Vector3(1.5f, 1.7f, -4f), new Vector3(-2f, 1.2f, 2f), background: "#9FD3F0", fieldOfView: 60f);
        DemoChrome.Sun(new Vector3(50f, -35f, 0f), ambient: "#6A6E80");
        FollowDemo.Park();
        FollowDemo.Player().Rotate(Vec.Up, 200f);

        var look = camera.SceneObject.AddComponent<Nightfall.CameraController>();
        look.Sensitivity = 0.15f;
        look.YInvert = true;    // the mouse moved up looks up

        DemoChrome.Overlay("Mouse look",
            "Move the mouse: look around (up looks up)",
            "The view turns with the mouse and never tilts sideways");
    }
}
