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
/// wheel N, quit. A key is named as the key list names it, in any case (Space, A, UpArrow, Alpha1), or by a
/// digit for the digit key. A tap's name is the rest of the line, or a name in double quotes. A recorded session
/// also uses frame SECONDS (the length of the frame that the steps before it belong to, which ends that
/// frame's steps), size W H (the screen size), focus on|off and seed N (the random seed, the first step).
/// Blank lines and lines starting with '#' are skipped. A new action is one entry in the verb table.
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
            if (!Verbs.TryGetValue(action, out var verb)) throw new ScriptException(lineNo, $"unknown action '{parts[1]}'");
            string[]? args = verb.Read(line, parts);
            if (args is null) throw new ScriptException(lineNo, verb.Usage);
            if (action == "seed" && steps.Count > 0) throw new ScriptException(lineNo, "seed must be the first step");
            steps.Add(new ScriptStep(lineNo, t, action, args));
        }
        return new InputScript(steps);
    }

    /// <summary>
    /// One action: what its usage says on a malformed line, how its arguments are read from the line
    /// (null when they do not fit) and what it posts when it is due.
    /// </summary>
    private sealed record Verb(string Usage, Func<string, string[], string[]?> Read, Action<InputScript, Runtime, ScriptStep> Run);

    // Most actions take the words after the action, checked as a whole.
    private static Func<string, string[], string[]?> Words(Func<string[], bool> fits) =>
        (_, parts) => parts[2..] is var a && fits(a) ? a : null;

    private static bool TwoNumbers(string[] a) => a.Length == 2 && IsNumber(a[0]) && IsNumber(a[1]);

    private static bool OneKey(string[] a) => a.Length == 1 && TryKey(a[0], out _);

    private static readonly Dictionary<string, Verb> Verbs = new()
    {
        ["click"] = new("click takes two numbers, X and Y", Words(TwoNumbers), (s, r, st) => s.Click(r, st)),
        ["move"] = new("move takes two numbers, X and Y", Words(TwoNumbers), (s, r, st) => s.Move(r, st)),
        ["down"] = new("down takes two numbers, X and Y, and optionally a button 0, 1 or 2", Words(IsPointAndButton), (s, r, st) => s.Button(r, st, true)),
        ["up"] = new("up takes two numbers, X and Y, and optionally a button 0, 1 or 2", Words(IsPointAndButton), (s, r, st) => s.Button(r, st, false)),
        ["tap"] = new("tap takes one object name (the rest of the line, or in double quotes)", ReadTapName, (s, r, st) => s.Tap(r, st)),
        ["key"] = new("key takes one key name (for example Space, A, 1, UpArrow)", Words(OneKey), (s, r, st) => s.Key(r, st)),
        ["keydown"] = new("keydown takes one key name (for example Space, A, 1, UpArrow)", Words(OneKey), (s, r, st) => s.KeyEdge(r, st, true)),
        ["keyup"] = new("keyup takes one key name (for example Space, A, 1, UpArrow)", Words(OneKey), (s, r, st) => s.KeyEdge(r, st, false)),
        ["wheel"] = new("wheel takes one number", Words(a => a.Length == 1 && IsNumber(a[0])), (_, r, st) => r.Input.PostWheel(Num(st.Args[0]))),
        ["quit"] = new("quit takes no arguments", Words(a => a.Length == 0), (_, r, _) => r.QuitRequested = true),
        ["frame"] = new("frame takes one length in seconds, 0 or more", Words(a => a.Length == 1 && IsNumber(a[0]) && Num(a[0]) >= 0), (_, _, _) => { }),
        ["size"] = new("size takes a width and a height in pixels, each 1 to 16384", Words(a => a.Length == 2 && IsSize(a[0]) && IsSize(a[1])),
            (_, r, st) => r.Resize(Int(st.Args[0]), Int(st.Args[1]))),
        ["focus"] = new("focus takes on or off", Words(a => a.Length == 1 && a[0].ToLowerInvariant() is "on" or "off"),
            (_, r, st) => r.Focused = st.Args[0].Equals("on", StringComparison.OrdinalIgnoreCase)),
        ["clock"] = new("clock takes one whole number of seconds since 1970", Words(a => a.Length == 1 && long.TryParse(a[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)),
            (_, _, _) => { }),
        ["seed"] = new("seed takes one whole number", Words(a => a.Length == 1 && int.TryParse(a[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)),
            (_, _, _) => { }),
    };

    private static bool IsPointAndButton(string[] a) =>
        a.Length is 2 or 3 && IsNumber(a[0]) && IsNumber(a[1]) && (a.Length == 2 || a[2] is "0" or "1" or "2");

    // The text after the time and the action; quotes around it are dropped, and names may hold spaces.
    private static string[]? ReadTapName(string line, string[] parts)
    {
        string rest = line[parts[0].Length..].TrimStart()[parts[1].Length..].Trim();
        if (rest.StartsWith('"'))
        {
            if (rest.Length < 2 || !rest.EndsWith('"')) return null;
            rest = rest[1..^1];
        }
        return rest.Length == 0 ? null : [rest];
    }

    private static bool IsNumber(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);

    private static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool IsSize(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 16384;

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>The random seed the script asks for, if it starts with a seed step.</summary>
    public int? Seed => steps.Count > 0 && steps[0].Action == "seed" ? Int(steps[0].Args[0]) : null;

    /// <summary>The wall time the script's session started at (a clock step at its start), in seconds since 1970.</summary>
    public long? Clock
    {
        get
        {
            foreach (var s in steps)
            {
                if (s.Seconds > 0) break;
                if (s.Action == "clock") return long.Parse(s.Args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            }
            return null;
        }
    }

    /// <summary>
    /// A key by its name (any case, as a recording writes it) or a digit for the digit key. A number is
    /// never read as the key's place in the list.
    /// </summary>
    public static bool TryKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key != KeyCode.None;
    }

    private static KeyCode KeyOf(ScriptStep s) => TryKey(s.Args[0], out var k) ? k : KeyCode.None;

    /// <summary>
    /// Posts the input of every step that is due at this time; call before each frame. Returns the
    /// length of this frame when a frame step ends it (a recorded session), else null.
    /// </summary>
    public float? Apply(Runtime runtime, double seconds)
    {
        // Releases of clicks and key taps come one frame after their press.
        if (releases.Count > 0)
        {
            foreach (var r in releases) r(runtime.Input);
            releases.Clear();
        }
        while (next < steps.Count && steps[next].Seconds <= seconds + 1e-9)
        {
            var s = steps[next++];
            // Later steps, even at the same time, belong to the next frame.
            if (s.Action == "frame") return Num(s.Args[0]);
            Verbs[s.Action].Run(this, runtime, s);
        }
        return null;
    }

    private void Move(Runtime runtime, ScriptStep s) => runtime.Input.PostPointer(Num(s.Args[0]), Num(s.Args[1]));

    private void Button(Runtime runtime, ScriptStep s, bool down)
    {
        Move(runtime, s);
        runtime.Input.PostButton(s.Args.Length == 3 ? Int(s.Args[2]) : 0, down);
    }

    private void Click(Runtime runtime, ScriptStep s)
    {
        Move(runtime, s);
        Press(runtime);
    }

    private void Tap(Runtime runtime, ScriptStep s)
    {
        if (ScreenPointOf(s.Args[0]) is not { } p)
        {
            Log.Warning($"script line {s.Line}: no active object named '{s.Args[0]}' to tap");
            return;
        }
        runtime.Input.PostPointer(p.X, p.Y);
        Press(runtime);
    }

    private void Press(Runtime runtime)
    {
        runtime.Input.PostButton(0, true);
        releases.Add(i => i.PostButton(0, false));
    }

    private void Key(Runtime runtime, ScriptStep s)
    {
        var k = KeyOf(s);
        runtime.Input.PostKey(k, true);
        releases.Add(i => i.PostKey(k, false));
    }

    private void KeyEdge(Runtime runtime, ScriptStep s, bool down) => runtime.Input.PostKey(KeyOf(s), down);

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
