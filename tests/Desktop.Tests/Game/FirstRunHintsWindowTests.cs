using System;
using System.IO;
using System.Text.Json;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>The first-run hints as the program shows them in its window, for a new player and for one who knows the game.</summary>
public class FirstRunHintsWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static string GameDll => typeof(Chowdown.App.AppOptions).Assembly.Location;

    /// <summary>
    /// A data folder as a build from before the hints left it: level 2 reached, every upgrade track
    /// started, points not yet sold, and no word of hints in the preferences. The digest is the one
    /// that build stamped.
    /// </summary>
    private static void WriteOldSave(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            "{\n  \"AutoBite_CurrentUpgrade\": 1,\n  \"BestFatAmount\": 0.0,\n  \"BestHeight\": 2.448,\n  \"Cash\": 40.0,\n" +
            "  \"CurrentFatAmount\": 0.0,\n  \"EatingPoints\": 30.0,\n  \"Fight_CurrentUpgrade\": 1,\n  \"Food_CurrentUpgrade\": 2,\n" +
            "  \"Points_CurrentUpgrade\": 1\n}\n");
        File.WriteAllText(Path.Combine(folder, "SavedGame.json"),
            "{\n  \"Music\": true,\n  \"SFX\": true,\n  \"Haptic\": true,\n  \"PauseInBackground\": true,\n  \"Level\": 1,\n" +
            "  \"LevelToUse\": 1,\n  \"Coins\": 100,\n  \"LevelNumberPref\": 2,\n  \"LevelNumberAnalytics\": 2,\n  \"GA_Level\": 0,\n" +
            "  \"HashOfSaveData\": \"8f962d3e883d3cf820889ab81e4cb477eba4287ba2ce077c144b2f1de9769876\"\n}");
    }

    /// <summary>
    /// The level is started and a bite taken, as a player does. After it a new player is told to
    /// sell; one whose save shows the game played through gets no hint at all.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AfterTheFirstBiteOnlyANewPlayerIsToldToSell(bool oldSave, bool hint)
    {
        WindowRig.RequireDisplay();
        using var folder = new TempFolder();
        string data = Path.Combine(folder, "data"), script = Path.Combine(folder, "play.txt"), shot = Path.Combine(folder, "frame.png");
        if (oldSave) WriteOldSave(data);
        // A second click in case a slow frame kept the first from biting.
        File.WriteAllText(script, "0.3 tap Start Panel\n1.6 click 270 560\n2.4 click 270 560\n");
        using (var p = ProgramProcess.Start(GameDll, "--data-dir", data, "--size", "540x960", "--frames", "200", "--script", script, "--screenshot", shot))
            Assert.True(p.WaitForExit(Timeout) == 0, $"the game failed: {p.Errors}");
        KeepShot(shot, oldSave ? "hints-old-save.png" : "hints-new-player.png");
        // The click took a bite, so a new player is past the bite hint.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.True(prefs.RootElement.GetProperty("EatingPoints").GetDouble() > (oldSave ? 30.0 : 0.0), "the click took no bite");
        var frame = FrameImage.Load(shot) ?? throw new InvalidOperationException("no frame");

        // Rows from the top: the hint's dark pill with its yellow line sits between the sell button and the height lines.
        int pill = 0, letters = 0;
        for (int y = 205; y < 255; y++)
            for (int x = 20; x < 520; x++)
            {
                var (r, g, b) = frame[x, y];
                if (Math.Max(r, Math.Max(g, b)) < 110) pill++;
                else if (r > 230 && g is > 170 and < 225 && b < 110) letters++;
            }
        Assert.True(hint == (pill > 10000 && letters > 150), $"{(hint ? "no hint" : "a hint")} shows: {pill} pixels of pill, {letters} of letters");
        if (oldSave) Assert.Contains("\"LevelNumberPref\": 2", File.ReadAllText(Path.Combine(data, "SavedGame.json")));
    }

    // Beside the window rig's shots (CHOWDOWN_UI_SHOTS), to look at by eye.
    private static void KeepShot(string path, string name)
    {
        if (Environment.GetEnvironmentVariable("CHOWDOWN_UI_SHOTS") is not { Length: > 0 } shots) return;
        Directory.CreateDirectory(shots);
        File.Copy(path, Path.Combine(shots, name), true);
    }
}
