using System;
using System.IO;

namespace Chowdown.Engine;

/// <summary>Facts about the running program.</summary>
public static class Application
{
    /// <summary>The folder where preferences and saves live; created on first use.</summary>
    public static string PersistentDataPath => Runtime.Current.DataDirectory;

    /// <summary>True only inside an authoring editor, which this program never is.</summary>
    public static bool IsEditor => false;

    /// <summary>The current runtime's <see cref="Runtime.TargetFrameRate"/>.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    /// <summary>Asks the program to end after this frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    /// <summary>The default data folder: the per-user data folder plus "Chowdown".</summary>
    public static string DefaultDataDirectory()
    {
        // Create makes .NET return the path even when the folder does not exist yet.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Chowdown");
    }
}

/// <summary>The size of the screen or window in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
}
