namespace Zoriveru.BalanceLab;

/// <summary>Everything one run of the lab saw.</summary>
public sealed class LabResult
{
    public required LabSettings Settings { get; init; }
    public required IReadOnlyList<TimelineEntry> Timeline { get; init; }

    /// <summary>One sample at the start and one every game minute.</summary>
    public required IReadOnlyList<Sample> Samples { get; init; }

    /// <summary>Game time of every purchase, in order.</summary>
    public required IReadOnlyList<double> Purchases { get; init; }

    /// <summary>Game seconds the run covered.</summary>
    public required double Seconds { get; init; }

    public required long Taps { get; init; }
    public required int GoldenCaught { get; init; }

    /// <summary>Error and exception lines the game wrote to its log.</summary>
    public required IReadOnlyList<string> GameErrors { get; init; }

    public AdStats Ads { get; init; }

    public IEnumerable<TimelineEntry> Of(TimelineKind kind) => Timeline.Where(e => e.Kind == kind);

    /// <summary>Game time of each achievement, in order of completion.</summary>
    public IReadOnlyList<double> AchievementTimes => Of(TimelineKind.achievement).Select(e => e.Time).ToList();
}
