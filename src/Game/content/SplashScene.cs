/*
 * Sets up the title card in code: a camera with its own background colour, a canvas with the title
 * and a loading line, and last an object carrying the Splash component.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>Build index 0: a title card while the saved level opens.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.FromHex("#2B2140");
        var canvas = UiBuilder.Canvas("Splash", new Vector2(1080, 1920));
        // Offsets run from the centre: the title's box ends at -30 and the loading line's starts
        // at -35.
        var title = UiBuilder.Text("Title", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1000, 220),
            "CHOWDOWN", 150f, Palette.Gold);
        title.Bold = true;
        UiBuilder.Text("Loading", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(800, 90),
            Tr.T("Setting the table..."), 56f, Palette.Cream);
        HudKit.FitLabels(canvas.SceneObject);
        new SceneObject("Splash").AddComponent<Splash>();
    }
}
