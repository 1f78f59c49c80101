/*
 * Builds trees of dummy font files in a temp folder and checks which path the lookups return.
 * Touch creates a file and returns its path, and Find joins FontLookup's folders and names for one
 * system with every root pointed into that tree. Within a test the files pile up, so the order of
 * the steps matters: each new file is added while the earlier ones still compete with it, which
 * shows the order of preference.
 */
using System.Collections.Generic;
using System.IO;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.UI;

/// <summary>The font lookups of each system over fake font folders: only Linux runs here.</summary>
public class FontLookupTests
{
    /// <summary>
    /// One zero byte is enough, as the lookups are given only File.Exists and no font is parsed.
    /// Missing folders on the way are created.
    /// </summary>
    private static string Touch(TempFolder root, params string[] parts)
    {
        string path = Path.Combine([root.Path, .. parts]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    /// <summary>
    /// The environment comes from the dictionary, with null for a variable it lacks, and home and
    /// the system's root lie under the temp folder. That lets the rules of Windows and macOS run on
    /// another system.
    /// </summary>
    private static string? Find(FontSystem os, bool bold, TempFolder root, Dictionary<string, string> env) =>
        FontLookup.Find(FontLookup.Folders(os, k => env.GetValueOrDefault(k), Path.Combine(root.Path, "home"), root.Path),
            FontLookup.Names(os, bold), File.Exists);

    [Fact]
    public void TheShippedFontIsFoundBesideTheProgramOrInTheAppBundlesResources()
    {
        using var root = new TempFolder();
        string macos = Path.Combine(root.Path, "Chowdown.app", "Contents", "MacOS") + Path.DirectorySeparatorChar;
        string inBundle = Touch(root, "Chowdown.app", "Contents", "Resources", "fonts", "DejaVuSans-Bold.ttf");
        Assert.Equal(inBundle, FontFaces.ShippedFont(macos, bold: true, File.Exists));

        // Beside the executable comes first, also in a bundle; a plain folder never looks elsewhere.
        string beside = Touch(root, "Chowdown.app", "Contents", "MacOS", "fonts", "DejaVuSans-Bold.ttf");
        Assert.Equal(beside, FontFaces.ShippedFont(macos, bold: true, File.Exists));
        string plain = Path.Combine(root.Path, "game");
        // A decoy: it lies where a bundle's Resources would be, seen from the game folder. The
        // expected path doesn't exist, so the fallback is returned and the decoy ignored.
        Touch(root, "Resources", "fonts", "DejaVuSans.ttf");
        Assert.Equal(Path.Combine(plain, "fonts", "DejaVuSans.ttf"), FontFaces.ShippedFont(plain, bold: false, File.Exists));
        // Missing everywhere: the path beside the executable, which the log names.
        Assert.Equal(Path.Combine(macos, "fonts", "DejaVuSans.ttf"), FontFaces.ShippedFont(macos, bold: false, File.Exists));
    }

    [Fact]
    public void WindowsFindsSegoeUiInItsFontsFolderBeforeArialAndUserFontsToo()
    {
        using var root = new TempFolder();
        var env = new Dictionary<string, string>
        {
            ["WINDIR"] = Path.Combine(root.Path, "Windows"),
            ["LOCALAPPDATA"] = Path.Combine(root.Path, "Local"),
        };
        // Nothing has been created yet, so null shows that the machine's own fonts don't leak into
        // the result.
        Assert.Null(Find(FontSystem.Windows, false, root, env));

        // A font a user installed alone is found.
        string user = Touch(root, "Local", "Microsoft", "Windows", "Fonts", "arial.ttf");
        Assert.Equal(user, Find(FontSystem.Windows, false, root, env));

        string segoe = Touch(root, "Windows", "Fonts", "segoeui.ttf");
        string segoeBold = Touch(root, "Windows", "Fonts", "segoeuib.ttf");
        // The user's arial.ttf is still there, so this shows that Segoe UI is preferred and not
        // merely found.
        Assert.Equal(segoe, Find(FontSystem.Windows, false, root, env));
        Assert.Equal(segoeBold, Find(FontSystem.Windows, true, root, env));
    }

    [Fact]
    public void MacOsLooksInTheSystemLibraryAndUserFoldersAndSkipsFontCollections()
    {
        using var root = new TempFolder();
        var env = new Dictionary<string, string>();
        // Helvetica ships as a collection, which Raylib can't load.
        Touch(root, "System", "Library", "Fonts", "Helvetica.ttc");
        // Null although a Helvetica file exists: the .ttc is passed over.
        Assert.Null(Find(FontSystem.MacOS, false, root, env));

        string userArial = Touch(root, "home", "Library", "Fonts", "Arial.ttf");
        Assert.Equal(userArial, Find(FontSystem.MacOS, false, root, env));

        string arialBold = Touch(root, "System", "Library", "Fonts", "Supplemental", "Arial Bold.ttf");
        // The user's regular Arial.ttf is present too but doesn't answer a request for bold.
        Assert.Equal(arialBold, Find(FontSystem.MacOS, true, root, env));

        string sfns = Touch(root, "System", "Library", "Fonts", "SFNS.ttf");
        // Arial is preferred over the system font wherever it is.
        Assert.Equal(userArial, Find(FontSystem.MacOS, false, root, env));
        File.Delete(userArial);
        // With the regular Arial gone only Arial Bold and the system font are left, and the
        // regular lookup takes the system font.
        Assert.Equal(sfns, Find(FontSystem.MacOS, false, root, env));
    }

    [Fact]
    public void LinuxFindsDejaVuUnderTheSharedFontsOrTheUsersOwn()
    {
        using var root = new TempFolder();
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(root.Path, "data") };
        string user = Touch(root, "data", "fonts", "DejaVuSans.ttf");
        Assert.Equal(user, Find(FontSystem.Linux, false, root, env));
        // Lies two folders below the shared fonts folder, whereas the user's file above lies
        // directly in its fonts folder.
        string shared = Touch(root, "usr", "share", "fonts", "truetype", "dejavu", "DejaVuSans-Bold.ttf");
        Assert.Equal(shared, Find(FontSystem.Linux, true, root, env));
    }
}
