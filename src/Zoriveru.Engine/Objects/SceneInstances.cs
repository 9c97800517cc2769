namespace Zoriveru.Engine;

/// <summary>
/// The single instances a scene holds, one per type (the event hub, the reference holder, the camera
/// shake, each singleton, the number notation). A component reads its own scene's
/// (<see cref="Component.SceneInstance{T}"/>); the process-wide names (<see cref="Current{T}"/>) read the
/// active scene's, for code that has no component, so building a new scene or disposing one leaves none
/// of them pointing into another scene.
/// </summary>
public sealed class SceneInstances
{
    private static int s_slots;
    private object?[] _slots = new object?[16];

    /// <summary>This scene's instance of T, or null.</summary>
    public T? Get<T>() where T : class
    {
        var i = Slot<T>.Index;
        return i < _slots.Length ? (T?)_slots[i] : null;
    }

    /// <summary>Makes <paramref name="value"/> this scene's instance of T; null forgets it.</summary>
    public void Set<T>(T? value) where T : class
    {
        var i = Slot<T>.Index;
        if (i >= _slots.Length)
        {
            if (value == null) return;
            Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        }
        _slots[i] = value;
    }

    /// <summary>This scene's instance of T, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        var v = Get<T>();
        if (v == null) Set(v = new T());
        return v;
    }

    /// <summary>Forgets every instance.</summary>
    public void Clear() => Array.Clear(_slots);

    /// <summary>
    /// The active scene's instance of T, or null when there is no active scene or it holds none.
    /// </summary>
    public static T? Current<T>() where T : class => Scene.Active?.Instances.Get<T>();

    /// <summary>
    /// Registers a component as its scene's instance of T (the active scene's when it hangs in none);
    /// null forgets the active scene's.
    /// </summary>
    public static void SetCurrent<T>(T? value) where T : Component
    {
        var scene = value?.CurrentScene ?? Scene.Active;
        scene?.Instances.Set(value);
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slots) - 1;
    }
}
