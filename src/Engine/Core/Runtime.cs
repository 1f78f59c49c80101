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
}

/// <summary>
/// One running engine: the clock, input, preference store, scenes and schedulers. Components reach
/// the current one through static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Prefs"/>).
/// One frame, in order: input events; clock; a pending scene load; first-frame calls; early systems;
/// fixed steps with physics; per-frame calls; routines and delayed calls; tweens; late per-frame calls;
/// drawing; destruction of marked objects; preferences to disk.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is running.");
    internal static Runtime? CurrentOrNull => current;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public PreferenceStore Prefs { get; }
    public string DataDirectory { get; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public bool QuitRequested { get; set; }

    /// <summary>While true, scaled time stands still: no fixed steps, routines and delayed calls on scaled time wait, scaled tweens hold.</summary>
    public bool Paused { get; set; }

    /// <summary>Whether the window has the keyboard focus; the backend reports it.</summary>
    public bool Focused { get; set; } = true;
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);

    internal SceneSystem Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal List<Camera> Cameras { get; } = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();

    public Runtime(RuntimeOptions options)
    {
        current?.Dispose();
        current = this;
        Log.Clear();
        Layers.Reset();
        if (options.RandomSeed is int seed) Rng.Seed(seed);
        DataDirectory = options.DataDirectory ?? Application.DefaultDataDirectory();
        try { Directory.CreateDirectory(DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder {DataDirectory} couldn't be created: {e.Message}");
        }
        ScreenWidth = Math.Max(1, options.ScreenWidth);
        ScreenHeight = Math.Max(1, options.ScreenHeight);
        Scenes = new SceneSystem(this) { BuildList = options.BuildList };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        Prefs = new PreferenceStore(DataDirectory);
    }

    public BuildList BuildList => Scenes.BuildList;

    public Scene? ActiveScene => Scenes.Active;

    /// <summary>Number of behaviours that have been created and not destroyed.</summary>
    public int BehaviourCount => Lifecycle.LiveCount;

    /// <summary>Asks for a scene of the build list; it loads at the start of the next frame.</summary>
    public void LoadScene(int buildIndex) => Scenes.RequestLoad(buildIndex);

    /// <summary>Builds a scene from code and makes it active at once (tests, demonstrations).</summary>
    public Scene LoadScene(string name, Action<Scene> build) => Scenes.LoadDirect(name, build);

    public void Resize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    /// <summary>A facility shared by the runtime's components, created on first use.</summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        services[typeof(T)] = made;
        if (made is IFrameSystem fs) systems.Add(fs);
        return made;
    }

    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of realDelta seconds; draw is called after the late per-frame calls.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        current = this;
        Clock.Advance(realDelta);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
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
        Prefs.Flush();
    }

    public void Dispose()
    {
        if (current != this) return;
        Prefs.Flush();
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        services.Clear();
        current = null;
    }
}
