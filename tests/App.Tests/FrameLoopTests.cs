using System.Collections.Generic;
using Chowdown.App;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

public class FrameLoopTests
{
    /// <summary>A backend that records what the loop asks of it and closes after a number of frames.</summary>
    private sealed class RecordingBackend(int closeAfter = int.MaxValue) : IBackend
    {
        public readonly List<string> Calls = new();
        public readonly List<string?> Shots = new();
        public int Draws;

        public float FrameSeconds => 1f / 60f;
        public bool CloseRequested => Draws >= closeAfter;
        public void PollInput(Runtime runtime) => Calls.Add("poll");

        public bool Draw(DrawView view, string? screenshotPath = null)
        {
            Calls.Add("draw");
            Shots.Add(screenshotPath);
            Draws++;
            // The view is the runtime's, read this frame.
            Assert.Equal(540, view.ScreenWidth);
            return screenshotPath is not null;
        }

        public IAudioOutput? OpenAudio() => null;
        public void Dispose() { }
    }

    [Fact]
    public void EachFramePollsThenDrawsAndOnlyTheLastTakesTheScreenshot()
    {
        using var dir = new TempFolder();
        var backend = new RecordingBackend();
        var options = AppOptions.Parse(["--frames", "3", "--screenshot", dir.File("last.png")]);
        Assert.Equal(0, Program.Run(backend, options, dir, null));
        Assert.Equal(["poll", "draw", "poll", "draw", "poll", "draw"], backend.Calls);
        Assert.Equal([null, null, dir.File("last.png")], backend.Shots);
    }

    [Fact]
    public void TheLoopEndsWhenTheBackendIsClosedOrTheScriptQuits()
    {
        using TempFolder first = new(), second = new();
        var closing = new RecordingBackend(closeAfter: 2);
        Program.Run(closing, AppOptions.Parse([]), first, null);
        Assert.Equal(2, closing.Draws);

        // A quit without a screenshot to take ends the run before the frame it falls in.
        var quitting = new RecordingBackend();
        Program.Run(quitting, AppOptions.Parse([]), second, InputScript.Parse("0.05 quit"));
        Assert.Equal(3, quitting.Draws);
    }
}
