using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Core;

/// <summary>
/// A component type that exists once per scene and is reachable from anywhere: <see cref="In"/> finds a
/// scene's component of type T (a component asks for its own scene's), or creates one on an object named
/// after T; <see cref="Instance"/> does so in the active scene. Once a component of T has been destroyed,
/// or the application quits, that scene hands out no instance any more.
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

    /// <summary>The active scene's instance (<see cref="In"/>), for code without a component; throws when no scene is active.</summary>
    public static T? Instance => In(Scene.Active);

    /// <summary>
    /// The instance of <paramref name="scene"/>: its component of T, found or made; null once that scene's
    /// is shutting down. Throws for no scene.
    /// </summary>
    public static T? In(Scene? scene)
    {
        lock (m_Lock)
        {
            var state = scene?.Instances.Get<State>();
            if (state is { shuttingDown: true }) return null;
            if (state?.instance is { IsAlive: true } alive) return alive;
            if (scene == null) throw new InvalidOperationException($"no scene to find {typeof(T).Name} in");
            state ??= scene.Instances.GetOrAdd<State>();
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

    /// <summary>Forgets the active scene's instance and shutting-down state.</summary>
    public static void ResetDomain()
    {
        lock (m_Lock) Scene.Active?.Instances.Set<State>(null);
    }

    private void ShutDown()
    {
        lock (m_Lock) CurrentScene?.Instances.GetOrAdd<State>().shuttingDown = true;
    }

    protected internal override void OnDestroy() => ShutDown();

    protected internal override void OnApplicationQuit() => ShutDown();
}
