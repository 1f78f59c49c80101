using System.Numerics;
using Chowdown.Engine;

namespace Chowdown.Game.Tests.Content;

/// <summary>Runs the real build list headless, as a player would meet it.</summary>
public static class RealLevel
{
    public static Harness Start(string? dataDirectory = null, float? cash = null)
    {
        var h = new Harness(GameBuild.Create(), dataDirectory);
        if (cash is float c) h.Runtime.Prefs.SetFloat("Cash", c);
        h.Step(3); // splash, then the level loads at the next frame boundary
        return h;
    }

    public static Vector2 CentreOf(string objectName) =>
        InputScript.ScreenPointOf(objectName) ?? throw new System.InvalidOperationException($"no active '{objectName}' on screen");

    public static void Tap(this Harness h, string objectName)
    {
        var p = CentreOf(objectName);
        h.Click(p.X, p.Y);
    }

    public static Text Label(string objectName) => SceneObject.Find(objectName)!.GetComponent<Text>()!;
}
