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
    public double Hours { get; init; } = 8;
    public int Seed { get; init; } = 1;

    /// <summary>Every frame advances the game by this many seconds.</summary>
    public float FrameDelta { get; init; } = DefaultFrameDelta;

    /// <summary>Ascend once the offer reaches this multiplier; null never ascends.</summary>
    public double? AscendAt { get; init; }

    /// <summary>A stretch of more than this many minutes without a purchase is a stall in the summary.</summary>
    public double StallMinutes { get; init; } = 5;

    public double Seconds => Hours * 3600;
}
