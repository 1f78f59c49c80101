using System.IO;
using Chowdown.App;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

public class PadRecordReplayTests
{
    /// <summary>A player with a gamepad: start and bites on the south button, a card bought through the ring, a sale.</summary>
    private sealed class PadBackend : IBackend
    {
        private int frame;

        public float FrameSeconds => frame % 3 == 0 ? 1f / 30f : 1f / 60f;
        public bool CloseRequested => frame >= 400;

        public void PollInput(Runtime runtime)
        {
            var input = runtime.Input;
            void Press(KeyCode k)
            {
                input.PostKey(k, true);
                input.PostKey(k, false);
            }
            if (frame == 30) Press(KeyCode.PadSouth);
            if (frame is > 60 and < 300 && frame % 25 == 0) Press(KeyCode.PadSouth);
            if (frame == 310) Press(KeyCode.PadWest);
            if (frame == 330) Press(KeyCode.PadRightShoulder);
            if (frame == 340) Press(KeyCode.PadSouth);
            if (frame == 350) Press(KeyCode.PadStart);
            if (frame == 370) Press(KeyCode.PadStart);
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
    public void APadSessionIsRecordedAndReplaysHeadlessToTheSameSavedState()
    {
        // Bites are sold with the pad, and the replay ends the same.
        string text = RecordReplayTests.RecordAndReplay(new PadBackend(), 777);
        Assert.Contains("keydown PadSouth", text);
        Assert.Contains("keydown PadRightShoulder", text);
    }
}
