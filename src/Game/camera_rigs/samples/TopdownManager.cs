using System.Collections.Generic;
using Chowdown.Engine;
using Vantage.Cameras;

namespace Vantage.Samples;

/// <summary>
/// Reveals its objects one at a time, every <see cref="SpawnDelay"/> seconds, adding each to the
/// framing camera; after the last it hides them all and the camera frames the player alone again.
/// </summary>
public class TopdownManager : Behaviour
{
    public TargetFramingCamera? TargetCamera;

    public float SpawnDelay = 5f;

    public List<SceneObject> objectsToSpawn = new();

    private int visibleObjects = 0;

    private float elapasedTime = 0f;

    protected override void Start()
    {
        foreach (var o in objectsToSpawn) o.SetActive(false);
    }

    protected override void Update()
    {
        if (elapasedTime < SpawnDelay)
        {
            elapasedTime += Time.DeltaTime;
            return;
        }

        if (visibleObjects == objectsToSpawn.Count)
        {
            visibleObjects = 0;
            foreach (var o in objectsToSpawn) o.SetActive(false);
            var player = SceneObject.FindFirstOfType<TopdownPlayerController>();
            TargetCamera!.Targets = new List<SceneObject?> { player!.SceneObject };
        }
        else
        {
            var next = objectsToSpawn[visibleObjects];
            next.SetActive(true);
            TargetCamera!.Targets!.Add(next);
            visibleObjects++;
        }
        elapasedTime = 0f;
    }
}
