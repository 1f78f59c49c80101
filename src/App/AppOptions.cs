/*
 * Turns the command line into one options object and supplies what follows from it: the data
 * folder, the parsed input script and the help text. Parse reads the arguments left to right, then
 * checks the combinations once all of them are known, since options may come in any order.
 * ResolveDataDirectory and LoadScript work on the fields Parse has filled, so they come after it.
 * Bad input from the user ends in an ArgumentException whose message is meant to be shown as it
 * is.
 */
using System;
using System.Globalization;
using System.IO;
using Chowdown.Engine;

namespace Chowdown.App;

/// <summary>The program's command line.</summary>
internal sealed class AppOptions
{
    /// <summary>
    /// Null when not given; ResolveDataDirectory then looks further.
    /// </summary>
    public string? DataDirectory;
    public int Width = 540;
    public int Height = 960;
    /// <summary>
    /// Null sets no limit; a parsed value is at least 1.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    /// <summary>
    /// After Parse this comes with Frames or Script, and without Screenshot or CaptureDraws, unless
    /// help or the version was asked for.
    /// </summary>
    public bool Headless;
    public bool Help;
    public bool Version;
    public string? Script;
    public string? Demo;
    public string? Record;
    public bool FrameStats;
    public bool NoVsync;
    /// <summary>
    /// When this is set, Parse also leaves CaptureFirst and CaptureLast set, unless help or the
    /// version was asked for.
    /// </summary>
    public string? CaptureDraws;

    /// <summary>Game seconds every frame lasts, whatever the real time (--frame-length); null: the real time.</summary>
    public float? FrameLength;

    /// <summary>The frames --capture-draws writes, counted from 1; null: the last frame of --frames.</summary>
    public int? CaptureFirst, CaptureLast;

    /// <summary>Whether --size was given: it wins over the window size remembered from the last run.</summary>
    public bool SizeGiven;

    /// <summary>The --help text, headed by the name the program was started by.</summary>
    public static string Usage(string program) => $"""
        Usage: {program} [options]

        Options (--opt value or --opt=value):
          --data-dir DIR        folder for preferences, saves and the log (also CHOWDOWN_DATA_DIR;
                                empty means the default: {DefaultFolderText})
          --size WxH            window or headless screen size in pixels (default 540x960)
          --frames N            stop after N frames
          --screenshot FILE.png save the last frame as a PNG (needs the window)
          --headless            run without a window, 1/60 s of game time a frame, as fast as possible
          --script FILE         timed input, one step a line: <seconds> <action> <args>
                                actions: click X Y, down X Y, up X Y, move X Y (pixels from the bottom left),
                                tap NAME (the rest of the line, or "NAME"), key NAME, keydown NAME,
                                keyup NAME, wheel N, quit
          --record FILE         write this session's input as a script that --script replays
          --demo NAME           open a demonstration scene instead of the game (--demo list names them)
          --frame-stats         at the end, print the mean frame time and the bytes allocated a frame
                                over the frames after the first (at most 60)
          --no-vsync            don't wait for the display's refresh between frames (for timing)
          --frame-length S      every frame lasts S seconds of game time, however long it takes (0.001
                                to 1), so that timed runs show the same moments as their captures
          --capture-draws FILE  write what the window draws in chosen frames (meshes, instances, lights,
                                fog, sky, images and text) to FILE, for bench/BareWindow --replay
          --capture-frames A-B  the frames --capture-draws writes, counted from 1 (default: the last of --frames)
          --version             print the version
          --help                show this text

        Messages also go to {LogFile.FileName} in the data folder (the last run's is {LogFile.PreviousName}).
        """;

    /// <summary>
    /// Worked out each time the help is built, so it shows the folder that applies to the current
    /// user.
    /// </summary>
    private static string DefaultFolderText => Application.DefaultDataDirectory();

    /// <summary>
    /// The name to show in --help: the executable's, or "dotnet NAME.dll" when started through the
    /// dotnet host.
    /// </summary>
    public static string ProgramName(string? processPath, string assemblyName)
    {
        // Drops the folder and the extension: "/usr/bin/dotnet" becomes "dotnet", which the next
        // line turns into the host form with the assembly's name.
        string name = string.IsNullOrEmpty(processPath) ? assemblyName : Path.GetFileNameWithoutExtension(processPath);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? $"dotnet {assemblyName}.dll" : name;
    }

    /// <summary>Parses the arguments; throws ArgumentException with a message for the user.</summary>
    public static AppOptions Parse(string[] args)
    {
        // Fields not named on the command line keep their defaults, and an option given twice
        // keeps its last value.
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // --opt=value is --opt value; a value may hold '=' itself.
            string? joined = null;
            int eq = a.IndexOf('=');
            // Position 2 would mean an empty name, so "--=x" is left whole and ends as an unknown
            // option. Only the first '=' splits: "--script=a=b" gives "--script" and "a=b". A
            // short form such as "-h=1" is not split either.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                joined = a[(eq + 1)..];
                a = a[..eq];
            }
            string Value()
            {
                // A joined value may be empty: "--script=" gives an empty string, not an error
                // here.
                if (joined is not null) return joined;
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                // Moves the loop past the value, so call this once per option. The next argument
                // is taken as it stands, even if it starts with dashes: "--script --headless"
                // names a script called "--headless".
                return args[++i];
            }
            void NoValue()
            {
                // A flag with a value is refused, so that "--headless=no" can't switch on what it
                // seems to switch off.
                if (joined is not null) throw new ArgumentException($"{a} takes no value (got '{a}={joined}')");
            }
            switch (a)
            {
                case "--data-dir": o.DataDirectory = CheckFolder(Value()); break;
                case "--size":
                {
                    string v = Value();
                    // Lower-casing first lets "800X600" through as well as "800x600".
                    var parts = v.ToLowerInvariant().Split('x');
                    // NumberStyles.None takes digits only, so signs and spaces fail, as do numbers
                    // too large for an int. The parsed numbers go straight into the options
                    // object, which is abandoned when this throws.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.Width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.Height)
                        || o.Width < 64 || o.Height < 64 || o.Width > 16384 || o.Height > 16384)
                        throw new ArgumentException($"--size takes WxH in pixels, each 64 to 16384 (got '{v}')");
                    o.SizeGiven = true;
                    break;
                }
                case "--frames":
                {
                    string v = Value();
                    // Zero parses but fails the second test; "-1" already fails the first, as no
                    // sign is allowed.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new ArgumentException($"--frames takes a whole number of at least 1 (got '{v}')");
                    o.Frames = n;
                    break;
                }
                case "--screenshot": o.Screenshot = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--demo": o.Demo = Value(); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--frame-stats": NoValue(); o.FrameStats = true; break;
                case "--no-vsync": NoValue(); o.NoVsync = true; break;
                case "--capture-draws": o.CaptureDraws = Value(); break;
                case "--frame-length":
                {
                    string v = Value();
                    // Only digits and a decimal point count, whatever the system's language:
                    // "0.01" passes, "1e-2" does not. The range test is written as a negation so
                    // that NaN, which fails every comparison, is refused too.
                    if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float length)
                        || !(length >= 0.001f && length <= 1f))
                        throw new ArgumentException($"--frame-length takes seconds from 0.001 to 1 (got '{v}')");
                    o.FrameLength = length;
                    break;
                }
                case "--capture-frames":
                {
                    string v = Value();
                    var parts = v.Split('-');
                    // A single number is both ends: "12" gives one part, so first and last are 12.
                    // "5-9" gives 5 and 9, while "9-5", "3-" and "-3" are refused.
                    if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
                        || first < 1 || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int lastFrame) || lastFrame < first)
                        throw new ArgumentException($"--capture-frames takes A-B, frame numbers from 1 with A <= B (got '{v}')");
                    o.CaptureFirst = first;
                    o.CaptureLast = lastFrame;
                    break;
                }
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--version": NoValue(); o.Version = true; break;
                // Bare words land here as well, since there are no positional arguments.
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Help and version skip the combination checks, so "--headless --help" works. A bad value
        // or unknown option has still thrown in the loop above.
        if (o.Help || o.Version) return o;
        if (o.Headless && o.Screenshot is not null)
            throw new ArgumentException("--screenshot needs the window; leave out --headless");
        if (o.CaptureDraws is not null && o.Headless)
            throw new ArgumentException("--capture-draws needs the window; leave out --headless");
        if (o.CaptureFirst is not null && o.CaptureDraws is null)
            throw new ArgumentException("--capture-frames goes with --capture-draws FILE");
        // Without a range, the last frame of the run is the one captured: "--frames 20" sets both
        // ends to 20. With neither there is no frame to choose, hence the error.
        if (o.CaptureDraws is not null && o.CaptureFirst is null)
        {
            if (o.Frames is not int n) throw new ArgumentException("--capture-draws needs --capture-frames A-B or --frames N");
            o.CaptureFirst = o.CaptureLast = n;
        }
        // Without a window there is no close button to end the run, so a frame count or a script
        // has to be given.
        if (o.Headless && o.Frames is null && o.Script is null)
            throw new ArgumentException("--headless needs --frames N or --script FILE to know when to stop");
        return o;
    }

    /// <summary>Frames of game time a headless frame advances.</summary>
    public const int HeadlessFrameRate = 60;

    /// <summary>Scripts larger than this are not read: far beyond any hand-written or recorded one.</summary>
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Returns the name unchanged and doesn't look at the disk. The messages name --data-dir, and
    /// ResolveDataDirectory relies on that text when it reports a bad environment value.
    /// </summary>
    private static string CheckFolder(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("--data-dir needs a folder name (got an empty one)");
        if (dir.IndexOf('\0') >= 0) throw new ArgumentException("--data-dir holds a character no folder name can have");
        return dir;
    }

    /// <summary>
    /// The data folder: --data-dir, else CHOWDOWN_DATA_DIR unless it is empty or blank (as if unset),
    /// else the per-user default.
    /// </summary>
    public string ResolveDataDirectory(string? environmentValue)
    {
        // The option wins over the environment, and Parse has already checked it.
        if (DataDirectory is not null) return DataDirectory;
        if (!string.IsNullOrWhiteSpace(environmentValue))
        {
            // Blank values were sorted out above, so what can still throw here is a NUL character.
            // The message is reworded to name the variable, as the user may never have typed
            // --data-dir.
            try { return CheckFolder(environmentValue); }
            catch (ArgumentException e) { throw new ArgumentException(e.Message.Replace("--data-dir", "CHOWDOWN_DATA_DIR")); }
        }
        return Application.DefaultDataDirectory();
    }

    /// <summary>How far into a run a script step can be reached: a headless run with --frames ends at a known time.</summary>
    public double ScriptReach => Headless && Frames is int n ? (double)n / HeadlessFrameRate : InputScript.MaxSeconds;

    /// <summary>
    /// Reads and parses the --script file: a regular file of at most <see cref="MaxScriptBytes"/>
    /// in UTF-8. Throws ArgumentException with a one-line message (with the line number where there
    /// is one).
    /// </summary>
    public InputScript? LoadScript()
    {
        // No script was asked for, which is not an error; the caller gets null.
        if (Script is null) return null;
        var read = StoredFile.Read(Script, MaxScriptBytes);
        // Only the failing states are handled here; any other goes on to the parser.
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                throw new ArgumentException($"script {Script} not found");
            case FileReadStatus.Damaged or FileReadStatus.Unreadable:
                throw new ArgumentException($"script {Script} couldn't be read: {read.Problem}");
        }
        try { return InputScript.Parse(read.Text, ScriptReach); }
        catch (ScriptException e) { throw new ArgumentException($"{Script} line {e.Line}: {e.Reason}"); }
    }
}
