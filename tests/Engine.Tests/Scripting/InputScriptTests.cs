/*
 * Tests the text scripts that replay input: how lines are parsed, which errors they give and when
 * their steps reach the game. Parsing is tested on text alone, while playback needs a harness and
 * a behaviour that notes the input it sees in Update. During playback the script is applied before
 * each frame with the current unscaled time, so a step that has come due is visible in the frame
 * that follows.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Chowdown.Engine.Tests.Scripting;

public class InputScriptTests
{
    /// <summary>
    /// Line numbers start at 1 and count comments and blank lines, as the second row shows. Numbers
    /// are refused as key names even where they could be read as enum values, and so is None,
    /// although it is a member of the enum.
    /// </summary>
    [Theory]
    [InlineData("0.5 click 10", 1, "two numbers")]
    [InlineData("# comment\n\nsoon click 1 2", 3, "not a time")]
    [InlineData("1 jump", 1, "unknown action")]
    [InlineData("1 key NotAKey", 1, "key name")]
    [InlineData("1 quit\n2 key 19", 2, "key name")]
    [InlineData("1 keydown -1", 1, "key name")]
    [InlineData("1 keyup 0x1", 1, "key name")]
    [InlineData("1 key None", 1, "key name")]
    [InlineData("2 click 1 1\n1 click 1 1", 2, "earlier")]
    [InlineData("1 quit now", 1, "no arguments")]
    [InlineData("1", 1, "expected")]
    [InlineData("1 tap", 1, "object name")]
    [InlineData("1 tap \"Start Panel", 1, "object name")]
    [InlineData("1 tap \"\"", 1, "object name")]
    [InlineData("1 quit\n1e308 quit", 2, "beyond the end of the run")]
    [InlineData("86400.5 quit", 1, "beyond the end of the run")]
    public void MalformedLinesNameTheirLineAndReason(string text, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void AStepPastTheRunsEndIsAnError()
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse("1 quit\n2.5 quit", maxSeconds: 2));
        Assert.Equal((2, "time 2.5 is beyond the end of the run at 2 s"), (e.Line, e.Reason));
        // The limit itself still belongs to the run: a step at exactly 2 s is accepted.
        Assert.Single(InputScript.Parse("2 quit", maxSeconds: 2).Steps);
    }

    /// <summary>
    /// Outer spaces and quotes are removed and the action is lowered to "tap", but double spaces
    /// within a name survive, since they may be part of the object's name.
    /// </summary>
    [Theory]
    [InlineData("1 tap Start Panel", "Start Panel")]
    [InlineData("1   tap   \"Settings Button\"  ", "Settings Button")]
    [InlineData("1 TAP Fight  Pass card", "Fight  Pass card")]
    [InlineData("1 tap w", "w")]
    public void ATapNamesTheRestOfTheLineOrAQuotedName(string line, string name)
    {
        var step = Assert.Single(InputScript.Parse(line).Steps);
        Assert.Equal(("tap", name), (step.Action, Assert.Single(step.Args)));
    }

    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Entries carry the frame number, so the test can tell in which frame an input arrived and
        /// not only that it did.
        /// </summary>
        protected override void Update()
        {
            var p = Input.MousePosition;
            if (Input.GetMouseButtonDown(0)) Seen.Add($"down {p.X} {p.Y} @{Time.FrameCount}");
            if (Input.GetMouseButtonUp(0)) Seen.Add($"up @{Time.FrameCount}");
            if (Input.GetKeyDown(KeyCode.Space)) Seen.Add($"space @{Time.FrameCount}");
            if (Input.MouseScrollDelta.Y != 0) Seen.Add($"wheel {Input.MouseScrollDelta.Y}");
        }
    }

    [Fact]
    public void StepsPlayAtTheirGameTime()
    {
        Watcher? w = null;
        using var h = new Harness(_ => w = new SceneObject("w").AddComponent<Watcher>());
        var script = InputScript.Parse("0.5 click 100 200\n0.5 key space\n1 wheel -2\n1.5 tap w\n2 quit");
        while (!h.Runtime.QuitRequested)
        {
            script.Apply(h.Runtime, h.Runtime.Clock.UnscaledTime);
            // Leaves before another frame runs, so the clock still stands at the 2 s of the quit
            // step when it is checked below.
            if (h.Runtime.QuitRequested) break;
            h.Step();
        }
        // Thirty frames of 1/60 s have passed when the clock reads 0.5, so the click lands in
        // frame 31. Its release follows one frame later.
        Assert.Equal("down 100 200 @31", w!.Seen[0]);
        Assert.Contains("space @31", w.Seen);
        Assert.Contains("up @32", w.Seen);
        Assert.Contains("wheel -2", w.Seen);
        // No camera: a tap on a world object without a screen position is skipped with a warning.
        Assert.True(Log.Contains("no active object named 'w'", LogLevel.Warning));
        Assert.Equal(2.0, h.Runtime.Clock.UnscaledTime, 2);
    }

    [Theory]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("0", KeyCode.Alpha0)]
    [InlineData("9", KeyCode.Alpha9)]
    [InlineData("alpha4", KeyCode.Alpha4)]
    [InlineData("Keypad2", KeyCode.Keypad2)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("F11", KeyCode.F11)]
    public void DigitsAreDigitKeysAndNamesAreKeys(string name, KeyCode key)
    {
        var seen = new List<KeyCode>();
        using var h = new Harness(_ => new SceneObject("w").AddComponent<KeyWatcher>().Seen = seen);
        // The key step and the keydown step should each give one press and the keyup none, which
        // makes two. The first press must have been released by 0.1 s, or the second wouldn't
        // count as new. Twenty frames last 0.33 s, past the final step.
        var script = InputScript.Parse($"0 key {name}\n0.1 keydown {name}\n0.2 keyup {name}");
        for (int i = 0; i < 20; i++)
        {
            script.Apply(h.Runtime, h.Runtime.Clock.UnscaledTime);
            h.Step();
        }
        Assert.Equal([key, key], seen);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public List<KeyCode> Seen = new();

        protected override void Update()
        {
            // Looks at the whole enum and not just the expected key, so a digit that pressed a
            // wrong key would show up in the list.
            foreach (var k in Enum.GetValues<KeyCode>())
                if (k != KeyCode.None && Input.GetKeyDown(k)) Seen.Add(k);
        }
    }
}
