using Chowdown.Engine;

/// <summary>
/// The one component of a kind that lives across scene loads: the first created in this engine run
/// keeps its place; a later copy (from a scene that brings another) is destroyed at once.
/// It is kept in the run's registry, so one left by an earlier run (a test's earlier harness) no longer counts.
/// </summary>
public sealed class Survivor<T> where T : Behaviour
{
    public T? Current => RunObjects.Get<T>() is { IsDestroyed: false } survivor ? survivor : null;

    /// <summary>True when the candidate becomes the survivor; false when it was destroyed as a copy.</summary>
    public bool Claim(T candidate)
    {
        if (Current is not null)
        {
            SceneObject.DestroyImmediate(candidate.SceneObject);
            return false;
        }
        RunObjects.Set(candidate);
        SceneObject.DontDestroyOnLoad(candidate.SceneObject);
        return true;
    }
}
