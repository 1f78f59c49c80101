using System.Collections.Generic;
using Chowdown.Engine;
using Raylib_cs;
using Xunit;

namespace Chowdown.Desktop.Tests.Input;

/// <summary>The Windows window messages the input hook reads, and what the poller makes of them.</summary>
public class WindowMessagesTests
{
    private const uint KeyDown = 0x0100, KeyUp = 0x0101, SysKeyDown = 0x0104, LButtonDown = 0x0201, LButtonUp = 0x0202;

    private static long KeyParam(int scan, bool extended = false, bool repeat = false) =>
        1 | (long)(scan & 0xFF) << 16 | (extended ? 1L << 24 : 0) | (repeat ? 1L << 30 : 0);

    private static long PointParam(int x, int y) => (ushort)(short)x | (long)(ushort)(short)y << 16;

    public static TheoryData<uint, long, string> Messages => new()
    {
        // A pointer captured while dragged off the window's top left reads negative client coordinates.
        { LButtonDown, PointParam(-5, -40), "button 0 down at -5,-40" },
        { 0x0206, PointParam(300, 900), "button 1 down at 300,900" }, // a right double click is a press
        { 0x0208, PointParam(1, 2), "button 2 up at 1,2" },
        // The extended bit tells the right-hand Ctrl and Alt and the keypad's Enter from their twins.
        { KeyDown, KeyParam(0x1D), "LeftControl down" },
        { KeyDown, KeyParam(0x1D, extended: true), "RightControl down" },
        { SysKeyDown, KeyParam(0x38, extended: true), "RightAlt down" },
        { KeyUp, KeyParam(0x1C, extended: true), "KpEnter up" },
        // Keys by their place: the scan code of US "Q" is Q on any layout; the arrows are extended,
        // the keypad's 8 (Num Lock off) is the same code without the bit.
        { KeyDown, KeyParam(0x10), "Q down" },
        { KeyDown, KeyParam(0x48, extended: true), "Up down" },
        { KeyDown, KeyParam(0x48), "Kp8 down" },
        { KeyDown, KeyParam(0x57), "F11 down" },
        { 0x0008, 0, "focus lost" },
        { KeyDown, KeyParam(0x5B, extended: true), "nothing" }, // the Windows key: no key of the game's
        { 0x0200, PointParam(10, 10), "nothing" }, // motion comes from the library's pointer
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void AMessageReadsAsItsButtonOrKey(uint message, long lParam, string expected) =>
        Assert.Equal(expected, WindowsMessages.Read(message, lParam) switch
        {
            null => "nothing",
            { Kind: WindowMessageKind.Button } b => $"button {b.Code} {(b.Down ? "down" : "up")} at {b.X},{b.Y}",
            { Kind: WindowMessageKind.Key } k => $"{(KeyboardKey)k.Code} {(k.Down ? "down" : "up")}",
            _ => "focus lost",
        });

    private sealed class Posted : IInputObserver
    {
        public readonly List<string> Events = new();
        public void Pointer(float x, float y) => Events.Add($"move {x} {y}");
        public void Button(int button, bool down) => Events.Add($"button {button} {(down ? "down" : "up")}");
        public void Key(KeyCode key, bool down) => Events.Add($"{key} {(down ? "down" : "up")}");
        public void Wheel(float notches) => Events.Add($"wheel {notches}");
    }

    private static List<string> Post(params (uint Message, long LParam)[] messages)
    {
        var batch = new List<WindowMessage>();
        foreach (var (message, lParam) in messages) batch.Add(WindowsMessages.Read(message, lParam)!.Value);
        var posted = new Posted();
        var input = new InputState { Observer = posted };
        new InputPoller(InputSource.WindowMessages).PostMessages(input, 960, batch);
        return posted.Events;
    }

    [Fact]
    public void TwoClicksAndAKeyTapInsideOneFrameAreEachPostedWhereAndAsTheyHappened()
    {
        var events = Post((LButtonDown, PointParam(270, 400)), (LButtonUp, PointParam(270, 400)),
            (LButtonDown, PointParam(100, 960)), (LButtonUp, PointParam(100, 960)),
            (KeyDown, KeyParam(0x39)), (KeyUp, KeyParam(0x39)));
        Assert.Equal(["move 270 560", "button 0 down", "button 0 up", "move 100 0", "button 0 down", "button 0 up",
            "Space down", "Space up"], events);
    }

    [Fact]
    public void AHeldKeysRepeatsAreOnePressAndAFocusLossReleasesWhatIsHeld()
    {
        var events = Post((KeyDown, KeyParam(0x1F)), (KeyDown, KeyParam(0x1F, repeat: true)), (KeyDown, KeyParam(0x1F, repeat: true)),
            (KeyDown, KeyParam(0x11)), (LButtonDown, PointParam(10, 950)), (0x0008, 0), (KeyUp, KeyParam(0x1F)), (LButtonUp, PointParam(10, 950)));
        Assert.Equal(["S down", "W down", "move 10 10", "button 0 down", "S up", "W up", "button 0 up"], events);
    }

    [Fact]
    public void APressOnAButtonWhoseReleaseWentElsewhereStillCounts()
    {
        var events = Post((LButtonDown, PointParam(5, 5)), (LButtonDown, PointParam(5, 5)), (LButtonUp, PointParam(5, 5)), (LButtonUp, PointParam(5, 5)));
        Assert.Equal(["move 5 955", "button 0 down", "button 0 up", "button 0 down", "button 0 up"], events);
    }

    [Fact]
    public void OneShiftReleaseLetsGoOfBothAndTheFullscreenKeysReachNoGame()
    {
        // With both Shift keys down Windows sends a single release.
        Assert.Equal(["LeftShift down", "RightShift down", "LeftShift up", "RightShift up"],
            Post((KeyDown, KeyParam(0x2A)), (KeyDown, KeyParam(0x36)), (KeyUp, KeyParam(0x36))));
        // F11 and Alt+Enter, pressed and released, post nothing but the Alt.
        Assert.Equal(["LeftAlt down", "LeftAlt up"],
            Post((KeyDown, KeyParam(0x57)), (KeyUp, KeyParam(0x57)), (SysKeyDown, KeyParam(0x38)), (SysKeyDown, KeyParam(0x1C)),
                (0x0105, KeyParam(0x1C)), (0x0105, KeyParam(0x38))));
    }
}
