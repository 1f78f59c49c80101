using System;
using System.Collections.Generic;
using System.IO;

namespace Chowdown.Engine;

/// <summary>Settings of a new runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Persistent data folder; the platform's per-user folder when null.</summary>
    public string? DataDirectory { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public BuildList BuildList { get; init; } = new();
    public int? RandomSeed { get; init; }

    /// <summary>Preferences and saves written by a background worker; off, they are written on the frame's thread (tests).</summary>
    public bool WriteInBackground { get; init; }

    /// <summary>The wall clock of the run; the system's when null.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>
    /// Seconds by which the kept files' writes are paced (the program gives real time, so that a
    /// kill loses at most a second of it at any frame rate); the unscaled game time when null.
    /// </summary>
    public Func<double>? WriteClock { get; init; }
}

/// <summary>
/// One running engine and all the state of its run: the clock, input, preference store, log, random
/// numbers, layer names, scenes and schedulers. Components reach the current one through static
/// facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Prefs"/>, <see cref="Log"/>,
/// <see cref="Rng"/>, <see cref="Layers"/>). The current runtime is per thread: a runtime becomes
/// current on its thread when it is created and at every <see cref="Frame"/>, so runtimes on two
/// threads never see each other.
/// One frame, in order: input events; clock; a pending scene load; first-frame calls; early systems;
/// fixed steps with physics; per-frame calls; routines and delayed calls; tweens; late per-frame calls;
/// drawing; destruction of marked objects; kept files that are due to the storage writer.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime current on this thread; throws when there is none.</summary>
    public static Runtime Current => current ?? NoRuntime();
    /// <summary>The runtime current on this thread, or null.</summary>
    public static Runtime? CurrentOrNull => current;

    // Kept out of Current so that the facades' hot path stays small enough to inline.
    private static Runtime NoRuntime() => throw new InvalidOperationException("No engine runtime is running.");

    private bool disposed;

    public Clock Clock { get; } = new();
    public LogBook Log { get; } = new();
    public LayerNames Layers { get; } = new();

    /// <summary>The run's random numbers; seeded from the options, else fresh for each run.</summary>
    public Random Random { get; internal set; }

    /// <summary>Frames a second the program should aim for; -1 leaves the pace to the backend.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public InputState Input { get; } = new();
    public PreferenceStore Prefs { get; }
    public StorageWriter Storage { get; }
    public string DataDirectory { get; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public bool QuitRequested { get; set; }

    /// <summary>
    /// The date and time outside the game (progress while the game was closed): the one way in to the
    /// wall clock, so that a harness can set it.
    /// </summary>
    public TimeProvider WallClock { get; set; }

    /// <summary>While true, scaled time stands still: no fixed steps, routines and delayed calls on scaled time wait, scaled tweens hold.</summary>
    public bool Paused { get; set; }

    /// <summary>Whether the window has the keyboard focus; the backend reports it.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>The player's display choices, which the backend applies.</summary>
    public DisplaySettings Display { get; } = new();
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);

    internal SceneSystem Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal List<Camera> Cameras { get; } = new();
    private readonly List<IFrameSystem> systems = new();

    // The services made through GetService, disposed with the run; they live in the registry too.
    private readonly List<object> services = new();

    /// <summary>The run's own objects by type: services, the game's managers, singletons and survivors.</summary>
    public RunRegistry Registry { get; } = new();

    /// <summary>Cache versions of the run's layouts.</summary>
    internal LayoutVersions Versions { get; } = new();

    public Runtime(RuntimeOptions options)
    {
        // Current from the start: creation logs, and scenes may be built before the first frame.
        current = this;
        Random = Rng.Sequence(options.RandomSeed);
        DataDirectory = options.DataDirectory ?? Application.DefaultDataDirectory();
        try { Directory.CreateDirectory(DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Data folder {DataDirectory} couldn't be created: {e.Message}");
        }
        WallClock = options.WallClock ?? TimeProvider.System;
        ScreenWidth = Math.Max(1, options.ScreenWidth);
        ScreenHeight = Math.Max(1, options.ScreenHeight);
        Scenes = new SceneSystem(this) { BuildList = options.BuildList };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        Storage = new StorageWriter(options.WriteInBackground, options.WriteClock);
        Prefs = new PreferenceStore(DataDirectory, Storage);
    }

    public BuildList BuildList => Scenes.BuildList;

    public Scene? ActiveScene => Scenes.Active;

    /// <summary>Asks for a scene of the build list; it loads at the start of the next frame.</summary>
    public void LoadScene(int buildIndex) => Scenes.RequestLoad(buildIndex);

    /// <summary>Builds a scene from code and makes it active at once (tests, demonstrations).</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Storage.FlushNow();
        return Scenes.LoadDirect(name, build);
    }

    /// <summary>Writes every changed preference and save now and waits for the disk (pause, focus loss, quit).</summary>
    public void FlushStorage() => Storage.FlushNow();

    public void Resize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>A facility shared by the runtime's components, created on first use.</summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        if (Registry.Find<T>() is T s) return s;
        var made = create();
        Registry.Put(made);
        services.Add(made);
        if (made is IFrameSystem fs) systems.Add(fs);
        return made;
    }

    public T? FindService<T>() where T : class => Registry.Find<T>();

    /// <summary>Runs one frame of realDelta seconds; draw is called after the late per-frame calls.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        current = this;
        Clock.Advance(realDelta, Paused);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        if (Scenes.HasPendingLoad) Storage.FlushNow();
        Scenes.ProcessPendingLoad();
        Lifecycle.RunStarts();
        for (int i = 0; i < systems.Count; i++) systems[i].EarlyUpdate();

        // Fixed steps; never more than the capped frame allows, so a slow frame cannot spiral.
        int steps = 0;
        int maxSteps = (int)MathF.Ceiling(Clock.MaximumDeltaTime / Clock.FixedDeltaTime);
        while (Clock.FixedAccumulator + 1e-7 >= Clock.FixedDeltaTime && steps < maxSteps)
        {
            Clock.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(Clock.FixedDeltaTime);
            Clock.InFixedStep = false;
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
        }
        if (steps == maxSteps) Clock.FixedAccumulator = Math.Min(Clock.FixedAccumulator, Clock.FixedDeltaTime);

        Lifecycle.RunUpdates();
        Routines.Tick();
        Invokes.Tick();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterRoutines();
        Lifecycle.RunLateUpdates();
        draw?.Invoke();
        Lifecycle.ProcessDestroyQueue();
        for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        Storage.Update(Clock.UnscaledTime);
    }

    /// <summary>Writes the preferences, releases the services and empties the registry, once, whichever runtime is current.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Services may reach the runtime through the facades while they shut down.
        var previous = current;
        current = this;
        try
        {
            Storage.Dispose();
            foreach (var s in services)
                if (s is IDisposable d) d.Dispose();
            services.Clear();
            systems.Clear();
            Registry.Clear();
        }
        finally { current = previous == this ? null : previous; }
    }
}
