using System.Reflection;

/// <summary>
/// The game's version, set once for every project in Directory.Build.props; for --version, the
/// pause card and the credits.
/// </summary>
public static class GameVersion
{
    /// <summary>The version as released, such as "1.0.0" (no build metadata).</summary>
    public static string Text { get; } = Read();

    /// <summary>"Chowdown 1.0.0".</summary>
    public static string Title => "Chowdown " + Text;

    private static string Read()
    {
        string? v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return "0.0.0";
        // The build may add "+<commit>".
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
