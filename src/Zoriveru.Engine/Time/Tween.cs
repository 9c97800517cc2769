using System.Globalization;
using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>
/// A tween: typed data on the game clock. It captures its start value when it first steps, applies
/// <c>apply(progress)</c> each frame with the eased progress, and calls its completion callback once
/// at the end. A tween whose target is no longer alive stops silently. Several tweens may run on the
/// same target; a new one does not cancel another.
/// </summary>
public sealed class Tween
{
    private readonly Func<bool> _targetAlive;
    private readonly Action _capture;
    private readonly Action<float> _apply;
    private float _elapsed;
    private bool _captured;
    private int _cycle;
    internal long _createdFrame = -1;

    public Tween(object target, string what, float duration, Func<bool> targetAlive, Action capture, Action<float> apply)
    {
        if (!(duration >= 0) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts a finite number of seconds >= 0");
        Target = target;
        What = what;
        Duration = duration;
        _targetAlive = targetAlive;
        _capture = capture;
        _apply = apply;
    }

    public object Target { get; }
    public string What { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Cycles to run; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public bool IsRunning { get; private set; } = true;
    public Action? Completion { get; private set; }

    public Tween SetEase(Ease value) { Ease = value; return this; }

    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops are -1 (forever) or at least 1");
        Loops = count; LoopType = type; return this;
    }

    public Tween OnComplete(Action callback) { Completion = callback; return this; }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill() => IsRunning = false;

    /// <summary>Advances by <paramref name="dt"/>; the frame on which the tween was created adds nothing,
    /// since its delta had passed before the tween existed.</summary>
    internal void Step(float dt, long frame, IDebugLog log)
    {
        if (!IsRunning) return;
        if (frame == _createdFrame) dt = 0;
        if (!_targetAlive()) { IsRunning = false; return; }
        try
        {
            if (!_captured) { _capture(); _captured = true; }
            _elapsed += dt;
            while (Duration > 0 && _elapsed >= Duration && (Loops == -1 || _cycle < Loops - 1))
            {
                _elapsed -= Duration;
                _cycle++;
            }
            var raw = Duration <= 0 ? 1f : Math.Min(1f, _elapsed / Duration);
            var forward = LoopType == LoopType.Restart || _cycle % 2 == 0;
            var p = Easing.Evaluate(Ease, raw);
            _apply(forward ? p : 1 - p);
            if (raw >= 1f && Loops != -1 && _cycle >= Loops - 1) Finish(log);
        }
        catch (Exception e)
        {
            IsRunning = false;
            log.LogException("tween " + What, e);
        }
    }

    /// <summary>Jumps to the end of the last cycle and completes.</summary>
    public void Complete(IDebugLog log)
    {
        if (!IsRunning) return;
        if (!_targetAlive()) { IsRunning = false; return; }
        if (!_captured) { _capture(); _captured = true; }
        var lastForward = LoopType == LoopType.Restart || Loops == -1 || (Loops - 1) % 2 == 0;
        _apply(lastForward ? 1f : 0f);
        Finish(log);
    }

    private void Finish(IDebugLog log)
    {
        IsRunning = false;
        try { Completion?.Invoke(); }
        catch (Exception e) { log.LogException("tween completion " + What, e); }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Tween {What} {_elapsed:0.###}/{Duration:0.###} s cycle {_cycle + 1}/{(Loops == -1 ? "inf" : Loops.ToString(CultureInfo.InvariantCulture))} {Ease}{(IsRunning ? "" : " (done)")}");
}

/// <summary>The tween service: typed tweens of the properties the game animates.</summary>
public static class Tweens
{
    private static Scheduler S(GameObject o) =>
        (o.Scene ?? throw new InvalidOperationException($"cannot tween '{o.Name}': it is not in a scene")).Scheduler;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Scales the object from its current scale to <paramref name="to"/>.</summary>
    public static Tween Scale(GameObject target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return S(target).Add(new Tween(target, $"scale '{target.Name}'", duration, () => target.IsAlive,
            () => from = target.LocalScale, p => target.LocalScale = Lerp(from, to, p)));
    }

    /// <summary>Moves the object's local y from its current value to <paramref name="toY"/>.</summary>
    public static Tween MoveLocalY(GameObject target, float toY, float duration)
    {
        var from = 0f;
        return S(target).Add(new Tween(target, $"local y '{target.Name}'", duration, () => target.IsAlive,
            () => from = target.LocalPosition.Y,
            p => { var lp = target.LocalPosition; lp.Y = from + (toY - from) * p; target.LocalPosition = lp; }));
    }

    /// <summary>Changes an image's colour.</summary>
    public static Tween Color(Image image, Color to, float duration)
    {
        var from = default(Color);
        return S(image.GameObject).Add(new Tween(image, $"colour '{image.GameObject.Name}'", duration, () => image.IsAlive,
            () => from = image.Color,
            p => image.Color = new Color(from.R + (to.R - from.R) * p, from.G + (to.G - from.G) * p,
                                         from.B + (to.B - from.B) * p, from.A + (to.A - from.A) * p)));
    }

    /// <summary>Fades a label's opacity to <paramref name="toAlpha"/>.</summary>
    public static Tween Fade(Label label, float toAlpha, float duration)
    {
        var from = 0f;
        return S(label.GameObject).Add(new Tween(label, $"fade '{label.GameObject.Name}'", duration, () => label.IsAlive,
            () => from = label.Color.A, p => label.Color = label.Color.WithAlpha(from + (toAlpha - from) * p)));
    }

    /// <summary>Fades an image's alpha to <paramref name="toAlpha"/>.</summary>
    public static Tween Fade(Image image, float toAlpha, float duration)
    {
        var from = 0f;
        return S(image.GameObject).Add(new Tween(image, $"fade '{image.GameObject.Name}'", duration, () => image.IsAlive,
            () => from = image.Color.A, p => image.Color = image.Color.WithAlpha(from + (toAlpha - from) * p)));
    }

    /// <summary>Rotates to the target angles, each axis the shortest way round.</summary>
    public static Tween Rotate(GameObject target, Vector3 toEuler, float duration)
    {
        var from = Vector3.Zero;
        var delta = Vector3.Zero;
        return S(target).Add(new Tween(target, $"rotate '{target.Name}'", duration, () => target.IsAlive,
            () =>
            {
                from = target.LocalEulerAngles;
                delta = new Vector3(ShortestDelta(from.X, toEuler.X), ShortestDelta(from.Y, toEuler.Y), ShortestDelta(from.Z, toEuler.Z));
            },
            p => target.LocalEulerAngles = from + delta * p));
    }

    /// <summary>The signed angle in (-180, 180] that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static float ShortestDelta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Punches the rotation by <paramref name="punch"/> degrees and shakes back to where it was:
    /// <paramref name="vibrato"/> oscillations over the duration, each swing
    /// <paramref name="elasticity"/> (0..1) as far back past the rest as the last went forward.
    /// </summary>
    public static Tween PunchRotation(GameObject target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var rest = Vector3.Zero;
        vibrato = Math.Max(1, vibrato);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        return S(target).Add(new Tween(target, $"punch rotation '{target.Name}'", duration, () => target.IsAlive,
            () => rest = target.LocalEulerAngles,
            p =>
            {
                if (p >= 1f) { target.LocalEulerAngles = rest; return; }
                var decay = 1f - p;
                var swing = MathF.Sin(p * vibrato * MathF.PI);
                var side = swing >= 0 ? 1f : elasticity;
                target.LocalEulerAngles = rest + punch * (swing * side * decay);
            }).SetEase(Ease.Linear));
    }

    /// <summary>Any float property, by getter and setter.</summary>
    public static Tween Value(GameObject owner, string what, Func<float> get, Action<float> set, float to, float duration)
    {
        var from = 0f;
        return S(owner).Add(new Tween(owner, what, duration, () => owner.IsAlive, () => from = get(), p => set(from + (to - from) * p)));
    }
}
