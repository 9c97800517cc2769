using System.Collections;
using System.Globalization;

namespace Zoriveru.Engine;

/// <summary>
/// Routines, delayed calls and tweens of one scene, all on its game clock. The scene runs them
/// after the ticks of each frame: routines, then delayed calls, then tweens (each in the order
/// they were started). A wait of s seconds started on frame N ends on the first frame at which
/// game time since frame N reaches s (with <see cref="GameClock.Epsilon"/> of tolerance).
/// </summary>
public sealed class Scheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _delayed = new();
    private readonly List<Tween> _tweens = new();
    private readonly List<Routine> _routineSnapshot = new();
    private readonly List<DelayedCall> _delayedSnapshot = new();
    private readonly List<Tween> _tweenSnapshot = new();
    private long _lastStepFrame = -1;

    internal Scheduler(Scene scene) => _scene = scene;

    private GameClock Clock => _scene.Clock;

    public IReadOnlyList<Tween> Tweens => _tweens;
    public int RoutineCount => _routines.Count;
    public int DelayedCount => _delayed.Count;

    /// <summary>Starts a routine; its first step runs at once, inside this call.</summary>
    public Routine StartRoutine(Component? owner, IEnumerator body, string? name = null)
    {
        var r = new Routine(owner, body, name ?? (owner != null ? owner.GetType().Name + " routine" : "routine"));
        try { r.Step(Clock); }
        catch (Exception e) { _scene.Log.LogException(r.Name, e); r.Stop(); }
        if (r.IsRunning)
        {
            r._waitStart = Clock.Time;
            // A routine that yields next-frame while started during a frame resumes on the next one.
            if (r._waitSeconds == 0) r._waitSeconds = -2;
            _routines.Add(r);
        }
        return r;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time.
    /// A call whose owner is destroyed first never runs.</summary>
    public DelayedCall Delay(float seconds, Action callback, Component? owner = null, string? what = null)
    {
        if (!(seconds >= 0) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be a finite number of seconds >= 0");
        var call = new DelayedCall(callback, owner, Clock.Time, seconds, what ?? "delayed call");
        _delayed.Add(call);
        return call;
    }

    /// <summary>Adds a tween; it captures the target's current value on its first step.</summary>
    public Tween Add(Tween tween)
    {
        tween._createdFrame = Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Jumps every running tween of <paramref name="target"/> (or all, for null) to its end.</summary>
    public void CompleteTweens(object? target = null)
    {
        foreach (var t in _tweens.ToArray())
            if (target == null || ReferenceEquals(t.Target, target)) t.Complete(_scene.Log);
        _tweens.RemoveAll(t => !t.IsRunning);
    }

    internal void Step()
    {
        if (_lastStepFrame == Clock.FrameCount) return;
        _lastStepFrame = Clock.FrameCount;
        StepRoutines();
        StepDelayed();
        StepTweens();
    }

    private void StepRoutines()
    {
        _routineSnapshot.Clear();
        _routineSnapshot.AddRange(_routines);
        foreach (var r in _routineSnapshot)
        {
            if (!r.IsRunning || r.Owner is { IsAlive: false }) { r.Stop(); continue; }
            if (r._waitSeconds == -2) { r._waitSeconds = 0; continue; }
            if (!r.Due(Clock)) continue;
            try { r.Step(Clock); }
            catch (Exception e) { _scene.Log.LogException(r.Name, e); r.Stop(); }
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void StepDelayed()
    {
        if (_delayed.Count == 0) return;
        _delayedSnapshot.Clear();
        _delayedSnapshot.AddRange(_delayed);
        foreach (var d in _delayedSnapshot)
        {
            if (d.Cancelled || d.Owner is { IsAlive: false }) { d.Cancel(); continue; }
            if (!Clock.HasElapsed(d.Start, d.Seconds)) continue;
            d.Cancel();
            try { d.Callback(); }
            catch (Exception e) { _scene.Log.LogException(d.What, e); }
        }
        _delayed.RemoveAll(d => d.Cancelled);
    }

    private void StepTweens()
    {
        if (_tweens.Count == 0) return;
        _tweenSnapshot.Clear();
        _tweenSnapshot.AddRange(_tweens);
        var dt = Clock.DeltaTime;
        foreach (var t in _tweenSnapshot) t.Step(dt, Clock.FrameCount, _scene.Log);
        _tweens.RemoveAll(t => !t.IsRunning);
    }
}

/// <summary>One call scheduled on the game clock.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action callback, Component? owner, double start, double seconds, string what)
    {
        Callback = callback; Owner = owner; Start = start; Seconds = seconds; What = what;
    }

    internal Action Callback { get; }
    public Component? Owner { get; }
    public double Start { get; }
    public double Seconds { get; }
    public string What { get; }
    public bool Cancelled { get; private set; }

    public void Cancel() => Cancelled = true;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"DelayedCall {What} at {Start + Seconds:0.###} s{(Cancelled ? " (done)" : "")}");
}
