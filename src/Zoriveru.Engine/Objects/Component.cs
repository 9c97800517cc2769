using System.Collections;

namespace Zoriveru.Engine;

/// <summary>
/// Base of every game component. Override the lifecycle hooks you need:
/// <see cref="Awake"/> (when the scene wakes, or inside the create call for a run-time instance),
/// <see cref="Start"/> (once, before the first tick, only while enabled and active),
/// <see cref="Update"/> (every frame, with the scaled delta), <see cref="OnDestroy"/> and
/// <see cref="OnApplicationQuit"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool _awoken;
    internal bool _started;
    internal bool _destroyed;
    internal bool _startQueued;

    /// <summary>Place in the scene's start queue, kept while the component waits inactive or disabled (0: never queued).</summary>
    internal long _startSeq;

    private sbyte _overridesUpdate; // 0: not looked up yet, 1: yes, -1: no

    /// <summary>True if this component's class overrides <see cref="Update"/> (looked up once per component).</summary>
    internal bool OverridesUpdate
    {
        get
        {
            if (_overridesUpdate == 0) _overridesUpdate = UpdateOverrides.Has(GetType()) ? (sbyte)1 : (sbyte)-1;
            return _overridesUpdate > 0;
        }
    }

    /// <summary>The object this component hangs on.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The scene of the object (null for a template outside any scene).</summary>
    public Scene? CurrentScene => GameObject?.Scene;

    /// <summary>The scene, which must exist: throws with a clear message for a template.</summary>
    protected Scene Scene => CurrentScene ?? throw new InvalidOperationException(
        $"{GetType().Name} on '{GameObject?.Name}' is not in a scene (a template?)");

    /// <summary>
    /// The single instance of T that this component's own scene holds (see <see cref="SceneInstances"/>);
    /// null when it holds none or the component is in no scene. Never another scene's, whichever is active.
    /// </summary>
    protected T? SceneInstance<T>() where T : class => CurrentScene?.Instances.Get<T>();

    /// <summary>An enabled component gets its start and ticks; a disabled one gets neither.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && _awoken && !_started && !_destroyed) CurrentScene?.QueueStart(this);
        }
    }

    /// <summary>False once the component or its object has been destroyed (at the end of the frame).</summary>
    public bool IsAlive => !_destroyed && GameObject is { IsAlive: true };

    /// <summary>True while this component would be ticked: alive, enabled, started and active in hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float deltaTime) { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Another component on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Scheduler.StartRoutine(this, routine);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of game time.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNote.GameTypesKept)]
    public void Invoke(string methodName, float delay)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes)
            ?? throw new MissingMethodException($"{GetType().Name} has no parameterless method '{methodName}' to invoke");
        Scene.Scheduler.Delay(delay, () => method.Invoke(this, null), this, $"{GetType().Name}.{methodName}");
    }

    /// <summary>Copies this component's fields for a template instance; the cloner remaps references.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
