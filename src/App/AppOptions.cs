using System;
using System.Globalization;

namespace Chowdown.App;

/// <summary>The program's command line.</summary>
internal sealed class AppOptions
{
    public string? DataDirectory;
    public int Width = 540;
    public int Height = 960;
    public int? Frames;
    public string? Screenshot;
    public bool Headless;
    public bool Help;
    public string? Script;
    public string? Demo;
    public string? Record;

    /// <summary>Whether --size was given: it wins over the window size remembered from the last run.</summary>
    public bool SizeGiven;

    public const string Usage = """
        Usage: dotnet run --project src/App -- [options]

        Options:
          --data-dir DIR        folder for preferences and saves (also CHOWDOWN_DATA_DIR)
          --size WxH            window or headless screen size in pixels (default 540x960)
          --frames N            stop after N frames
          --screenshot FILE.png save the last frame as a PNG (needs the window)
          --headless            run without a window, 1/60 s of game time a frame, as fast as possible
          --script FILE         timed input, one step a line: <seconds> <action> <args>
                                actions: click X Y, down X Y, up X Y, move X Y (pixels from the bottom left),
                                tap NAME, key NAME, keydown NAME, keyup NAME, wheel N, quit
          --record FILE         write this session's input as a script that --script replays
          --demo NAME           open a demonstration scene instead of the game (--demo list names them)
          --help                show this text
        """;

    /// <summary>Parses the arguments; throws ArgumentException with a message for the user.</summary>
    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--size":
                {
                    string v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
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
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new ArgumentException($"--frames takes a whole number of at least 1 (got '{v}')");
                    o.Frames = n;
                    break;
                }
                case "--screenshot": o.Screenshot = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--demo": o.Demo = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Headless && o.Screenshot is not null)
            throw new ArgumentException("--screenshot needs the window; leave out --headless");
        if (o.Headless && o.Frames is null && o.Script is null)
            throw new ArgumentException("--headless needs --frames N or --script FILE to know when to stop");
        return o;
    }
}
