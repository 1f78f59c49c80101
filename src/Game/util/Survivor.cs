using Chowdown.Engine;

/// <summary>
/// The one component of a kind that lives across scene loads: the first created in this engine run
/// keeps its place; a later copy (from a scene that brings another) is destroyed at once.
/// One left by an earlier run (a test's earlier harness) no longer counts.
/// </summary>
public sealed class Survivor<T> where T : Behaviour
{
    // One survivor of a kind per thread: runtimes on other threads (tests side by side) keep their own.
    [System.ThreadStatic] private static T? current;
    [System.ThreadStatic] private static Runtime? run;

    public T? Current => current is { IsDestroyed: false } && run == Runtime.Current ? current : null;

    /// <summary>True when the candidate becomes the survivor; false when it was destroyed as a copy.</summary>
    public bool Claim(T candidate)
    {
        if (Current is not null)
        {
            SceneObject.DestroyImmediate(candidate.SceneObject);
            return false;
        }
        current = candidate;
        run = Runtime.Current;
        SceneObject.DontDestroyOnLoad(candidate.SceneObject);
        return true;
    }
}
