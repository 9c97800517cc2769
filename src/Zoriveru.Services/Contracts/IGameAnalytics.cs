namespace Zoriveru.Services;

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

