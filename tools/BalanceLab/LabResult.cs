namespace Zoriveru.BalanceLab;

/// <summary>Everything one run of the lab saw.</summary>
public sealed class LabResult
{
    public required LabSettings Settings { get; init; }
    public required IReadOnlyList<TimelineEntry> Timeline { get; init; }

    /// <summary>One sample at the start and one every game minute.</summary>
    public required IReadOnlyList<Sample> Samples { get; init; }

    /// <summary>Game time of every purchase, in order: one for each row bought in a frame, however many levels.</summary>
    public required IReadOnlyList<double> Purchases { get; init; }

    /// <summary>Levels bought in all (a tap at x10, x100 or Max buys several).</summary>
    public long LevelsBought { get; init; }

    /// <summary>Game seconds the run covered (all sessions).</summary>
    public required double Seconds { get; init; }

    public required long Taps { get; init; }
    public required int GoldenCaught { get; init; }

    /// <summary>Error and exception lines the game wrote to its log.</summary>
    public required IReadOnlyList<string> GameErrors { get; init; }

    public AdStats Ads { get; init; }

    /// <summary>Where the points came from; the sources add up to <see cref="Earned"/>.</summary>
    public PointsBySource Points { get; init; }

    /// <summary>Every point earned: each frame's growth of the balance plus what it spent, across ascensions.</summary>
    public double Earned { get; init; }

    /// <summary>Free upgrade levels granted after an extra-upgrade video.</summary>
    public int FreeUpgradeLevels { get; init; }

    /// <summary>Whether the bot ever bought (or was granted) a level of an income row.</summary>
    public bool BoughtIncome { get; init; }

    /// <summary>Whether the ascension entry (income of 1,000 a second) ever showed.</summary>
    public bool MetAscension { get; init; }

    /// <summary>The sessions played: one, or the returning bot's. Each with its game-time span.</summary>
    public IReadOnlyList<Span> Sessions { get; init; } = [];

    public IEnumerable<TimelineEntry> Of(TimelineKind kind) => Timeline.Where(e => e.Kind == kind);

    /// <summary>Game time of each achievement, in order of completion.</summary>
    public IReadOnlyList<double> AchievementTimes => Of(TimelineKind.achievement).Select(e => e.Time).ToList();

    /// <summary>Game time of each new thing: an achievement, a skin, a weather or a revealed row, in order.</summary>
    public IReadOnlyList<double> NewThingTimes => Timeline.Where(e => e.Kind.IsNew()).Select(e => e.Time).ToList();
}
