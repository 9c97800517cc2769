using System.Globalization;

namespace Zoriveru.Engine;

/// <summary>
/// The scene's clock. Every frame the host hands it the real (unscaled) delta; the game sees the
/// scaled delta, which is zero while <see cref="TimeScale"/> is zero. Game time only advances by
/// scaled deltas, so every wait, tween and delayed call stands still at time scale 0.
/// </summary>
public sealed class GameClock
{
    /// <summary>Tolerance of the timer edge: a wait of s seconds ends on the frame at which
    /// game time since it began reaches s, allowing for the rounding of summed float deltas.</summary>
    public const double Epsilon = 1e-5;

    private float _timeScale = 1f;

    /// <summary>Multiplier from real to game time; 0 stops game time while frames still run.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number >= 0");
            _timeScale = value;
        }
    }

    /// <summary>Scaled delta of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real delta of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the scene started, in seconds (sum of scaled deltas).</summary>
    public double Time { get; private set; }

    /// <summary>Real time since the scene started, in seconds.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <param name="unscaledDelta">Real seconds since the last frame.</param>
    /// <param name="paused">The game is paused by an outside service: real time runs, game time does not.</param>
    internal void Advance(float unscaledDelta, bool paused = false)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "frame delta must be a finite number >= 0");
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = paused ? 0f : unscaledDelta * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }

    /// <summary>True once game time has run <paramref name="seconds"/> since <paramref name="since"/>.</summary>
    public bool HasElapsed(double since, double seconds) => Time - since + Epsilon >= seconds;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"GameClock(frame {FrameCount}, time {Time:0.###} s, delta {DeltaTime:0.####} s, scale {_timeScale:0.##})");
}
