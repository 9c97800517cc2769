using Zoriveru.Scenes;

namespace Zoriveru.BalanceLab;

/// <summary>One run of the lab: which scene, which player, how long, how the frames are stepped.</summary>
public sealed record LabSettings
{
    /// <summary>The frame delta the lab uses unless told otherwise, in seconds of game time.</summary>
    public const float DefaultFrameDelta = 0.1f;

    public SceneData Scene { get; init; } = SceneData.LoadDefault();
    public BotKind Bot { get; init; } = BotKind.casual;

    /// <summary>How the bot plays; the preset of <see cref="Bot"/> unless changed.</summary>
    public BotStyle? Style { get; init; }

    public BotStyle PlayStyle => Style ?? BotStyle.Of(Bot);

    /// <summary>Hours of game time; for the returning bot, hours of calendar time (its days).</summary>
    public double Hours { get; init; } = 8;
    public int Seed { get; init; } = 1;

    /// <summary>Every frame advances the game by this many seconds.</summary>
    public float FrameDelta { get; init; } = DefaultFrameDelta;

    /// <summary>Ascend once the offer reaches this multiplier; null never ascends.</summary>
    public double? AscendAt { get; init; }

    /// <summary>How <see cref="AscendAt"/> is used: whenever the offer reaches it, once, or (without it) whenever
    /// the offer reaches the multiplier held.</summary>
    public AscendHabit Ascend { get; init; } = AscendHabit.whenever;

    /// <summary>Whether the bot ascends at all.</summary>
    public bool Ascends => Ascend == AscendHabit.doubling || AscendAt is not null;

    /// <summary>A stretch of more than this many minutes without a purchase is a stall in the summary.</summary>
    public double StallMinutes { get; init; } = 5;

    /// <summary>The returning bot's sessions: minutes of play, then hours away, over and over until
    /// <see cref="Hours"/> of calendar time have passed. Other bots play one session of <see cref="Hours"/>.</summary>
    public double SessionMinutes { get; init; } = 20;

    public double AwayHours { get; init; } = 4;

    public bool Returning => Bot == BotKind.returning;

    /// <summary>Sessions the run plays: one, or for the returning bot every session that starts within its days.</summary>
    public int Sessions => Returning ? Math.Max(1, (int)Math.Ceiling(Hours * 3600 / (SessionMinutes * 60 + AwayHours * 3600) - 1e-9)) : 1;

    /// <summary>Game seconds of one session.</summary>
    public double SessionSeconds => Returning ? SessionMinutes * 60 : Hours * 3600;

    /// <summary>Game seconds of the whole run (all sessions).</summary>
    public double Seconds => SessionSeconds * Sessions;
}
