namespace Chowdown.Engine;

/// <summary>A directional light shining along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface, whichever way it faces.</summary>
    public static Color AmbientLight
    {
        get => Runtime.Current.AmbientLight;
        set => Runtime.Current.AmbientLight = value;
    }
}
