using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>
/// Starts the real program on one data folder again and again, kills it at a random instant of play,
/// and checks after each kill that both files parse, the digest holds and the next start keeps the
/// progress on disk. A few kills by default; CHOWDOWN_CRASH_RUNS sets how many.
/// </summary>
public class CrashTests
{
    private static readonly int Runs =
        int.TryParse(Environment.GetEnvironmentVariable("CHOWDOWN_CRASH_RUNS"), out int n) && n > 0 ? n : 4;

    /// <summary>Ten minutes of play: bites, sales, and a settings switch now and then (a save).</summary>
    private static IEnumerable<string> Play()
    {
        yield return "1 tap Start Panel";
        for (int t = 2; t < 600; t++)
        {
            yield return $"{t} click 270 560";
            if (t % 11 == 0) yield return $"{t}.2 tap Settings Button";
            if (t % 11 == 1) yield return $"{t}.2 tap Music Toggle";
            yield return $"{t}.5 click 270 560";
            if (t % 7 == 0) yield return $"{t}.7 tap Sell Button";
        }
        yield return "600 quit";
    }

    private static Dictionary<string, JsonElement> ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    /// <summary>
    /// The stamp is the SHA-256 of the record's text with the settings flags on, without the
    /// background-pause switch (newer than the stamp's layout) and without the digest.
    /// </summary>
    private static void AssertDigestHolds(string text)
    {
        using var doc = JsonDocument.Parse(text);
        string hash = doc.RootElement.GetProperty("HashOfSaveData").GetString()!;
        string unstamped = text.Replace($"\"{hash}\"", "\"\"")
            .Replace("\"Music\": false", "\"Music\": true").Replace("\"SFX\": false", "\"SFX\": true")
            .Replace("\"Haptic\": false", "\"Haptic\": true");
        unstamped = System.Text.RegularExpressions.Regex.Replace(unstamped, "\n *\"PauseInBackground\": (true|false),", "");
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(unstamped))), hash);
    }

    [Fact]
    public void KillsAtRandomInstantsNeverDamageAFileOrLoseProgress()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "a kill here is SIGKILL");
        var random = new Random();
        var output = TestContext.Current.TestOutputHelper;
        int killed = 0, withProgress = 0;
        using (var dir = new TempFolder())
        {
            string script = dir.File("play.txt");
            File.WriteAllLines(script, Play());
            for (int run = 0; run < Runs; run++)
            {
                string prefsPath = Path.Combine(dir, PreferenceStore.FileName);
                string savePath = Path.Combine(dir, "SavedGame.json");
                DateTime Written() => File.Exists(prefsPath) ? File.GetLastWriteTimeUtc(prefsPath) : DateTime.MinValue;
                var before = Written();
                int wait = random.Next(0, 2500);
                bool wasKilled = false;
                using (var p = RealProgram.Start("--headless", "--script", script, "--data-dir", dir))
                {
                    // Drained so that a full pipe never stalls the program.
                    var errors = new StringBuilder();
                    p.OutputDataReceived += (_, _) => { };
                    p.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
                    p.BeginOutputReadLine();
                    p.BeginErrorReadLine();
                    // Play has begun once this run writes its first bite; the kill comes some time after.
                    var started = Stopwatch.StartNew();
                    while (!p.HasExited && Written() == before && started.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
                    if (!p.WaitForExit(wait))
                    {
                        p.Kill(entireProcessTree: true);
                        wasKilled = true;
                        killed++;
                    }
                    p.WaitForExit();
                    if (!wasKilled) lock (errors) Assert.True(p.ExitCode == 0, errors.ToString());
                }

                Assert.Empty(Directory.GetFiles(dir, "*.damaged"));
                if (!File.Exists(savePath)) continue; // killed before the first frame wrote anything
                string saveText = File.ReadAllText(savePath);
                var save = ReadJson(savePath);
                AssertDigestHolds(saveText);
                var prefs = File.Exists(prefsPath) ? ReadJson(prefsPath) : new Dictionary<string, JsonElement>();

                float Stored(string key, float absent) => prefs.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : absent;
                float points = Stored("EatingPoints", 0f), cash = Stored("Cash", 10f);
                if (points > 0 || cash != 10f) withProgress++;

                // The next start reads what is on disk, resets nothing and sets nothing aside.
                using (var h = RealLevel.Start(dir))
                {
                    Assert.Equal(points, Prefs.GetFloat("EatingPoints", 0f));
                    Assert.Equal(cash, Prefs.GetFloat("Cash", 10f));
                    Assert.Equal(save["LevelNumberPref"].GetInt32(), SaveData.Instance.LevelNumberPref);
                    Assert.Equal(save["Music"].GetBoolean(), SaveData.Instance.Music);
                    Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error || e.Message.Contains("couldn't be read"));
                }
                Assert.Equal(saveText, File.ReadAllText(savePath));
                output?.WriteLine($"run {run + 1}: {(wasKilled ? $"killed {wait} ms into play" : "ended by itself")}, points {points}, cash {cash}, music {save["Music"]}");
            }
            output?.WriteLine($"{Runs} runs, {killed} killed during play, {withProgress} with progress on disk: no damaged file, no progress lost");
            Assert.True(withProgress > 0, "no run lasted long enough to write progress");
        }
    }
    [Fact]
    public void ASecondProgramOnTheFolderIsRefusedAndTheFirstsProgressIsWhole()
    {
        using var dir = new TempFolder();
        string script = dir.File("play.txt"), alone = dir.File("alone"), shared = dir.File("shared");
        // Twenty minutes of game time: long enough to be running when the second starts, however slow the machine.
        File.WriteAllLines(script, Play().Where(l => !l.EndsWith(" quit") && double.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) < 1200)
            .Prepend("0 seed 11").Append("1200 quit"));
        Assert.Equal(0, RealProgram.Run(TimeSpan.FromMinutes(3), "--headless", "--script", script, "--data-dir", alone).Exit);

        using (var first = ProgramProcess.Start(typeof(Program).Assembly.Location, "--headless", "--script", script, "--data-dir", shared))
        {
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(shared, "SavedGame.json")) && !first.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
            var second = RealProgram.Run(TimeSpan.FromSeconds(90), "--headless", "--script", script, "--data-dir", shared);
            Assert.False(first.HasExited, "the first run ended before the second started");
            Assert.Equal(3, second.Exit);
            Assert.Contains("Chowdown is already running with the data folder", second.Err);
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromMinutes(3)));
        }
        // Exactly what the first run writes when it plays alone.
        foreach (string file in new[] { PreferenceStore.FileName, "SavedGame.json" })
            Assert.Equal(File.ReadAllText(Path.Combine(alone, file)), File.ReadAllText(Path.Combine(shared, file)));
        Assert.Contains("\"Cash\"", File.ReadAllText(Path.Combine(shared, PreferenceStore.FileName)));
    }

    /// <summary>Samples the preferences a kill can lose at the start of every frame of an in-process run.</summary>
    private sealed class SamplingBackend : IBackend
    {
        public readonly List<(double Time, float[] Values)> Samples = new();
        public float FrameSeconds => HeadlessBackend.FrameTime;
        public bool CloseRequested => false;
        public void PollInput(Runtime runtime) => Samples.Add((runtime.Clock.UnscaledTime, LossKeys.Select(k => runtime.Prefs.GetFloat(k, float.NaN)).ToArray()));
        public bool Draw(Chowdown.Engine.DrawView view, string? screenshotPath = null) => false;
        public IAudioOutput? OpenAudio() => null;
        public void Dispose() { }
    }

    private static readonly string[] LossKeys = ["EatingPoints", "Cash", "BestFatAmount", "CurrentFatAmount"];

    private static double LastGameTime(string recording)
    {
        try
        {
            using var s = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (s.Length < 2) return -1;
            s.Seek(Math.Max(0, s.Length - 400), SeekOrigin.Begin);
            string tail = new StreamReader(s).ReadToEnd();
            string[] lines = tail.Split('\n');
            for (int i = lines.Length - 2; i >= 1; i--)
                if (lines[i].Contains(" frame "))
                    return double.Parse(lines[i].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    /// <summary>
    /// A measurement, not a check: how much wall time of play a kill loses, headless and in a window
    /// (under the test's virtual screen). Each killed run's recording, read as it grows, maps its
    /// game time to wall time; replayed in process afterwards, it gives each frame's state of the
    /// preferences, and so the last instant at which the state on disk was the game's.
    /// CHOWDOWN_KILL_LOSS_RUNS sets the kills of each kind.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillLossInWallTime(bool windowed)
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("CHOWDOWN_KILL_LOSS_RUNS"), out int r) && r > 0 ? r : 0;
        Assert.SkipWhen(runs == 0 || OperatingSystem.IsWindows(), "a measurement: set CHOWDOWN_KILL_LOSS_RUNS to run it");
        Assert.SkipWhen(windowed && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window needs a display");
        var output = TestContext.Current.TestOutputHelper;
        var random = new Random();
        using var dir = new TempFolder();
        string script = dir.File("play.txt");
        File.WriteAllLines(script, Play().Prepend("0 seed 3"));

        var losses = new List<double>();
        var lines = new List<string>();
        string[] mode = windowed ? ["--size", "540x960"] : ["--headless"];
        for (int run = 0; run < runs; run++)
        {
            string data = dir.File($"run{run}"), recording = dir.File($"rec{run}.txt");
            using var p = RealProgram.Start([.. mode, "--script", script, "--data-dir", data, "--record", recording]);
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            var wall = new List<(double Wall, double Game)>();
            double killAt = -1;
            while (!p.HasExited)
            {
                double g = LastGameTime(recording);
                if (g >= 0 && (wall.Count == 0 || g > wall[^1].Game)) wall.Add((clock.Elapsed.TotalSeconds, g));
                if (killAt < 0 && g > 3) killAt = clock.Elapsed.TotalSeconds + random.NextDouble() * 2.5;
                if (killAt >= 0 && clock.Elapsed.TotalSeconds >= killAt) { p.Kill(); break; }
                Thread.Sleep(2);
            }
            double k = clock.Elapsed.TotalSeconds;
            p.WaitForExit();
            var prefs = ReadJson(Path.Combine(data, PreferenceStore.FileName));
            float[] onDisk = LossKeys.Select(key => prefs.TryGetValue(key, out var v) ? v.GetSingle() : float.NaN).ToArray();

            // The killed run again, frame by frame from its recording (up to its last whole line).
            string recorded = File.ReadAllText(recording);
            recorded = recorded[..(recorded.LastIndexOf('\n') + 1)];
            var sampler = new SamplingBackend();
            string replay = dir.File($"replay{run}.txt");
            File.WriteAllText(replay, recorded);
            Program.Run(sampler, AppOptions.Parse(["--headless", "--script", replay]), dir.File($"replay{run}"), InputScript.Parse(recorded));
            var samples = sampler.Samples;
            double current = -1;
            for (int i = 0; i < samples.Count; i++)
                if (samples[i].Values.Zip(onDisk).All(z => z.First.Equals(z.Second))) current = samples[i].Time;
            Assert.True(current >= 0, "the state on disk was never the game's");
            double gameAtKill = LastGameTime(recording);
            double wallOfCurrent = current >= gameAtKill ? k : wall.Where(w => w.Game <= current).Select(w => w.Wall).DefaultIfEmpty(0).Last();
            double loss = Math.Max(0, k - wallOfCurrent);
            losses.Add(loss);
            string line = $"{(windowed ? "window" : "headless")} run {run + 1}: killed at {gameAtKill:F2} s of game time ({k:F2} s of wall time); on disk as of {Math.Min(current, gameAtKill):F2} s: {loss * 1000:F0} ms of wall time lost";
            output?.WriteLine(line);
            lines.Add(line);
        }
        losses.Sort();
        string summary = $"{(windowed ? "window" : "headless")}: {runs} kills, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores: " +
            $"median {losses[losses.Count / 2] * 1000:F0} ms, worst {losses[^1] * 1000:F0} ms of wall time lost";
        output?.WriteLine(summary);
        if (Environment.GetEnvironmentVariable("CHOWDOWN_KILL_LOSS_REPORT") is { Length: > 0 } report) File.AppendAllLines(report, lines.Append(summary));
    }
}
