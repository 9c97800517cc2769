namespace Zoriveru.Services;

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
