using System;
using System.Collections.Generic;
using System.IO;

namespace Chowdown.Desktop;

/// <summary>The desktop systems whose font folders the UI font is looked up in.</summary>
internal enum FontSystem { Linux, Windows, MacOS }

/// <summary>
/// Where each system keeps its fonts and which of them suit the labels, best first. Only TTF and OTF
/// files are listed: Raylib loads no font collections (.ttc), which is how macOS ships Helvetica.
/// </summary>
internal static class FontLookup
{
    public static FontSystem Current =>
        OperatingSystem.IsWindows() ? FontSystem.Windows : OperatingSystem.IsMacOS() ? FontSystem.MacOS : FontSystem.Linux;

    /// <summary>
    /// The font folders of a system: its own and the user's. Environment variables come through env;
    /// root stands for the file system's root, where macOS and Linux keep theirs.
    /// </summary>
    public static IReadOnlyList<string> Folders(FontSystem os, Func<string, string?> env, string home, string root)
    {
        switch (os)
        {
            case FontSystem.Windows:
            {
                var list = new List<string> { Path.Combine(NonEmpty(env("WINDIR")) ?? @"C:\Windows", "Fonts") };
                // Fonts a user installs without administrator rights.
                if (NonEmpty(env("LOCALAPPDATA")) is { } local) list.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
                return list;
            }
            case FontSystem.MacOS:
                return
                [
                    Path.Combine(root, "System", "Library", "Fonts"),
                    Path.Combine(root, "System", "Library", "Fonts", "Supplemental"),
                    Path.Combine(root, "Library", "Fonts"),
                    Path.Combine(home, "Library", "Fonts"),
                ];
            default:
                return
                [
                    Path.Combine(NonEmpty(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), "fonts"),
                    Path.Combine(home, ".fonts"),
                    Path.Combine(root, "usr", "local", "share", "fonts"),
                    Path.Combine(root, "usr", "share", "fonts"),
                ];
        }
    }

    /// <summary>The files that suit the labels on a system, best first, relative to its font folders.</summary>
    public static IReadOnlyList<string> Names(FontSystem os, bool bold) => (os, bold) switch
    {
        (FontSystem.Windows, false) => ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"],
        (FontSystem.Windows, true) => ["segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf"],
        (FontSystem.MacOS, false) => ["Helvetica.ttf", "Arial.ttf", "SFNS.ttf", "Verdana.ttf", "Geneva.ttf"],
        (FontSystem.MacOS, true) => ["Helvetica Bold.ttf", "Arial Bold.ttf", "Verdana Bold.ttf"],
        (_, false) =>
        [
            Path.Combine("truetype", "dejavu", "DejaVuSans.ttf"), Path.Combine("TTF", "DejaVuSans.ttf"),
            Path.Combine("dejavu-sans-fonts", "DejaVuSans.ttf"), Path.Combine("dejavu", "DejaVuSans.ttf"), "DejaVuSans.ttf",
            Path.Combine("truetype", "liberation", "LiberationSans-Regular.ttf"),
            Path.Combine("truetype", "noto", "NotoSans-Regular.ttf"),
        ],
        (_, true) =>
        [
            Path.Combine("truetype", "dejavu", "DejaVuSans-Bold.ttf"), Path.Combine("TTF", "DejaVuSans-Bold.ttf"),
            Path.Combine("dejavu-sans-fonts", "DejaVuSans-Bold.ttf"), Path.Combine("dejavu", "DejaVuSans-Bold.ttf"), "DejaVuSans-Bold.ttf",
            Path.Combine("truetype", "liberation", "LiberationSans-Bold.ttf"),
            Path.Combine("truetype", "noto", "NotoSans-Bold.ttf"),
        ],
    };

    /// <summary>The best font that exists: names in order of preference, each looked for in every folder.</summary>
    public static string? Find(IReadOnlyList<string> folders, IReadOnlyList<string> names, Func<string, bool> exists)
    {
        foreach (var name in names)
            foreach (var folder in folders)
            {
                string path = Path.Combine(folder, name);
                if (exists(path)) return path;
            }
        return null;
    }

    /// <summary>The labels' font on the running system, from its own folders.</summary>
    public static string? FindInstalled(bool bold)
    {
        var os = Current;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Find(Folders(os, Environment.GetEnvironmentVariable, home, "/"), Names(os, bold), File.Exists);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
