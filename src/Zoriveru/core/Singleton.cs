using Zoriveru.Platform;

namespace Zoriveru.Core;

/// <summary>
/// A component type that exists once and is reachable from anywhere: <see cref="Instance"/> finds the
/// scene's component of type T, or creates one on an object named after T. Once a component of T has
/// been destroyed, or the application quits, no instance is handed out any more.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown) return null;
            lock (m_Lock)
            {
                if (m_Instance is { IsAlive: true }) return m_Instance;
                var scene = Scene.Active ?? throw new InvalidOperationException($"no scene to find {typeof(T).Name} in");
                m_Instance = scene.FindObjectOfType<T>();
                if (m_Instance == null)
                {
                    // Scenes live as long as the process here, so the new object needs no keep-alive flag.
                    var holder = scene.CreateObject(typeof(T).Name);
                    m_Instance = holder.AddComponent<T>();
                }
                return m_Instance;
            }
        }
    }

    /// <summary>Forgets the instance and the shutting-down state (a fresh scene in tests).</summary>
    public static void ResetDomain()
    {
        m_ShuttingDown = false;
        m_Instance = null;
    }

    protected internal override void OnDestroy() => m_ShuttingDown = true;

    protected internal override void OnApplicationQuit() => m_ShuttingDown = true;
}
