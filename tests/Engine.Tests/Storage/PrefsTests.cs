/*
 * Checks that preferences come back from disk with their values and types, through the static
 * Prefs on a running Harness and through PreferenceStore used directly on a folder. A typical test
 * sets values, gets them to disk by a frame step, by disposing the harness or by Flush, and then
 * opens another store or harness on the same folder. The second reader shares only the folder with
 * the first, so what it returns has come from the file. Other tests plant a damaged or partly
 * wrong file first and check what is kept, and one pins the file's exact text.
 */
using System.IO;
using System.Text.Json;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Engine.Tests.Storage;

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveARestartWithTheirTypes()
    {
        // Declared before the harnesses, so it outlives both: the second one must find the file
        // that the first one left.
        using var dir = new TempFolder();
        using (var h = new Harness(_ => { }, dir))
        {
            Prefs.SetInt("Level", 3);
            Prefs.SetFloat("Cash", 2f);
            Prefs.SetFloat("Tiny", 1.17549435E-38f);
            Prefs.SetFloat("Odd", 0.1f + 0.2f);
            h.Step();
        }
        using (var h = new Harness(_ => { }, dir))
        {
            Assert.Equal(3, Prefs.GetInt("Level"));
            Assert.Equal(2f, Prefs.GetFloat("Cash"));
            Assert.Equal(1.17549435E-38f, Prefs.GetFloat("Tiny"));
            Assert.Equal(0.1f + 0.2f, Prefs.GetFloat("Odd"));
            // An int key is not a float key, and an absent key gives the default.
            Assert.Equal(-1f, Prefs.GetFloat("Level", -1f));
            // Tells a stored value from a fallback: the default passed in comes back only because
            // the key was never set.
            Assert.Equal(10f, Prefs.GetFloat("Missing", 10f));
        }
    }

    /// <summary>The file's text, byte for byte as earlier versions wrote it: keys escaped as JSON escapes them, in ordinal order.</summary>
    [Fact]
    public void TheFileIsWrittenInItsFixedLayout()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir);
        store.SetInt("Level", 3);
        store.SetFloat("Cash", 2f);
        store.SetFloat("Odd", 0.1f + 0.2f);
        store.SetFloat("Tiny", 1.17549435E-38f);
        store.SetFloat("Big", 3e38f);
        store.SetFloat("Minus zero", -0f);
        store.SetFloat("NaN key", float.NaN);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.SetInt("N\u00e9gatif", -12);
        store.SetInt("quote \" back \\ slash", 1);
        store.SetInt("<html> & 'x' +", 2);
        store.SetInt("tab\tnew\nline", 3);
        store.SetInt("emoji \U0001F354", 4);
        store.SetInt("", 5);
        store.Flush();
        string path = Path.Combine(dir, PreferenceStore.FileName);
        // A whole float keeps its ".0" (2f is written 2.0, while the int 3 is written 3), which
        // lets a reader tell the two types apart. NaN and the infinities are strings because JSON
        // has no number for them. The blank last line of the literal is the file's final newline,
        // and ReplaceLineEndings keeps the comparison independent of how this source file was
        // checked out.
        Assert.Equal("""
            {
              "": 5,
              "-inf": "-Infinity",
              "\u003Chtml\u003E \u0026 \u0027x\u0027 \u002B": 2,
              "Big": 3E+38,
              "Cash": 2.0,
              "Level": 3,
              "Minus zero": -0.0,
              "NaN key": "NaN",
              "N\u00E9gatif": -12,
              "Odd": 0.3,
              "Tiny": 1.1754944E-38,
              "emoji \uD83C\uDF54": 4,
              "quote \u0022 back \\ slash": 1,
              "tab\tnew\nline": 3
            }

            """.ReplaceLineEndings("\n"), File.ReadAllText(path));

        // A key going and coming back, and the store emptied.
        store.DeleteKey("Level");
        // The key held an int before it was deleted, so this also shows that a key can return with
        // the other type. The comma in the expected text is there because other keys sort after
        // it.
        store.SetFloat("Level", 1.5f);
        store.Flush();
        Assert.Contains("  \"Level\": 1.5,\n", File.ReadAllText(path));
        store.DeleteAll();
        store.Flush();
        Assert.Equal("{\n}\n", File.ReadAllText(path));
    }

    /// <summary>
    /// Covers the floats that a text format loses most easily: those without a JSON number,
    /// negative zero, and the largest and smallest magnitudes.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void EveryFloatRoundTripsThroughAValidJsonFile(float value)
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir);
        store.SetFloat("v", value);
        store.Flush();
        // Parse throws on anything that isn't valid JSON, so a bare NaN in the file would fail
        // here; the parsed document itself isn't needed.
        using (JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)))) { }
        // The default of 123 differs from all the inputs, so an entry that was dropped on reading
        // can't pass for one that survived.
        float back = new PreferenceStore(dir).GetFloat("v", 123f);
        // Compared as bits because -0f equals 0f as a number, which would hide a lost sign.
        Assert.Equal(System.BitConverter.SingleToInt32Bits(value), System.BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void AWriteIsOnDiskAtTheEndOfItsFrameWithoutAnOrderlyExit()
    {
        using var h = new Harness(_ => { });
        h.Step();
        Prefs.SetInt("Written", 7);
        h.Step();
        // A second store reading the folder now is what a restart after a kill would see.
        Assert.Equal(7, new PreferenceStore(h.DataDirectory).GetInt("Written"));
        // A leftover temp file would mean that the write had not been finished by its rename or
        // cleaned up.
        Assert.Empty(Directory.GetFiles(h.DataDirectory, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Cash\": 5.0")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileStartsEmptyWithAWarning(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), content);
        using (var h = new Harness(_ => { }, dir))
        {
            // One of the inputs is cut off after a readable Cash of 5.0, yet the default 10 is
            // expected: a damaged file yields nothing, not even the entries before the damage.
            Assert.Equal(10f, Prefs.GetFloat("Cash", 10f));
            Assert.True(Log.Contains("couldn't be read", LogLevel.Warning));
            Prefs.SetFloat("Cash", 1f);
            h.Step();
        }
        // The bad file must not block later saves: the new value replaces it and a fresh store can
        // read it.
        Assert.Equal(1f, new PreferenceStore(dir).GetFloat("Cash"));
    }

    [Fact]
    public void WrongTypedEntriesAreLeftOutAndTheRestKept()
    {
        using var dir = new TempFolder();
        // A string isn't wrong in itself, since NaN and the infinities are stored as strings, but
        // "text" names no float and so the entry is dropped without losing B.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"A\": \"text\", \"B\": 4, \"C\": true}");
        var store = new PreferenceStore(dir);
        Assert.Equal(4, store.GetInt("B"));
        Assert.False(store.HasKey("A"));
    }
}
