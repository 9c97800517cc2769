using Zoriveru.Engine;
namespace Zoriveru.Services;

/// <summary>What the ad mediation passes with a notification about one ad.</summary>
/// <param name="AdUnitIdentifier">The ad unit that served the ad.</param>
/// <param name="AdFormat">"INTER", "REWARDED" or "BANNER".</param>
/// <param name="NetworkName">The network that filled the request.</param>
/// <param name="Placement">The placement the ad was shown for, as the mediation reports it (may be empty).</param>
/// <param name="Revenue">What the impression earned, in US dollars.</param>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

/// <summary>Error codes of the ad mediation.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    NoNetwork,
    NetworkTimeout,
    FullscreenAdAlreadyShowing,
    FullscreenAdNotReady,
    InvalidConfiguration,
}

/// <summary>What the mediation passes with a failure.</summary>
public sealed record AdErrorInfo(AdErrorCode Code, string Message);

/// <summary>The reward of a rewarded ad (the game ignores both values).</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    BottomRight,
    BottomCenter,
    TopCenter,
}

/// <summary>
/// The notifications of one ad format. The mediation raises them on the main thread, between frame
/// ticks; each handler gets the ad unit identifier first.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    public void RaiseLoaded(string unit, AdInfo ad) => OnAdLoadedEvent?.Invoke(unit, ad);
    public void RaiseLoadFailed(string unit, AdErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    public void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo ad) => OnAdDisplayFailedEvent?.Invoke(unit, error, ad);
    public void RaiseDisplayed(string unit, AdInfo ad) => OnAdDisplayedEvent?.Invoke(unit, ad);
    public void RaiseClicked(string unit, AdInfo ad) => OnAdClickedEvent?.Invoke(unit, ad);
    public void RaiseHidden(string unit, AdInfo ad) => OnAdHiddenEvent?.Invoke(unit, ad);
    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo ad) => OnAdReceivedRewardEvent?.Invoke(unit, reward, ad);
    public void RaiseRevenuePaid(string unit, AdInfo ad) => OnAdRevenuePaidEvent?.Invoke(unit, ad);
}

/// <summary>
/// The ad mediation SDK: start-up, interstitials and rewarded ads (load, ready, show) and banners,
/// with their notifications. On the desktop a local ad network; in tests a scripted one.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once the SDK has finished initialising.</summary>
    event Action? OnSdkInitializedEvent;

    /// <summary>Whether the player has opted out of the sale of personal data.</summary>
    void SetDoNotSell(bool doNotSell);

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <see cref="OnSdkInitializedEvent"/> follows.</summary>
    void InitializeSdk();

    /// <summary>Mutes the sound of every ad.</summary>
    void SetMuted(bool muted);

    bool IsTablet();

    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }
    AdFormatEvents Banner { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerWidth(string adUnitId, float width);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
}
