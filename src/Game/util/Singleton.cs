using Chowdown.Engine;

/// <summary>
/// A component that exists once: <see cref="Instance"/> finds the one in the loaded scenes or makes
/// it on an object of its own; a later copy removes its whole object as soon as it is created.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    [System.ThreadStatic] private static T? m_Instance;

    // The engine run that m_Instance belongs to: one left by an earlier run no longer counts.
    [System.ThreadStatic] private static Runtime? m_Run;

    public static T Instance
    {
        get
        {
            if (Missing)
            {
                m_Instance = SceneObject.FindFirstOfType<T>();
                m_Run = m_Instance is null ? null : Runtime.Current;
            }
            if (Missing)
            {
                // Its creation step registers it.
                var created = new SceneObject(typeof(T).Name).AddComponent<T>();
                m_Instance = created;
                m_Run = Runtime.Current;
            }
            return m_Instance!;
        }
    }

    private static bool Missing => m_Instance is null || m_Instance.IsDestroyed || m_Run != Runtime.Current;

    protected override void Awake()
    {
        if (Missing)
        {
            m_Instance = (T)this;
            m_Run = Runtime.Current;
        }
        else if (m_Instance != this)
        {
            // At once, so that the copy's other components never run.
            SceneObject.DestroyImmediate(SceneObject);
        }
    }
}
