using System.Linq;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>A line on the demonstration overlay naming what the framing camera holds in view.</summary>
public sealed class FramingReadout : Behaviour
{
    public TargetFramingCamera? Camera;
    public Text? Label;

    protected override void LateUpdate()
    {
        if (Camera?.Targets is not { } targets || Label is null) return;
        string text = targets.Count == 0
            ? "In frame: " + (Camera.DefaultTarget?.Name ?? "nothing")
            : "In frame: " + string.Join(", ", targets.Where(t => t is not null).Select(t => t!.Name));
        if (Label.Content != text) Label.Content = text;
    }
}
