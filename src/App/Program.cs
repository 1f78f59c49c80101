using System;
using System.IO;
using Chowdown.Desktop;
using Chowdown.Engine;

namespace Chowdown.App;

internal static class Program
{
    // This run's log file, once the data folder is known.
    private static LogFile? logFile;

    /// <summary>A message for the player on the terminal, kept in the log file too.</summary>
    private static void Tell(string message)
    {
        Console.Error.WriteLine($"chowdown: {message}");
        logFile?.Write($"[Error] {message}");
    }

    private static int Main(string[] args)
    {
        bool invariant = Globalization.UseInvariantWithoutIcu();
        WindowsConsole.AttachToParent();
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"chowdown: {e.Message}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage(AppOptions.ProgramName(Environment.ProcessPath, "Chowdown")));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Title);
            return 0;
        }
        // The sounds are synthesised while the window opens.
        if (options.Demo is null) Sounds.MakeSoon();
        var demos = DemoScenes.Create();
        if (options.Demo == "list")
        {
            for (int i = 0; i < demos.Count; i++) Console.WriteLine(demos[i].Name);
            return 0;
        }
        if (options.Demo is not null && demos.IndexOf(options.Demo) < 0)
        {
            Console.Error.WriteLine($"chowdown: no demonstration scene '{options.Demo}'; --demo list names them");
            return 2;
        }

        InputScript? script;
        string dataDir;
        try
        {
            script = options.LoadScript();
            dataDir = options.ResolveDataDirectory(Environment.GetEnvironmentVariable("CHOWDOWN_DATA_DIR"));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"chowdown: {e.Message}");
            return 2;
        }

        // One program per data folder: two would write over each other's progress.
        using var folderLock = DataFolderLock.Take(dataDir, out var lockState, out string? lockProblem);
        if (lockState == FolderLockState.HeldElsewhere)
        {
            Console.Error.WriteLine($"Chowdown is already running with the data folder {Path.GetFullPath(dataDir)}");
            return 3;
        }
        // Held by this run alone: any temp file there is a killed run's leftover.
        if (folderLock is not null) AtomicFile.RemoveLeftovers(dataDir);

        SessionRecorder? recorder = null;
        if (options.Record is not null)
        {
            try
            {
                recorder = SessionRecorder.Create(options.Record, script?.Seed ?? Random.Shared.Next(),
                    script?.Clock ?? TimeProvider.System.GetUtcNow().ToUnixTimeSeconds());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"chowdown: the recording '{options.Record}' couldn't be created ({(options.Record.Length == 0 ? "no file name given" : e.Message)}); the game goes on without it");
            }
        }

        using var log = logFile = LogFile.Open(dataDir, out string? logProblem);
        Log.Echo = entry =>
        {
            if (entry.Level == LogLevel.Debug) return;
            log?.Write(entry);
            // The terminal gets what the player should know of; routine facts stay in the file.
            if (entry.Level >= LogLevel.Warning) Console.Error.WriteLine(entry.ToString());
        };
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log?.Write($"[Error] The game stopped: {e.ExceptionObject}");
        Log.Info($"{GameVersion.Title} started {DateTime.Now:yyyy-MM-dd} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}); data folder {dataDir}");
        if (invariant) Log.Info("This system has no ICU (libicu): numbers are shown in the invariant format.");
        if (logProblem is not null) Log.Warning($"The log file couldn't be written in {dataDir} ({logProblem}); messages go to the terminal only.");
        if (folderLock?.MovedAside is { } moved) Log.Warning($"The data folder's lock {moved}.");
        if (lockState == FolderLockState.Unavailable)
            Log.Warning($"The data folder {dataDir} couldn't be locked ({lockProblem}); the game runs unlocked, so a second copy on it could write over this one's progress.");
        using var signals = CloseSignals.Register();
        using (recorder)
        {
            IBackend? backend = OpenBackend(options, dataDir);
            if (backend is null) return 1;
            using (backend) return Run(backend, options, dataDir, script, recorder, folderLock);
        }
    }

    internal static Runtime CreateRuntime(AppOptions options, string dataDir, int? seed = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            BuildList = GameBuild.Create(),
            WriteInBackground = true,
            WriteClock = WallSeconds,
            RandomSeed = seed,
        });
        var demos = DemoScenes.Create();
        int demo = options.Demo is null ? -1 : demos.IndexOf(options.Demo);
        if (demo >= 0) runtime.LoadScene(demos[demo].Name, demos[demo].Build);
        else runtime.LoadScene(0);
        return runtime;
    }

    private static double WallSeconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private static IBackend? OpenBackend(AppOptions options, string dataDir)
    {
        if (options.Headless) return new HeadlessBackend();
        var window = DesktopWindow.Open(options.Width, options.Height, out string? error,
            // A demonstration scene's window is not the game's: it neither takes nor keeps the game's place.
            new WindowStart(options.Demo is null ? dataDir : null, RememberedSize: !options.SizeGiven, VSync: !options.NoVsync));
        if (window is null) Tell($"{error} (use --headless to run without a window)");
        return window;
    }

    /// <summary>
    /// The frame loop: input, script steps, one frame with its drawing, until something ends it: the
    /// window's close button, a close signal, a quit, the frame count or the end of a headless script.
    /// </summary>
    internal static int Run(IBackend backend, AppOptions options, string dataDir, InputScript? script,
        SessionRecorder? recorder = null, IWriteGuard? folderLock = null)
    {
        using var runtime = CreateRuntime(options, dataDir, recorder?.Seed ?? script?.Seed);
        // A data folder deleted during play is locked again before anything is written into it anew.
        runtime.Storage.Guard = folderLock;
        // A recorded session and its replay share one wall clock, which runs with the frames.
        if ((recorder?.Clock ?? script?.Clock) is long clock) runtime.WallClock = new SessionClock(clock, runtime.Clock);
        AudioSystem.Of(runtime).AttachOutput(backend.OpenAudio());
        recorder?.Attach(runtime);
        // One drawing step for every frame, so that the loop makes no garbage of its own.
        var draw = new DrawStep(backend, new DrawView(runtime));
        var stats = options.FrameStats ? new FrameStats(options.Frames) : null;
        var window = backend as DesktopWindow;
        if (window is not null) window.DisplayLost = () => CloseAfterDisplayLoss(runtime, recorder);
        DrawCapture? capture = null;
        if (options.CaptureDraws is { } capturePath && window is not null)
        {
            try { capture = new DrawCapture(capturePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"chowdown: the draw capture {capturePath} couldn't be created: {e.Message}");
                return 2;
            }
            window.Capture = capture;
        }
        var pacer = new FramePacer();
        int frames = 0;
        bool focused = runtime.Focused;
        while (!backend.CloseRequested && !CloseSignals.Requested)
        {
            backend.PollInput(runtime);
            // A recorded session gives each frame's length, so that its replay steps the same frames.
            float? scripted = script?.Apply(runtime, runtime.Clock.UnscaledTime);
            // Whatever happens while another window has the focus, what was played is on disk.
            if (focused && !runtime.Focused) FlushStorage(runtime);
            focused = runtime.Focused;
            // A quit is drawn once more only for a screenshot, so that the picture holds the last state.
            if (runtime.QuitRequested && options.Screenshot is null) break;
            bool last = runtime.QuitRequested || (options.Frames is int max && frames + 1 >= max);
            draw.Shot = last ? options.Screenshot : null;
            float seconds = scripted ?? options.FrameLength ?? backend.FrameSeconds;
            recorder?.Frame(seconds);
            if (capture is not null) capture.Recording = frames + 1 >= options.CaptureFirst && frames + 1 <= options.CaptureLast;
            runtime.Frame(seconds, draw.Run);
            pacer.EndFrame(backend, runtime);
            frames++;
            stats?.Frame(frames);
            if (last) break;
            // Without a frame count, a finished script ends a headless run one second later.
            if (options.Headless && options.Frames is null && script is { Finished: true }
                && runtime.Clock.UnscaledTime > LastStep(script) + 1.0) break;
        }
        stats?.End();
        recorder?.Finish();
        // Every file that holds state, changed or not: one deleted during the session comes back.
        runtime.Storage.RewriteAll();
        string? unsaved = runtime.Storage.UnsavedSummary();
        if (options.Headless) Console.WriteLine($"ran {frames} frames ({runtime.Clock.UnscaledTime:F2} s of game time)");
        if (stats is not null) Console.WriteLine(stats.Report());
        if (draw.Saved) Console.WriteLine($"screenshot saved to {options.Screenshot}");
        if (capture is not null)
        {
            window!.Capture = null;
            capture.Dispose();
            Console.WriteLine($"{capture.Frames} frames' draws captured to {capture.Path}");
        }
        if (recorder is { Failure: null }) Console.WriteLine($"session recorded to {recorder.Path}");
        if (unsaved is null) return 0;
        Log.Error(unsaved);
        return 4;
    }

    // The display is gone, and with it the window: the close's work, then the program ends.
    private static void CloseAfterDisplayLoss(Runtime runtime, SessionRecorder? recorder)
    {
        recorder?.Finish();
        FlushStorage(runtime);
        if (recorder is not null) Console.WriteLine($"session recorded to {recorder.Path}");
    }

    /// <summary>
    /// Writes every kept file now, the preferences and the save file, and waits for them (on focus
    /// loss and at the end); between these moments the storage writer gathers changes for a second.
    /// </summary>
    internal static void FlushStorage(Runtime runtime) => runtime.FlushStorage();

    private sealed class DrawStep
    {
        private readonly IBackend backend;
        private readonly DrawView view;
        public readonly Action Run;
        public string? Shot;
        public bool Saved;

        public DrawStep(IBackend backend, DrawView view)
        {
            this.backend = backend;
            this.view = view;
            Run = Draw;
        }

        private void Draw() => Saved |= backend.Draw(view.Collect(), Shot);
    }

    private static double LastStep(InputScript script) => script.Steps.Count == 0 ? 0 : script.Steps[^1].Seconds;
}
