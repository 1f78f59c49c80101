using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>One line of an input script: at a time in seconds, an action with its arguments.</summary>
public sealed record ScriptStep(int Line, double Seconds, string Action, string[] Args);

public sealed class ScriptException(int line, string reason) : Exception($"script line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>
/// Timed input, one step a line: "&lt;seconds&gt; &lt;action&gt; &lt;args&gt;". Actions: click X Y, down X Y [BUTTON],
/// up X Y [BUTTON], move X Y (pixels from the bottom left), tap NAME, key NAME, keydown NAME, keyup NAME,
/// wheel N, quit. A tap's name is the rest of the line, or a name in double quotes. A recorded session
/// also uses frame SECONDS (the length of the frame that the steps before it belong to, which ends that
/// frame's steps), size W H (the screen size), focus on|off and seed N (the random seed, the first step).
/// Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptStep> steps;
    private int next;
    private readonly List<Action<InputState>> releases = new();

    public IReadOnlyList<ScriptStep> Steps => steps;

    private InputScript(List<ScriptStep> steps) => this.steps = steps;

    public bool Finished => next >= steps.Count && releases.Count == 0;

    /// <summary>The latest time a step may have: a day of game time, far beyond any real run.</summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>Parses a script whose steps must all fall within maxSeconds of the run's start.</summary>
    public static InputScript Parse(string text, double maxSeconds = MaxSeconds)
    {
        var steps = new List<ScriptStep>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        double last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new ScriptException(lineNo, "expected '<seconds> <action> <args>'");
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || !double.IsFinite(t))
                throw new ScriptException(lineNo, $"'{parts[0]}' is not a time in seconds");
            if (t > maxSeconds)
                throw new ScriptException(lineNo, $"time {parts[0]} is beyond the end of the run at {maxSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s");
            if (t < last) throw new ScriptException(lineNo, $"time {parts[0]} is earlier than the line before");
            last = t;
            string action = parts[1].ToLowerInvariant();
            string[] args = parts[2..];
            switch (action)
            {
                case "click" or "move":
                    if (args.Length != 2 || !IsNumber(args[0]) || !IsNumber(args[1]))
                        throw new ScriptException(lineNo, $"{action} takes two numbers, X and Y");
                    break;
                case "down" or "up":
                    if (args.Length is < 2 or > 3 || !IsNumber(args[0]) || !IsNumber(args[1])
                        || (args.Length == 3 && args[2] is not ("0" or "1" or "2")))
                        throw new ScriptException(lineNo, $"{action} takes two numbers, X and Y, and optionally a button 0, 1 or 2");
                    break;
                case "frame":
                    if (args.Length != 1 || !IsNumber(args[0]) || Num(args[0]) < 0)
                        throw new ScriptException(lineNo, "frame takes one length in seconds, 0 or more");
                    break;
                case "size":
                    if (args.Length != 2 || !IsSize(args[0]) || !IsSize(args[1]))
                        throw new ScriptException(lineNo, "size takes a width and a height in pixels, each 1 to 16384");
                    break;
                case "focus":
                    if (args.Length != 1 || args[0].ToLowerInvariant() is not ("on" or "off"))
                        throw new ScriptException(lineNo, "focus takes on or off");
                    break;
                case "seed":
                    if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                        throw new ScriptException(lineNo, "seed takes one whole number");
                    if (steps.Count > 0) throw new ScriptException(lineNo, "seed must be the first step");
                    break;
                case "tap":
                {
                    string? name = TapName(line, parts[0].Length, parts[1].Length);
                    if (name is null) throw new ScriptException(lineNo, "tap takes one object name (the rest of the line, or in double quotes)");
                    args = [name];
                    break;
                }
                case "key" or "keydown" or "keyup":
                    if (args.Length != 1 || !TryKey(args[0], out _))
                        throw new ScriptException(lineNo, $"{action} takes one key name (for example Space, A, UpArrow)");
                    break;
                case "wheel":
                    if (args.Length != 1 || !IsNumber(args[0])) throw new ScriptException(lineNo, "wheel takes one number");
                    break;
                case "quit":
                    if (args.Length != 0) throw new ScriptException(lineNo, "quit takes no arguments");
                    break;
                default:
                    throw new ScriptException(lineNo, $"unknown action '{parts[1]}'");
            }
            steps.Add(new ScriptStep(lineNo, t, action, args));
        }
        return new InputScript(steps);
    }

    // The text after the time and the action; quotes around it are dropped, and names may hold spaces.
    private static string? TapName(string line, int timeLength, int actionLength)
    {
        string rest = line.TrimStart()[timeLength..].TrimStart()[actionLength..].Trim();
        if (rest.StartsWith('"'))
        {
            if (rest.Length < 2 || !rest.EndsWith('"')) return null;
            rest = rest[1..^1];
        }
        return rest.Length == 0 ? null : rest;
    }

    private static bool IsNumber(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);

    private static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool IsSize(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 16384;

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static int ButtonOf(ScriptStep s) => s.Args.Length == 3 ? Int(s.Args[2]) : 0;

    /// <summary>The random seed the script asks for, if it starts with a seed step.</summary>
    public int? Seed => steps.Count > 0 && steps[0].Action == "seed" ? Int(steps[0].Args[0]) : null;

    private static bool TryKey(string name, out KeyCode key) =>
        Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key != KeyCode.None;

    /// <summary>
    /// Posts the input of every step that is due at this time; call before each frame. Returns the
    /// length of this frame when a frame step ends it (a recorded session), else null.
    /// </summary>
    public float? Apply(Runtime runtime, double seconds)
    {
        var input = runtime.Input;
        // Releases of clicks and key taps come one frame after their press.
        if (releases.Count > 0)
        {
            foreach (var r in releases) r(input);
            releases.Clear();
        }
        while (next < steps.Count && steps[next].Seconds <= seconds + 1e-9)
        {
            var s = steps[next++];
            switch (s.Action)
            {
                case "move":
                    input.PostPointer(Num(s.Args[0]), Num(s.Args[1]));
                    break;
                case "down":
                    input.PostPointer(Num(s.Args[0]), Num(s.Args[1]));
                    input.PostButton(ButtonOf(s), true);
                    break;
                case "up":
                    input.PostPointer(Num(s.Args[0]), Num(s.Args[1]));
                    input.PostButton(ButtonOf(s), false);
                    break;
                case "size":
                    runtime.Resize(Int(s.Args[0]), Int(s.Args[1]));
                    break;
                case "focus":
                    runtime.Focused = s.Args[0].Equals("on", StringComparison.OrdinalIgnoreCase);
                    break;
                case "frame":
                    // Later steps, even at the same time, belong to the next frame.
                    return Num(s.Args[0]);
                case "click":
                    input.PostPointer(Num(s.Args[0]), Num(s.Args[1]));
                    input.PostButton(0, true);
                    releases.Add(i => i.PostButton(0, false));
                    break;
                case "tap":
                {
                    var p = ScreenPointOf(s.Args[0]);
                    if (p is null)
                    {
                        Log.Warning($"script line {s.Line}: no active object named '{s.Args[0]}' to tap");
                        break;
                    }
                    input.PostPointer(p.Value.X, p.Value.Y);
                    input.PostButton(0, true);
                    releases.Add(i => i.PostButton(0, false));
                    break;
                }
                case "key":
                {
                    TryKey(s.Args[0], out var k);
                    input.PostKey(k, true);
                    releases.Add(i => i.PostKey(k, false));
                    break;
                }
                case "keydown":
                {
                    TryKey(s.Args[0], out var k);
                    input.PostKey(k, true);
                    break;
                }
                case "keyup":
                {
                    TryKey(s.Args[0], out var k);
                    input.PostKey(k, false);
                    break;
                }
                case "wheel":
                    input.PostWheel(Num(s.Args[0]));
                    break;
                case "quit":
                    runtime.QuitRequested = true;
                    break;
            }
        }
        return null;
    }

    /// <summary>The centre of an active object on the screen: its rectangle's, or its projected position.</summary>
    public static Vector2? ScreenPointOf(string name)
    {
        var obj = SceneObject.Find(name);
        if (obj is null) return null;
        if (obj.Transform is IScreenRect r) return r.ScreenRect.Center;
        var cam = Camera.Main;
        if (cam is null) return null;
        var p = cam.WorldToScreenPoint(obj.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
