namespace Zoriveru.Engine;

/// <summary>
/// A clock that tests set by hand: an instant in UTC and the local offset from UTC. Changing
/// <see cref="UtcOffset"/> is a change of time zone: the local reading moves, the instant does not.
/// </summary>
public sealed class ManualClock : ILocalClock
{
    public ManualClock(DateTime start, TimeSpan utcOffset = default)
    {
        UtcOffset = utcOffset;
        Now = start;
    }

    public TimeSpan UtcOffset { get; set; }

    public DateTime UtcNow { get; set; }

    /// <summary>The local reading; setting it sets the instant through the current offset.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);
        set => UtcNow = DateTime.SpecifyKind(value - UtcOffset, DateTimeKind.Utc);
    }

    /// <summary>Moves the clock on by <paramref name="span"/>.</summary>
    public void Advance(TimeSpan span) => UtcNow += span;
}
