using System;
using System.Threading;
using Chowdown.Engine;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the process (a clip never changes).
/// Effects peak between 0.45 and 0.65 and fade in and out so that none clicks; the music is a
/// seamless loop that sits under them.
/// </summary>
public static class Sounds
{
    private static readonly Lazy<AudioClip> button = new(MakeButton);
    private static readonly Lazy<AudioClip> bite = new(MakeBite);
    private static readonly Lazy<AudioClip> gulp = new(MakeGulp);
    private static readonly Lazy<AudioClip> coin = new(MakeCoin);
    private static readonly Lazy<AudioClip> purchase = new(MakePurchase);
    private static readonly Lazy<AudioClip> failure = new(MakeFailure);
    private static readonly Lazy<AudioClip> countdownBeep = new(MakeCountdownBeep);
    private static readonly Lazy<AudioClip> go = new(MakeGo);
    private static readonly Lazy<AudioClip> win = new(MakeWin);
    private static readonly Lazy<AudioClip> fail = new(MakeFail);
    private static readonly Lazy<AudioClip> whoosh = new(MakeWhoosh);
    private static readonly Lazy<AudioClip> music = new(MakeMusic);
    private static readonly Lazy<AudioClip> achievement = new(MakeAchievement);

    /// <summary>A soft click for buttons and panels.</summary>
    public static AudioClip Button => button.Value;

    /// <summary>A chomp: two short crunches over a low thump.</summary>
    public static AudioClip Bite => bite.Value;

    /// <summary>A swallow: a low dip that bubbles up.</summary>
    public static AudioClip Gulp => gulp.Value;

    /// <summary>Cash gained: a bright two-note ding.</summary>
    public static AudioClip Coin => coin.Value;

    /// <summary>A purchase: a rising bell arpeggio.</summary>
    public static AudioClip Purchase => purchase.Value;

    /// <summary>A refused request: a soft, low double buzz.</summary>
    public static AudioClip Failure => failure.Value;

    /// <summary>One beat of the countdown ("3", "2", "1").</summary>
    public static AudioClip CountdownBeep => countdownBeep.Value;

    /// <summary>The countdown's "Go": higher, brighter, longer.</summary>
    public static AudioClip Go => go.Value;

    /// <summary>A won fight: a short fanfare ending on a held chord.</summary>
    public static AudioClip Win => win.Value;

    /// <summary>A lost fight: a sagging line of falling notes.</summary>
    public static AudioClip Fail => fail.Value;

    /// <summary>Air rushing past: panels sliding, the camera moving.</summary>
    public static AudioClip Whoosh => whoosh.Value;

    /// <summary>An achievement earned: two quick rising bell notes.</summary>
    public static AudioClip Achievement => achievement.Value;

    /// <summary>The background tune, about 17 seconds; play it looping.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>
    /// Starts synthesising every clip on the thread pool, so that a level built while the window is
    /// still opening finds them made (or waits only for the rest of one). Safe to call more than once.
    /// </summary>
    public static void MakeSoon()
    {
        Lazy<AudioClip>[] all = [music, button, bite, gulp, coin, purchase, failure, countdownBeep, go, win, fail, whoosh, achievement];
        foreach (var clip in all)
        {
            if (clip.IsValueCreated) continue;
            ThreadPool.UnsafeQueueUserWorkItem(static c =>
            {
                // A failure throws again where the clip is asked for.
                try { _ = c.Value; }
                catch (Exception) { }
            }, clip, preferLocal: false);
        }
    }

    /// <summary>
    /// The effect clips as a new array, Button first (the order of a sound manager's clip list):
    /// Button, Bite, Gulp, Coin, Purchase, Failure, CountdownBeep, Go, Win, Fail, Whoosh, Achievement.
    /// </summary>
    public static AudioClip[] Effects() =>
        new[] { Button, Bite, Gulp, Coin, Purchase, Failure, CountdownBeep, Go, Win, Fail, Whoosh, Achievement };

    /// <summary>The place of each clip in <see cref="Effects"/>, for calls by number.</summary>
    public static class Index
    {
        public const int Button = 0, Bite = 1, Gulp = 2, Coin = 3, Purchase = 4, Failure = 5,
            CountdownBeep = 6, Go = 7, Win = 8, Fail = 9, Whoosh = 10, Achievement = 11;
    }

    // ---- effects ----

    private static AudioClip MakeButton()
    {
        var pop = Synth.Decay(Synth.Tone(Wave.Sine, 1250f, 0.07f, 650f), 0.002f, 0.012f);
        var body = Synth.Decay(Synth.Tone(Wave.Triangle, 420f, 0.07f, 300f, 0.35f), 0.003f, 0.015f);
        return Synth.ToClip("Button", Synth.Mix(pop, body), 0.5f);
    }

    private static AudioClip MakeBite()
    {
        float[] Crunch(uint seed, float cutoff) =>
            Synth.Decay(Synth.HighPass(Synth.LowPass(Synth.Noise(0.09f, 1f, seed), cutoff), 250f), 0.003f, 0.018f);
        var thump = Synth.Decay(Synth.Tone(Wave.Sine, 190f, 0.12f, 85f), 0.003f, 0.03f);
        var s = new float[Synth.Samples(0.2f)];
        Synth.MixInto(s, thump, 0f, 0.8f);
        Synth.MixInto(s, Crunch(3, 2200f), 0f);
        Synth.MixInto(s, Crunch(5, 1800f), 0.075f, 0.7f);
        return Synth.ToClip("Bite", s, 0.6f);
    }

    private static AudioClip MakeGulp()
    {
        var dip = Synth.Adsr(Synth.LowPass(Synth.Tone(Wave.Triangle, 320f, 0.13f, 130f), 1200f), 0.01f, 0.05f, 0.7f, 0.05f);
        var bubble = Synth.Adsr(Synth.Tone(Wave.Sine, 180f, 0.11f, 520f), 0.008f, 0.04f, 0.6f, 0.05f);
        return Synth.ToClip("Gulp", Synth.Concat(dip, bubble), 0.55f);
    }

    private static AudioClip MakeCoin()
    {
        var first = Synth.Adsr(Bright(Synth.Note("B5"), 0.08f), 0.003f, 0.02f, 0.8f, 0.02f);
        var second = Synth.Decay(Bright(Synth.Note("E6"), 0.42f), 0.003f, 0.09f);
        return Synth.ToClip("Coin", Synth.Concat(first, second), 0.5f);
    }

    private static AudioClip MakePurchase()
    {
        var s = new float[Synth.Samples(0.9f)];
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++)
            Synth.MixInto(s, Bell(Synth.Note(notes[i]), 0.9f - 0.07f * i), 0.07f * i, 1f - 0.12f * i);
        return Synth.ToClip("Purchase", s, 0.6f);
    }

    private static AudioClip MakeFailure()
    {
        float[] Buzz(float from, float to) =>
            Synth.Adsr(Synth.LowPass(Synth.Tone(Wave.Square, from, 0.14f, to), 700f), 0.012f, 0.04f, 0.75f, 0.05f);
        var s = Synth.Concat(Buzz(170f, 155f), Synth.Silence(0.04f), Buzz(150f, 128f));
        return Synth.ToClip("Failure", s, 0.45f);
    }

    private static AudioClip MakeCountdownBeep()
    {
        var s = Synth.Adsr(Synth.Mix(Synth.Tone(Wave.Sine, 660f, 0.16f), Synth.Tone(Wave.Triangle, 1320f, 0.16f, 0f, 0.15f)),
            0.006f, 0.05f, 0.6f, 0.07f);
        return Synth.ToClip("CountdownBeep", s, 0.5f);
    }

    private static AudioClip MakeGo()
    {
        float hold = 0.45f;
        var chord = Synth.Mix(Synth.Tone(Wave.Sine, 990f, hold), Synth.Tone(Wave.Sine, 1485f, hold, 0f, 0.5f),
            Synth.LowPass(Synth.Tone(Wave.Saw, 495f, hold, 0f, 0.25f), 2500f));
        return Synth.ToClip("Go", Synth.Adsr(chord, 0.008f, 0.12f, 0.55f, 0.2f), 0.6f);
    }

    private static AudioClip MakeWin()
    {
        var brass = new Instrument(Wave.Saw, new Envelope(0.02f, 0.1f, 0.75f, 0.12f), 1f, 2200f, 6f);
        var s = new float[Synth.Samples(1.9f)];
        (string Note, float At, float Hold)[] line = { ("C5", 0f, 0.12f), ("E5", 0.15f, 0.12f), ("G5", 0.3f, 0.12f), ("C6", 0.45f, 0.22f) };
        foreach (var (note, at, hold) in line) Synth.MixInto(s, brass.Render(Synth.Note(note), hold), at);
        var held = new Instrument(Wave.Triangle, new Envelope(0.03f, 0.3f, 0.6f, 0.6f), 1f, 3000f, 5f);
        foreach (var note in new[] { "C5", "E5", "G5", "C6" })
            Synth.MixInto(s, held.Render(Synth.Note(note), 0.55f), 0.75f, 0.45f);
        Synth.MixInto(s, Bell(Synth.Note("C7"), 0.9f), 0.75f, 0.35f);
        return Synth.ToClip("Win", s, 0.65f);
    }

    private static AudioClip MakeAchievement()
    {
        var s = new float[Synth.Samples(0.9f)];
        Synth.MixInto(s, Bell(Synth.Note("E6"), 0.5f), 0f, 0.4f);
        Synth.MixInto(s, Bell(Synth.Note("B6"), 0.7f), 0.12f, 0.45f);
        return Synth.ToClip("Achievement", s, 0.6f);
    }

    private static AudioClip MakeFail()
    {
        var horn = new Instrument(Wave.Triangle, new Envelope(0.03f, 0.08f, 0.8f, 0.1f), 1f, 1400f, 8f);
        var s = new float[Synth.Samples(1.5f)];
        string[] notes = { "G4", "F#4", "F4" };
        for (int i = 0; i < notes.Length; i++) Synth.MixInto(s, horn.Render(Synth.Note(notes[i]), 0.22f), 0.3f * i);
        // The last note sags as it fades.
        var last = Synth.Adsr(Synth.LowPass(Synth.Tone(Wave.Triangle, Synth.Note("E4"), 0.6f, Synth.Note("D4")), 1400f),
            0.03f, 0.2f, 0.6f, 0.3f);
        Synth.MixInto(s, last, 0.9f);
        return Synth.ToClip("Fail", s, 0.55f);
    }

    private static AudioClip MakeWhoosh()
    {
        var s = Synth.LowPass(Synth.Noise(0.5f, 1f, 21), 350f, 2600f);
        Synth.HighPass(s, 200f);
        return Synth.ToClip("Whoosh", Synth.Adsr(s, 0.3f, 0f, 1f, 0.2f), 0.45f);
    }

    // A soft bell: a sine with two quieter overtones, ringing out.
    private static float[] Bell(float f, float seconds)
    {
        var s = Synth.Mix(Synth.Tone(Wave.Sine, f, seconds), Synth.Tone(Wave.Sine, 2f * f, seconds, 0f, 0.3f),
            Synth.Tone(Wave.Sine, 3f * f, seconds, 0f, 0.1f));
        return Synth.Decay(s, 0.004f, 0.16f);
    }

    // A square with its edge taken off: bright but not harsh.
    private static float[] Bright(float f, float seconds) =>
        Synth.LowPass(Synth.Mix(Synth.Tone(Wave.Square, f, seconds, 0f, 0.5f), Synth.Tone(Wave.Sine, f, seconds)), 4000f);

    // ---- music ----

    private static AudioClip MakeMusic()
    {
        // Eight bars of sixteenths at 112 beats a minute: C G Am F C G F G, back to C.
        var tune = new Sequencer(112f, 8 * 16);

        var lead = new Instrument(Wave.Triangle, new Envelope(0.006f, 0.25f, 0.35f, 0.12f), 0.34f, 3200f);
        tune.Notes(lead,
            "E5 - G5 - C6 - - - B5 - G5 - E5 - - - | D5 - G5 - B5 - - - A5 - G5 - D5 - - - | " +
            "C5 - E5 - A5 - - - G5 - E5 - C5 - E5 - | F5 - - - E5 - D5 - C5 - - - . . . . | " +
            "E5 - G5 - C6 - - - D6 - C6 - G5 - - - | B5 - - - A5 - G5 - D5 - - - G5 - - - | " +
            "A5 - - - G5 - F5 - C5 - F5 - A5 - - - | G5 - - - F5 - D5 - B4 - - - D5 - - -");
        // A sine an octave up, quick to fade, gives the lead a mallet's attack.
        var mallet = new Instrument(Wave.Sine, new Envelope(0.003f, 0.08f, 0f, 0.05f), 0.12f);
        tune.Notes(mallet,
            "E6 . G6 . C7 . . . B6 . G6 . E6 . . . | D6 . G6 . B6 . . . A6 . G6 . D6 . . . | " +
            "C6 . E6 . A6 . . . G6 . E6 . C6 . E6 . | F6 . . . E6 . D6 . C6 . . . . . . . | " +
            "E6 . G6 . C7 . . . D7 . C7 . G6 . . . | B6 . . . A6 . G6 . D6 . . . G6 . . . | " +
            "A6 . . . G6 . F6 . C6 . F6 . A6 . . . | G6 . . . F6 . D6 . B5 . . . D6 . . .");

        var bass = new Instrument(Wave.Triangle, new Envelope(0.01f, 0.18f, 0.6f, 0.08f), 0.42f, 900f);
        tune.Notes(bass,
            "C3 - . . G2 - . . C3 - . . G2 - C3 . | G2 - . . D3 - . . G2 - . . D3 - G2 . | " +
            "A2 - . . E3 - . . A2 - . . E3 - A2 . | F2 - . . C3 - . . F2 - . . C3 - F2 . | " +
            "C3 - . . G2 - . . C3 - . . G2 - C3 . | G2 - . . D3 - . . G2 - . . D3 - G2 . | " +
            "F2 - . . C3 - . . F2 - . . C3 - F2 . | G2 - . . D3 - . . G2 - . . B2 - D3 .");

        var strum = new Instrument(Wave.Triangle, new Envelope(0.008f, 0.12f, 0.3f, 0.1f), 0.16f, 2400f, 7f);
        const string C = "C4+E4+G4", G = "B3+D4+G4", Am = "A3+C4+E4", F = "A3+C4+F4";
        string Bar(string chord) => $". . {chord} - . . {chord} - . . {chord} - . . {chord} - ";
        tune.Notes(strum, Bar(C) + Bar(G) + Bar(Am) + Bar(F) + Bar(C) + Bar(G) + Bar(F) + Bar(G));

        tune.Hits(Synth.Kick(), "X.......x.......", 0.35f);
        tune.Hits(Synth.Snare(), "....X.......X...", 0.2f);
        tune.Hits(Synth.HiHat(), "x.x.X.x.x.x.X.x.", 0.12f);

        return Synth.ToClip("Music", tune.Render(), 0.5f, edgeFade: 0f);
    }
}
