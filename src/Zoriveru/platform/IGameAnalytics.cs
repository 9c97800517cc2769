namespace Zoriveru.Platform;

/// <summary>Status of a progression event of the game analytics service.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>What happened to an ad, for the game analytics service's ad event.</summary>
public enum AdAction
{
    Request,
    Show,
    Clicked,
    FailedShow,
    RewardReceived,
    Loaded,
}

/// <summary>The kind of ad an ad event is about.</summary>
public enum AdType
{
    Interstitial,
    RewardedVideo,
    Banner,
}

/// <summary>
/// The game analytics service: progression and ad events, and the remote configuration values it
/// serves. The desktop writes the events to a local file; tests record them.
/// </summary>
public interface IGameAnalytics
{
    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>A progression event with one progression name (a skin unlock sends "level_" + index).</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression01);

    /// <summary>An ad event: what happened, to which kind of ad, from which ad SDK, for which placement.</summary>
    void NewAdEvent(AdAction action, AdType type, string adSdkName, string placement);

    /// <summary>Hands the service the ad mediation's paid-impression notifications, which it then reports itself.</summary>
    void SubscribeAdImpressions();

    /// <summary>True once the remote configuration values have arrived.</summary>
    bool IsRemoteConfigsReady();

    /// <summary>The remote value of <paramref name="key"/> as text, or <paramref name="defaultValue"/> when it is absent.</summary>
    string GetRemoteConfigsValueAsString(string key, string defaultValue);
}

/// <summary>Records every call (tests); remote values come from <see cref="RemoteValues"/> once <see cref="RemoteReady"/>.</summary>
public sealed class RecordingGameAnalytics : IGameAnalytics
{
    /// <summary>Every call in order, as text: "progression Complete level_2", "ad Request RewardedVideo applovinMediation bonusAd", ...</summary>
    public List<string> Events { get; } = new();

    /// <summary>The progression events only, in order.</summary>
    public List<(ProgressionStatus status, string progression)> Progressions { get; } = new();

    public Dictionary<string, string> RemoteValues { get; } = new(StringComparer.Ordinal);

    public bool RemoteReady { get; set; }

    public int InitializeCount { get; private set; }

    /// <summary>When set, every call is also written here, the polls of the remote values included ("remote ready?").</summary>
    public List<string>? Journal { get; set; }

    public void Initialize()
    {
        InitializeCount++;
        Events.Add("initialize");
        Journal?.Add("initialize");
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01)
    {
        Progressions.Add((status, progression01));
        Events.Add($"progression {status} {progression01}");
    }

    public void NewAdEvent(AdAction action, AdType type, string adSdkName, string placement) =>
        Events.Add($"ad {action} {type} {adSdkName} {placement}");

    public void SubscribeAdImpressions()
    {
        Events.Add("subscribe ad impressions");
        Journal?.Add("subscribe ad impressions");
    }

    public bool IsRemoteConfigsReady()
    {
        Journal?.Add("remote ready?");
        return RemoteReady;
    }

    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        RemoteReady && RemoteValues.TryGetValue(key, out var v) ? v : defaultValue;
}
