using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zoriveru.Engine;

/// <summary>
/// One scene: its objects, its clock and its services. Lifecycle, enforced:
/// build objects, then <see cref="Start"/> once (wake every component, run the restore hook, start every
/// enabled and active component), then <see cref="Frame"/> once per frame:
/// outside notifications, input, pending starts, ticks in scene order, routines / delayed calls /
/// tweens / particles, due destructions, layout. An exception in one component is logged with its
/// stack and the frame goes on.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly StartQueue _starts = new();
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private readonly TickList _ticks = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<ILayoutElement> _layouts = new();

    public Scene(IDebugLog log, IRandom random, IApplication app, ILocalClock localClock, IAudioBackend? audio = null)
    {
        this.Log = log;
        this.Random = random;
        this.App = app;
        this.LocalClock = localClock;
        Scheduler = new Scheduler(this);
        Input = new InputFeed(this);
        this.Audio = new AudioSystem(audio ?? new SilentAudioBackend());
        Active = this;
    }

    private static Scene? s_active;
    private static readonly AsyncLocal<StrongBox<Scene?>?> s_flowActive = new();

    /// <summary>
    /// The scene most recently built or started; the single instances (<see cref="SceneInstances"/>)
    /// are read from its registry. Disposing it leaves no scene active. The choice is remembered per
    /// flow of execution (so scenes built side by side, as parallel tests do, each see their own) and
    /// for the process (for a thread that did not come from the flow that built or started a scene).
    /// </summary>
    public static Scene? Active
    {
        get => s_flowActive.Value is { } flow ? flow.Value : s_active;
        private set
        {
            s_active = value;
            s_flowActive.Value = new StrongBox<Scene?>(value);
        }
    }

    /// <summary>This scene's single instances.</summary>
    public SceneInstances Instances { get; } = new();

    public GameClock Clock { get; } = new();
    public IDebugLog Log { get; }
    public IRandom Random { get; }
    public IApplication App { get; }
    public ILocalClock LocalClock { get; }
    public Scheduler Scheduler { get; }
    public InputFeed Input { get; }
    public AudioSystem Audio { get; }
    public PointerState PointerState { get; } = new();

    /// <summary>Share of the particles every effect emits (1 all of them, 0 none): the game's effects setting thins them.</summary>
    public float ParticleDensity { get; set; } = 1f;

    /// <summary>
    /// Seconds between the particles' steps (0: every frame). Stepping every other frame leaves every other
    /// frame unchanged, and the desktop does not draw a frame that changes nothing.
    /// </summary>
    public float ParticleStep { get; set; }

    /// <summary>The player asked for less motion: decorations that only move (pulses, wobbles, spins) hold still.</summary>
    public bool ReducedMotion { get; set; }

    private float _particleDebt;
    public MainThreadInbox MainThread { get; } = new();

    /// <summary>Outside services stepped on real time every frame; one of them may pause the game.</summary>
    public List<IRealTimeService> RealTimeServices { get; } = new();

    /// <summary>True while an outside service pauses the game (a full-screen ad is showing).</summary>
    public bool IsPausedByService
    {
        get
        {
            foreach (var s in RealTimeServices)
                if (s.PausesGame) return true;
            return false;
        }
    }

    /// <summary>The window is minimised, hidden or without focus (the host says so before each frame).</summary>
    public bool InBackground { get; set; }

    /// <summary>Runs between wake and start: the save store restores components here.</summary>
    public Action<Scene>? RestoreHook { get; set; }

    /// <summary>The camera that converts screen points to world points.</summary>
    public Camera? MainCamera { get; set; }

    public bool IsStarted { get; private set; }
    public bool IsRunningFrame { get; private set; }
    public bool HasQuit { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateObject(string name, bool ui = false)
    {
        var o = new GameObject(name, ui);
        o.SetParent(null, false);
        o.Scene = this;
        AddRoot(o);
        MarkStructureDirty();
        return o;
    }

    internal void AddRoot(GameObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);
    internal void MarkStructureDirty() => _ticks.MarkDirty();

    /// <summary>Wakes every component, runs the restore hook, then starts every enabled, active component.</summary>
    public void Start()
    {
        if (IsStarted) throw new InvalidOperationException("the scene has already started");
        IsStarted = true;
        Active = this;
        foreach (var c in AllComponents()) Wake(c);
        try { RestoreHook?.Invoke(this); }
        catch (Exception e) { Log.LogException("restore", e); }
        foreach (var c in AllComponents()) QueueStart(c);
        _starts.Run(Log);
        RunLayout();
    }

    private bool _notedBadDelta;

    /// <summary>
    /// Runs one frame with the real delta <paramref name="unscaledDelta"/> in seconds. A delta below zero (a
    /// monotonic clock that stepped back) or not a number is taken as 0, and said once in the log.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        if (!IsStarted) throw new InvalidOperationException("Start the scene before running frames");
        if (IsRunningFrame) throw new InvalidOperationException("Frame is not re-entrant");
        if (!(unscaledDelta >= 0f) || float.IsPositiveInfinity(unscaledDelta))
        {
            if (!_notedBadDelta)
            {
                _notedBadDelta = true;
                Log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"The clock gave a frame delta of {unscaledDelta} s; frames like it are taken as 0 s."));
            }
            unscaledDelta = 0f;
        }
        IsRunningFrame = true;
        try
        {
            var paused = IsPausedByService;
            Clock.Advance(unscaledDelta, paused);
            MainThread.Drain(Log);
            StepRealTimeServices(unscaledDelta);
            RunLayout();
            Input.StepIdle(unscaledDelta);
            Input.Dispatch(paused);
            if (!paused)
            {
                _starts.Run(Log);
                _ticks.Tick(_roots, Clock.DeltaTime, Log);
                Scheduler.Step();
                StepParticles(Clock.DeltaTime);
            }
            ApplyDestructions();
            RunLayout();
        }
        finally { IsRunningFrame = false; }
    }

    private void StepRealTimeServices(float unscaledDelta)
    {
        for (var i = 0; i < RealTimeServices.Count; i++)
        {
            try { RealTimeServices[i].Advance(unscaledDelta); }
            catch (Exception e) { Log.LogException($"{RealTimeServices[i].GetType().Name}.Step", e); }
        }
    }

    /// <summary>Offers a command to the pausing services; true if one used it.</summary>
    internal bool OfferCommandToServices(string name)
    {
        foreach (var s in RealTimeServices)
            if (s.PausesGame && s.HandleCommand(name)) return true;
        return false;
    }

    /// <summary>Tells every component the application is quitting (once).</summary>
    public void NotifyApplicationQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        foreach (var c in AllComponents())
        {
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Log.LogException($"{c}.OnApplicationQuit", e); }
        }
    }

    /// <summary>Every component of the scene in scene order (depth first, children in order).</summary>
    public IEnumerable<Component> AllComponents()
    {
        var list = new List<Component>();
        foreach (var r in _roots.ToArray()) Collect(r, list, includeInactive: true);
        return list;
    }

    private static void Collect(GameObject o, List<Component> into, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveSelf) return;
        foreach (var c in o.Components) into.Add(c);
        foreach (var child in o.Children) Collect(child, into, includeInactive);
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>The first live component of type T in scene order, active or not; null if none.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in AllObjects())
            if (o.IsAlive && o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>The object at a '/'-separated path of names from a root, or null.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            if (r.FindPath(path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first object of that name anywhere in the scene, or null.</summary>
    public GameObject? FindByName(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// Creates an instance of <paramref name="template"/> (a deep copy whose internal references point
    /// into the copy) at <paramref name="position"/> with no rotation, under <paramref name="parent"/>
    /// (keeping that world position) or as a root. Its components wake inside this call and start
    /// before their first tick.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, GameObject? parent = null)
    {
        if (!template.IsAlive) throw new InvalidOperationException($"cannot instantiate destroyed '{template.Name}'");
        var copy = TemplateCloner.Clone(template);
        copy.LocalEulerAngles = Vector3.Zero;
        copy.SetSceneRecursive(this);
        AddRoot(copy);
        copy.WorldPosition = position;
        if (parent != null) copy.SetParent(parent, worldPositionStays: true);
        MarkStructureDirty();
        if (IsStarted) WakeTree(copy);
        return copy;
    }

    /// <summary>Destroys the object and its subtree at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (delay > 0)
        {
            Scheduler.Delay(delay, () => Destroy(target), null, $"destroy '{target.Name}'");
            return;
        }
        if (target._destroyed || target._destroyQueued) return;
        target._destroyQueued = true;
        _pendingDestroyObjects.Add(target);
        if (!IsRunningFrame) ApplyDestructions();
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component target)
    {
        if (target._destroyed || _pendingDestroyComponents.Contains(target)) return;
        _pendingDestroyComponents.Add(target);
        if (!IsRunningFrame) ApplyDestructions();
    }

    internal void OnComponentAdded(Component c)
    {
        MarkStructureDirty();
        if (c is ParticleSystem ps) _particles.Add(ps);
        if (c is ILayoutElement le) _layouts.Add(le);
        if (IsStarted)
        {
            Wake(c);
            QueueStart(c);
        }
    }

    internal void OnActivated(GameObject o)
    {
        if (!IsStarted) return;
        var list = new List<Component>();
        Collect(o, list, includeInactive: false);
        foreach (var c in list) QueueStart(c);
    }

    private void WakeTree(GameObject root)
    {
        var list = new List<Component>();
        Collect(root, list, includeInactive: true);
        foreach (var c in list)
        {
            if (c is ParticleSystem ps && !_particles.Contains(ps)) _particles.Add(ps);
            if (c is ILayoutElement le && !_layouts.Contains(le)) _layouts.Add(le);
        }
        foreach (var c in list) Wake(c);
        foreach (var c in list) QueueStart(c);
    }

    private void Wake(Component c)
    {
        if (c._awoken) return;
        c._awoken = true;
        if (c is ParticleSystem ps && !_particles.Contains(ps)) _particles.Add(ps);
        if (c is ILayoutElement le && !_layouts.Contains(le)) _layouts.Add(le);
        try { c.Awake(); }
        catch (Exception e) { Log.LogException($"{c}.Awake", e); }
    }

    /// <summary>Queues the component's start (see <see cref="StartQueue"/>); before the scene starts, nothing is queued.</summary>
    internal void QueueStart(Component c)
    {
        if (IsStarted) _starts.Add(c);
    }

    private void StepParticles(float dt)
    {
        if (ParticleStep > 0)
        {
            _particleDebt += dt;
            if (_particleDebt < ParticleStep - 1e-4f) return;
            dt = _particleDebt;
            _particleDebt = 0;
        }
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (!p.IsAlive) continue;
            try { p.Simulate(dt); }
            catch (Exception e) { Log.LogException($"{p}.Simulate", e); }
        }
    }

    /// <summary>Positions the children of every layout group (grid and vertical layouts).</summary>
    public void RunLayout()
    {
        for (var i = 0; i < _layouts.Count; i++)
        {
            var l = _layouts[i];
            if (l is Component { IsAlive: true } c && c.GameObject.ActiveInHierarchy) l.ApplyLayout();
        }
    }

    private void ApplyDestructions()
    {
        if (_pendingDestroyComponents.Count > 0)
        {
            var comps = _pendingDestroyComponents.ToArray();
            _pendingDestroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            MarkStructureDirty();
        }
        if (_pendingDestroyObjects.Count > 0)
        {
            var objs = _pendingDestroyObjects.ToArray();
            _pendingDestroyObjects.Clear();
            foreach (var o in objs) DestroyTreeNow(o);
            _particles.RemoveAll(p => !p.IsAlive);
            _layouts.RemoveAll(l => l is Component { IsAlive: false });
            MarkStructureDirty();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        c._destroyed = true;
        try { c.OnDestroy(); }
        catch (Exception e) { Log.LogException($"{c}.OnDestroy", e); }
        c.GameObject.RemoveComponent(c);
        if (c is ParticleSystem ps) _particles.Remove(ps);
        if (c is ILayoutElement le) _layouts.Remove(le);
    }

    private void DestroyTreeNow(GameObject o)
    {
        if (o._destroyed) return;
        foreach (var child in o.Children.ToArray()) DestroyTreeNow(child);
        foreach (var c in o.Components.ToArray())
        {
            if (c._destroyed) continue;
            c._destroyed = true;
            try { c.OnDestroy(); }
            catch (Exception e) { Log.LogException($"{c}.OnDestroy", e); }
        }
        o._destroyed = true;
        if (o.Parent != null) o.Parent.RemoveChildInternal(o);
        else RemoveRoot(o);
    }

    /// <summary>Resets <see cref="Active"/>; the host calls it when it throws a scene away.</summary>
    public static void ClearActive() => Active = null;

    /// <summary>Forgets this scene's single instances; if it is the active scene, none is active any more.</summary>
    public void Dispose()
    {
        Instances.Clear();
        if (Active == this) Active = null;
    }

    public override string ToString() => $"Scene ({_roots.Count} roots, {Clock})";
}

/// <summary>Remembers which component types override <see cref="Component.Update"/>, so idle ones cost nothing.</summary>
internal static class UpdateOverrides
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Cache = new();

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNote.GameTypesKept)]
    public static bool Has(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
            null, new[] { typeof(float) }, null);
        return m != null && m.DeclaringType != typeof(Component);
    });
}
