using Chowdown.Engine;

/// <summary>
/// A component that exists once: <see cref="Instance"/> finds the one in the loaded scenes or makes
/// it on an object of its own; a later copy removes its whole object as soon as it is created.
/// The one instance is kept in the run's registry, so one left by an earlier run no longer counts.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? m_Instance
    {
        get => RunObjects.Get<T>();
        set => RunObjects.Set(value);
    }

    public static T Instance
    {
        get
        {
            if (Missing) m_Instance = SceneObject.FindFirstOfType<T>();
            if (Missing)
            {
                // Its creation step registers it.
                m_Instance = new SceneObject(typeof(T).Name).AddComponent<T>();
            }
            return m_Instance!;
        }
    }

    private static bool Missing => m_Instance is null || m_Instance.IsDestroyed;

    protected override void Awake()
    {
        if (Missing) m_Instance = (T)this;
        else if (m_Instance != this)
        {
            // At once, so that the copy's other components never run.
            SceneObject.DestroyImmediate(SceneObject);
        }
    }
}
