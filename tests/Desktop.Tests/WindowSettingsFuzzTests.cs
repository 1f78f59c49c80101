/*
 * Property tests that push generated window settings through Save and Load on a real file in a
 * temporary folder. One test saves showable settings and expects the same value back; the other
 * damages the saved bytes with Mutate before loading. Both draw their inputs from the static
 * generators below, run through Sample, and switch culture with InCulture around the load. The
 * folder and runtime are shared by all inputs of a test, so each input overwrites the settings
 * file before reading it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using Chowdown.Engine;
using Chowdown.TestKit;
using CsCheck;
using Xunit;

namespace Chowdown.Desktop.Tests;

/// <summary>
/// The window settings loader over files the game writes, in any culture, and over mutations of
/// them: every input loads or is ignored with one warning, and never throws. CHOWDOWN_FUZZ_SECONDS
/// runs each property for that long instead.
/// </summary>
public class WindowSettingsFuzzTests
{
    /// <summary>
    /// Null unless the variable parses as a whole number above zero; Sample then falls back to its
    /// iteration count.
    /// </summary>
    private static readonly int? Seconds =
        int.TryParse(Environment.GetEnvironmentVariable("CHOWDOWN_FUZZ_SECONDS"), out int s) && s > 0 ? s : null;

    /// <summary>
    /// Exactly one limit is active: -1 switches off the iteration count when Seconds is set, and
    /// the time otherwise. The single thread also keeps the plain count++ exact and the shared
    /// settings file free of races.
    /// </summary>
    private static void Sample<T>(Gen<T> gen, Action<T> property, int iterations, string what)
    {
        var started = DateTime.UtcNow;
        int count = 0;
        // One thread: the loader reports through the current runtime's log.
        gen.Sample(t => { count++; property(t); }, iter: Seconds is null ? iterations : -1, time: Seconds ?? -1, threads: 1);
        double elapsed = (DateTime.UtcNow - started).TotalSeconds;
        TestContext.Current.TestOutputHelper?.WriteLine($"{what}: {count} inputs in {elapsed:F1} s ({count / elapsed:F0} a second)");
    }

    private static readonly string[] CultureNames = ["", "sv-SE", "fi-FI", "de-DE", "tr-TR", "ar-SA"];

    /// <summary>Any place and size: the game writes only showable ones, a hand edit anything.</summary>
    private static readonly Gen<WindowSettings> Settings = Gen.Select(Gen.Bool, Gen.Int, Gen.Int, Gen.Int[1, int.MaxValue], Gen.Int[1, int.MaxValue],
        (f, x, y, w, h) => new WindowSettings(f, new DesktopRect(x, y, w, h)));

    /// <summary>
    /// The round trip needs every draw to be accepted by Load, since a null would fail its
    /// comparison; widen these ranges only together with what Showable allows.
    /// </summary>
    private static readonly Gen<WindowSettings> Showable = Gen.Select(Gen.Bool,
        Gen.Int[-WindowSettings.MaxCoordinate, 16000], Gen.Int[-WindowSettings.MaxCoordinate, 16000],
        Gen.Int[WindowSettings.MinSide, WindowSettings.MaxSide], Gen.Int[WindowSettings.MinSide, WindowSettings.MaxSide],
        (f, x, y, w, h) => new WindowSettings(f, new DesktopRect(x, y, w, h)));

    private static readonly string[] Snippets =
        ["\u2212", "-", "\u061C-", "1e3", "0x10", "null", "true", "\"", ",", "{", "}", ":", "2147483648", "-0", "\uFEFF", "\u0000", "\"x\": 1,"];

    /// <summary>
    /// Length depends on Kind: a bit number for 0, a byte count for 1, a snippet index for 3. Only
    /// kind 2 uses Bytes.
    /// </summary>
    private sealed record Mutation(int Kind, int At, int Length, byte[] Bytes);

    private static readonly Gen<Mutation[]> Mutations = Gen.Select(Gen.Int[0, 4], Gen.Int[0, 1 << 12], Gen.Int[1, 16], Gen.Byte.Array[1, 8],
        (kind, at, length, bytes) => new Mutation(kind, at, length, bytes)).Array[1, 4];

    private static byte[] Mutate(byte[] file, Mutation[] mutations)
    {
        // Mutations apply in turn, each to the result of the one before, so a later position
        // counts in the already changed bytes.
        var b = new List<byte>(file);
        foreach (var m in mutations)
        {
            // The modulus is one above the count, so a position may also be the very end, where
            // inserts append. With 60 bytes, 4096 becomes 4096 % 61 = 9.
            int at = b.Count == 0 ? 0 : m.At % (b.Count + 1);
            switch (m.Kind)
            {
                // At the end there is no byte to flip, so nothing changes. Length 9 flips bit 1.
                case 0: if (at < b.Count) b[at] ^= (byte)(1 << (m.Length % 8)); break; // a flipped bit
                // Clipped to what is left: 16 bytes from position 55 of 60 removes 5.
                case 1: b.RemoveRange(at, Math.Min(m.Length, b.Count - at)); break;
                case 2: b.InsertRange(at, m.Bytes); break;
                case 3: b.InsertRange(at, Encoding.UTF8.GetBytes(Snippets[m.Length % Snippets.Length])); break;
                default: b.RemoveRange(at, b.Count - at); break; // cut short
            }
        }
        return b.ToArray();
    }

    private static T InCulture<T>(string name, Func<T> f)
    {
        // Restored even when the function throws, so no culture leaks into later inputs or tests.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
            return f();
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void SettingsTheGameWritesInAnyCultureReadBackTheSame()
    {
        using var folder = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        Sample(Gen.Select(Showable, Gen.Int[0, CultureNames.Length - 1]), input =>
        {
            var (settings, culture) = input;
            var back = InCulture(CultureNames[culture], () =>
            {
                settings.Save(folder.Path);
                return WindowSettings.Load(folder.Path);
            });
            Assert.Equal(settings, back);
        }, 500, "window settings round trip");
    }

    [Fact]
    public void MutatedSettingsLoadOrAreIgnoredWithOneWarningAndNeverThrow()
    {
        using var folder = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        string path = folder.File(WindowSettings.FileName);
        // Settings adds rectangles that may be unshowable before any byte is damaged.
        Sample(Gen.Select(Gen.OneOf(Showable, Settings), Gen.Int[0, CultureNames.Length - 1], Mutations), input =>
        {
            var (settings, culture, mutations) = input;
            settings.Save(folder.Path);
            File.WriteAllBytes(path, Mutate(File.ReadAllBytes(path), mutations));
            // Entries from earlier inputs must go, or the counts below would include them.
            Log.Clear();

            var loaded = InCulture(CultureNames[culture], () => WindowSettings.Load(folder.Path));

            if (loaded is null)
            {
                Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("window opens as new"));
                // Set right at once: the next start says nothing more.
                Assert.False(File.Exists(path), "a file that was not used is still there");
                return;
            }
            // A mutation can leave the file valid, perhaps with other values, so the result is
            // checked for being showable and not against the settings saved.
            Assert.Empty(Log.Entries);
            Assert.True(WindowSettings.Showable(loaded.Window), $"{loaded}");
            // Whatever was read is written back to a file that reads the same.
            loaded.Save(folder.Path);
            Assert.Equal(loaded, WindowSettings.Load(folder.Path));
        }, 1000, "window settings mutations");
    }
}
