using System.Collections;
using System.Globalization;

namespace Zoriveru.Engine;

/// <summary>Yielded by a routine: resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds >= 0 && float.IsFinite(seconds)
        ? seconds
        : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a wait must be a finite number of seconds >= 0");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"WaitForSeconds({Seconds:0.###})");
}

/// <summary>
/// A routine running across frames. It may yield null (resume next frame), a
/// <see cref="WaitForSeconds"/>, or another <see cref="IEnumerator"/> (run it to its end, then go on);
/// anything else stops it with an error in the log.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    internal double _waitStart;
    internal double _waitSeconds = -1;

    internal Routine(Component? owner, IEnumerator body, string name)
    {
        Owner = owner;
        _stack.Push(body);
        Name = name;
    }

    public Component? Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the routine yields a wait or ends.</summary>
    internal void Step(GameClock clock)
    {
        while (IsRunning)
        {
            if (_stack.Count == 0) { IsRunning = false; return; }
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _waitSeconds = 0;
                    _waitStart = clock.Time;
                    return;
                case WaitForSeconds w:
                    _waitSeconds = w.Seconds;
                    _waitStart = clock.Time;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    IsRunning = false;
                    throw new InvalidOperationException(
                        $"routine {Name} yielded {top.Current.GetType().Name}; routines yield null, WaitForSeconds or IEnumerator");
            }
        }
    }

    /// <summary>True when the current wait is over on this frame.</summary>
    internal bool Due(GameClock clock) =>
        _waitSeconds == 0 ? clock.FrameCount > 0 : clock.HasElapsed(_waitStart, _waitSeconds);

    public override string ToString() => IsRunning
        ? string.Create(CultureInfo.InvariantCulture, $"Routine {Name} waiting {_waitSeconds:0.###} s since {_waitStart:0.###}")
        : $"Routine {Name} (ended)";
}
