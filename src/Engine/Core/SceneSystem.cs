using System;
using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>The loaded scenes of one runtime: the active scene and the scene of survivors.</summary>
internal sealed class SceneSystem
{
    private readonly Runtime runtime;
    private int pendingLoad = -1;
    private Scene? building;

    public BuildList BuildList { get; set; } = new();
    public Scene? Active { get; private set; }
    public Scene Persistent { get; } = new("DontDestroyOnLoad", -1) { IsLive = true };

    public SceneSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    public Scene? ConstructionTarget => building ?? Active;

    public bool HasPendingLoad => pendingLoad >= 0;

    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build list has {BuildList.Count} scenes.");
            return;
        }
        pendingLoad = buildIndex;
    }

    /// <summary>Carries out a requested load; called at the frame boundary.</summary>
    public void ProcessPendingLoad()
    {
        if (pendingLoad < 0) return;
        int index = pendingLoad;
        pendingLoad = -1;
        var entry = BuildList[index];
        Unload();
        var scene = new Scene(entry.Name, index);
        Build(scene, entry.Build);
        Activate(scene);
    }

    /// <summary>Builds and activates a scene outside the build list (tests and demonstrations).</summary>
    public Scene LoadDirect(string name, Action<Scene> build)
    {
        pendingLoad = -1;
        Unload();
        var scene = new Scene(name, -1);
        Build(scene, build);
        Activate(scene);
        return scene;
    }

    private void Build(Scene scene, Action<Scene> build)
    {
        var previous = building;
        building = scene;
        try { build(scene); }
        finally { building = previous; }
    }

    private void Activate(Scene scene)
    {
        Active = scene;
        scene.IsLive = true;
        runtime.Lifecycle.ActivateScene(scene);
        SceneLoaded?.Invoke(scene);
    }

    private void Unload()
    {
        if (Active is null) return;
        var old = Active;
        for (int i = old.roots.Count - 1; i >= 0; i--) runtime.Lifecycle.DestroyNow(old.roots[i]);
        old.roots.Clear();
        old.IsLive = false;
        Active = null;
    }

    public event Action<Scene>? SceneLoaded;

    public void MakePersistent(SceneObject obj)
    {
        if (obj.scene == Persistent) return;
        if (obj.Transform.parent is not null)
        {
            Log.Warning("Only root objects survive scene loads; the object was made a root.");
            obj.Transform.SetParent(null, true);
        }
        obj.scene?.roots.Remove(obj);
        obj.SetSceneRecursive(Persistent);
        Persistent.roots.Add(obj);
    }

    /// <summary>Visits every object of the loaded scenes: the active scene, then the survivors.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        Active?.Walk(visit);
        Persistent.Walk(visit);
    }
}

/// <summary>Scene loading by build index, as components request it.</summary>
public static class SceneLoader
{
    /// <summary>Loads a scene of the build list at the next frame boundary.</summary>
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.RequestLoad(buildIndex);

    public static void LoadScene(string name)
    {
        var scenes = Runtime.Current.Scenes;
        int index = scenes.BuildList.IndexOf(name);
        if (index < 0) Log.Error($"Scene '{name}' couldn't be loaded: it is not in the build list.");
        else scenes.RequestLoad(index);
    }

    public static int SceneCountInBuild => Runtime.Current.Scenes.BuildList.Count;

    public static Scene? ActiveScene => Runtime.Current.Scenes.Active;
}
