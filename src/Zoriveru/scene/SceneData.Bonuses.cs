using System.Text.Json;

namespace Zoriveru.Scenes;

/// <summary>The click-frenzy meter's tuning.</summary>
public sealed record ThermometerData
{
    /// <summary>Level added by one tap.</summary>
    public float fillPerTap { get; init; } = 0.03f;

    /// <summary>Level drained per second while the goal is not held.</summary>
    public float drainPerSecond { get; init; } = 0.1f;

    /// <summary>Level drained per second while the goal is held.</summary>
    public float drainPerSecondWhileHeld { get; init; } = 0.09f;

    /// <summary>The level at which the frenzy starts and below which it ends.</summary>
    public float thermometherGoal { get; init; } = 0.85f;

    /// <summary>Seconds the meter stays shown after the last tap.</summary>
    public float visibleSeconds { get; init; } = 3f;

    /// <summary>The factor of the multiplier chain during the frenzy.</summary>
    public float bonusMultiplier { get; init; } = 2f;
}

/// <summary>The golden character's timing and windfall.</summary>
public sealed record GoldenData
{
    /// <summary>Horizontal speed in the holder's local units per second.</summary>
    public float capybaraSpeed { get; init; } = 3f;

    /// <summary>Seconds between two characters.</summary>
    public float targetTime { get; init; } = 77f;

    /// <summary>A catch pays this many times the raw click power plus as many times the raw income.</summary>
    public double rewardFactor { get; init; } = 13;
}

/// <summary>What time away pays.</summary>
public sealed record OfflineData
{
    /// <summary>Each minute away pays the base income per second divided by this.</summary>
    public float earningsPerSecondToDivide { get; init; } = 5f;

    /// <summary>The longest time away that is paid for, in whole minutes.</summary>
    public int maxMinutes { get; init; } = 480;
}

/// <summary>The timed bonus a video buys.</summary>
public sealed record BonusAdData
{
    /// <summary>Seconds one watched video adds.</summary>
    public float bonusDuration { get; init; } = 60f;

    /// <summary>The ad bonus factor of the multiplier chain while the bonus runs.</summary>
    public float bonusFactor { get; init; } = 2f;
}

/// <summary>The gift a video buys.</summary>
public sealed record GiftData
{
    /// <summary>Seconds the gift button stays away after a gift.</summary>
    public float freeStufCooldown { get; init; } = 6f;
}

public sealed partial record SceneData
{
    public ThermometerData thermometer { get; init; } = new();
    public GoldenData golden { get; init; } = new();
    public OfflineData offline { get; init; } = new();
    public BonusAdData bonusAd { get; init; } = new();
    public GiftData gift { get; init; } = new();

    // The sections and fields below came after the first scene files: a file without one gets the
    // default, and one that is there is checked like every other value.

    private static ThermometerData ReadThermometer(Reader r, JsonElement root)
    {
        const string path = "$.thermometer";
        var d = new ThermometerData();
        if (r.OptionalObject(root, "$", "thermometer") is not { } t) return d;
        return new ThermometerData
        {
            fillPerTap = (float)r.Optional(t, path, "fillPerTap", d.fillPerTap, 0, 1, aboveMin: true),
            drainPerSecond = (float)r.Optional(t, path, "drainPerSecond", d.drainPerSecond, 0, 100),
            drainPerSecondWhileHeld = (float)r.Optional(t, path, "drainPerSecondWhileHeld", d.drainPerSecondWhileHeld, 0, 100),
            thermometherGoal = (float)r.Optional(t, path, "thermometherGoal", d.thermometherGoal, 0, 1, aboveMin: true),
            visibleSeconds = (float)r.Optional(t, path, "visibleSeconds", d.visibleSeconds, 0, 3600),
            bonusMultiplier = (float)r.Optional(t, path, "bonusMultiplier", d.bonusMultiplier, 1, 1000),
        };
    }

    /// <summary>The golden section; its speed has always been required.</summary>
    private static GoldenData ReadGolden(Reader r, JsonElement root)
    {
        const string path = "$.golden";
        var d = new GoldenData();
        var g = r.Object(r.Prop(root, "$", "golden"), path);
        return new GoldenData
        {
            capybaraSpeed = (float)r.Number(g, path, "capybaraSpeed", 0, 100_000),
            // A character lives 15 s: a period at least as long keeps one on screen at a time.
            targetTime = (float)r.Optional(g, path, "targetTime", d.targetTime, Bonus.GoldenCapybara.Lifetime, 86_400),
            rewardFactor = r.Optional(g, path, "rewardFactor", d.rewardFactor, 0, 1e6),
        };
    }

    private static OfflineData ReadOffline(Reader r, JsonElement root)
    {
        const string path = "$.offline";
        var d = new OfflineData();
        if (r.OptionalObject(root, "$", "offline") is not { } o) return d;
        return new OfflineData
        {
            earningsPerSecondToDivide = (float)r.Optional(o, path, "earningsPerSecondToDivide", d.earningsPerSecondToDivide, 0, 1e6, aboveMin: true),
            maxMinutes = (int)r.Optional(o, path, "maxMinutes", d.maxMinutes, 0, 366 * 24 * 60, whole: true),
        };
    }

    private static BonusAdData ReadBonusAd(Reader r, JsonElement root)
    {
        const string path = "$.bonusAd";
        var d = new BonusAdData();
        if (r.OptionalObject(root, "$", "bonusAd") is not { } b) return d;
        return new BonusAdData
        {
            bonusDuration = (float)r.Optional(b, path, "bonusDuration", d.bonusDuration, 0, 86_400, aboveMin: true),
            bonusFactor = (float)r.Optional(b, path, "bonusFactor", d.bonusFactor, 1, 1000),
        };
    }

    private static GiftData ReadGift(Reader r, JsonElement root)
    {
        const string path = "$.gift";
        var d = new GiftData();
        if (r.OptionalObject(root, "$", "gift") is not { } g) return d;
        return new GiftData
        {
            freeStufCooldown = (float)r.Optional(g, path, "freeStufCooldown", d.freeStufCooldown, 0, 86_400),
        };
    }
}
