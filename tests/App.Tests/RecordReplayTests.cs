using System;
using System.IO;
using Chowdown.App;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

public class RecordReplayTests
{
    /// <summary>
    /// A player at an uneven window: frames of changing length (a stall and empty frames among them),
    /// instant clicks on the start panel, the play area and the Sell button, a resize and a spell in
    /// another window.
    /// </summary>
    private sealed class PlayerBackend : IBackend
    {
        private static readonly float[] Lengths = [1f / 30f, 1f / 144f, 0.05f, 0f, 1f / 60f, 0.5f, 0.021f];
        private int frame;

        public float FrameSeconds => Lengths[frame % Lengths.Length];
        public bool CloseRequested => frame >= 700;

        public void PollInput(Runtime runtime)
        {
            var input = runtime.Input;
            void Tap(float x, float y)
            {
                input.PostPointer(x, y);
                input.PostButton(0, true);
                input.PostButton(0, false);
            }
            if (frame == 40) Tap(270, 480);
            if (frame is > 60 and < 640 && frame % 5 == 0) Tap(270, 560 + frame % 40);
            if (frame == 300) runtime.Resize(600, 1000);
            if (frame == 350) runtime.Focused = false;
            if (frame == 380) runtime.Focused = true;
            if (frame == 500 && InputScript.ScreenPointOf("Sell Button") is { } sell) Tap(sell.X, sell.Y);
            if (frame == 520) input.PostKey(KeyCode.Space, true);
            if (frame == 521) input.PostKey(KeyCode.Space, false);
        }

        public bool Draw(DrawView view, string? screenshotPath = null)
        {
            frame++;
            return false;
        }

        public IAudioOutput? OpenAudio() => null;
        public void Dispose() { }
    }

    [Fact]
    public void ARecordedSessionReplaysHeadlessToTheSameSavedState()
    {
        string text = RecordAndReplay(new PlayerBackend(), 12345);
        Assert.EndsWith(" quit\n", text);
        Assert.Equal(12345, InputScript.Parse(text).Seed);
    }

    /// <summary>
    /// Plays a session on the backend with a recording, replays the recording headless on a fresh
    /// folder and checks that both end with the same saved state (bites sold for cash); returns the
    /// recording's text.
    /// </summary>
    internal static string RecordAndReplay(IBackend player, int seed)
    {
        using var played = new TempFolder();
        using var replayed = new TempFolder();
        string script = played.File("session.txt");
        var options = AppOptions.Parse(["--record", script]);
        using (var recorder = SessionRecorder.Create(script, seed))
            Assert.Equal(0, Program.Run(player, options, played.Path, null, recorder));

        string text = File.ReadAllText(script);
        Assert.Equal(0, Program.Run(new HeadlessBackend(), AppOptions.Parse(["--headless", "--script", script]), replayed.Path,
            InputScript.Parse(text)));

        string prefs = File.ReadAllText(played.File("prefs.json"));
        // The session played: bites scored and were sold.
        Assert.Contains("Cash", prefs);
        Assert.Equal(prefs, File.ReadAllText(replayed.File("prefs.json")));
        Assert.Equal(File.ReadAllText(played.File("SavedGame.json")), File.ReadAllText(replayed.File("SavedGame.json")));
        return text;
    }

    [Fact]
    public void AReplayLaterOnSeesTheWallClockOfTheRecordingAndPaysTheSameTimeAway()
    {
        using var played = new TempFolder();
        using var replayed = new TempFolder();
        const long Start = 1_790_000_000;
        // Both folders as the session found them: the fastest automatic bite, last seen an hour before.
        foreach (var dir in new[] { played, replayed })
        {
            File.WriteAllText(dir.File("prefs.json"), "{ \"AutoBite_CurrentUpgrade\": 7 }");
            File.WriteAllText(dir.File("stats.json"), $"{{ \"LastSeen\": {Start - 3600} }}");
        }
        string script = played.File("session.txt");
        using (var recorder = SessionRecorder.Create(script, 7, Start))
            Assert.Equal(0, Program.Run(new PlayerBackend(), AppOptions.Parse(["--record", script]), played.Path, null, recorder));
        var replay = InputScript.Parse(File.ReadAllText(script));
        Assert.Equal(Start, replay.Clock);
        Assert.Equal(0, Program.Run(new HeadlessBackend(), AppOptions.Parse(["--headless", "--script", script]), replayed.Path, replay));

        string prefs = File.ReadAllText(played.File("prefs.json"));
        Assert.Equal(prefs, File.ReadAllText(replayed.File("prefs.json")));
        // An hour of bites every 0.65 s was paid (5,538 points), then the session sold them.
        Assert.Contains("\"AwayPoints\": 5538", File.ReadAllText(replayed.File("stats.json")));
    }

    [Fact]
    public void SigtermEndsTheProgramAsItsCloseButtonDoesWithStateAndRecordingWritten()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        using var data = new TempFolder();
        string script = data.File("long.txt"), recording = data.File("rec.txt");
        // Bites early on, then a session that would run for ten minutes.
        File.WriteAllText(script, "0.7 click 270 480\n1.5 click 270 600\n2.5 click 270 600\n3.5 click 270 600\n600 quit\n");
        using var program = ProgramProcess.Start(typeof(Program).Assembly.Location,
            "--headless", "--script", script, "--data-dir", data.Path, "--record", recording);
        // Until the bites have been played, as the recording shows.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Played(recording) && waited.Elapsed < TimeSpan.FromSeconds(60) && !program.HasExited)
            System.Threading.Thread.Sleep(50);
        Assert.False(program.HasExited, program.Errors);
        program.Signal(15);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.Contains("ran ", program.Output);
        Assert.EndsWith(" quit\n", File.ReadAllText(recording));
        Assert.Contains("EatingPoints", File.ReadAllText(data.File("prefs.json")));
        Assert.True(File.Exists(data.File("SavedGame.json")));
    }

    /// <summary>A full disk from the first flush on, a file that takes no writing, no name at all.</summary>
    [Theory]
    [InlineData("/dev/full", "stopped (No space left on device")]
    [InlineData("/proc/version", "stopped (")]
    [InlineData("", "couldn't be created (no file name given)")]
    public void ARecordingThatFailsStopsWithOneLineAndTheGamePlaysOnAndKeepsItsProgress(string recording, string line)
    {
        Assert.SkipWhen(!OperatingSystem.IsLinux(), "Linux devices");
        using var data = new TempFolder();
        string script = data.File("play.txt");
        File.WriteAllText(script, "1 tap Start Panel\n2 click 270 560\n2.5 click 270 560\n4 quit\n");
        var run = RealProgram.Run(TimeSpan.FromSeconds(90), "--headless", "--script", script, "--data-dir", data.Path, "--record", recording);
        Assert.Equal(0, run.Exit);
        Assert.DoesNotContain("Unhandled", run.Err);
        Assert.Single(run.Err.Split('\n'), l => l.Contains("recording"));
        Assert.Contains(line, run.Err);
        Assert.Contains("ran ", run.Out);
        Assert.DoesNotContain("session recorded", run.Out);
        Assert.Contains("EatingPoints", File.ReadAllText(data.File("prefs.json")));
    }

    private static bool Played(string recording)
    {
        try
        {
            using var s = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var r = new StreamReader(s);
            string text = r.ReadToEnd();
            int i = text.LastIndexOf('\n', Math.Max(0, text.Length - 2));
            return i >= 0 && double.TryParse(text[(i + 1)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out double t) && t > 4.5;
        }
        catch (IOException) { return false; }
    }
}
