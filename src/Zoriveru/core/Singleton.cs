using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Core;

/// <summary>
/// A component type that exists once per scene and is reachable from anywhere: <see cref="Instance"/>
/// finds the active scene's component of type T, or creates one on an object named after T. Once a
/// component of T has been destroyed, or the application quits, that scene hands out no instance any more.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static readonly object m_Lock = new();

    /// <summary>What one scene knows of T: its instance and whether it is shutting down.</summary>
    private sealed class State
    {
        public T? instance;
        public bool shuttingDown;
    }

    public static T? Instance
    {
        get
        {
            lock (m_Lock)
            {
                var scene = Scene.Active;
                var state = scene?.instances.Get<State>();
                if (state is { shuttingDown: true }) return null;
                if (state?.instance is { IsAlive: true } alive) return alive;
                if (scene == null) throw new InvalidOperationException($"no scene to find {typeof(T).Name} in");
                state ??= scene.instances.GetOrAdd<State>();
                state.instance = scene.FindObjectOfType<T>();
                if (state.instance == null)
                {
                    // Scenes live as long as the process here, so the new object needs no keep-alive flag.
                    var holder = scene.CreateObject(typeof(T).Name);
                    state.instance = holder.AddComponent<T>();
                }
                return state.instance;
            }
        }
    }

    /// <summary>Forgets the active scene's instance and shutting-down state.</summary>
    public static void ResetDomain()
    {
        lock (m_Lock) Scene.Active?.instances.Set<State>(null);
    }

    private void ShutDown()
    {
        lock (m_Lock) (scene ?? Scene.Active)?.instances.GetOrAdd<State>().shuttingDown = true;
    }

    protected internal override void OnDestroy() => ShutDown();

    protected internal override void OnApplicationQuit() => ShutDown();
}
