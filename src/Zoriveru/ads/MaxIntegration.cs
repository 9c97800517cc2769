using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Ads;

/// <summary>
/// The one component that talks to the ad mediation SDK: starts it, keeps one interstitial and one
/// rewarded ad loaded (retrying failed loads with a back-off), shows them when the ad manager asks,
/// creates the banner, and reports every ad shown and every paid impression to the analytics services.
/// </summary>
public sealed class MaxIntegration : Component
{
    /// <summary>The longest retry wait is 2 to this power seconds.</summary>
    public const int MaxRetryExponent = 6;

    public const string FailedRevenueText = "Failed to parse valid revenue value from ad info or revenue is not greater than 0";

    // The mediation account, from the ad mediation settings (never written into the code).
    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";

    public bool isBannerShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    public IAdMediation sdk = null!;
    public IGameAnalytics gameAnalytics = null!;
    public IEventAnalytics eventAnalytics = null!;
    public IAttribution attribution = null!;

    private bool _bannerSubscribed;

    /// <summary>Copies the account values of <paramref name="settings"/> into this component.</summary>
    public void Configure(AdMediationSettings settings)
    {
        MaxSdkKey = settings.MaxSdkKey;
        InterstitialAdUnitId = settings.InterstitialAdUnitId;
        RewardedAdUnitId = settings.RewardedAdUnitId;
        BannerAdUnitId = settings.BannerAdUnitId;
    }

    private IDebugLog Log => Scene.Log;

    /// <summary>Starts the mediation SDK; the ads load once it reports that it is initialised.</summary>
    public void Initialize()
    {
        var s = sdk;
        s.OnSdkInitializedEvent += OnSdkInitialized;
        s.SetDoNotSell(false);
        s.SetSdkKey(MaxSdkKey);
        s.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        Log.Log("MAX SDK initialized");
        sdk.SetMuted(true);
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    // ---- interstitials ----

    public void InitializeInterstitialAds()
    {
        var e = sdk.Interstitial;
        e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        e.OnAdDisplayFailedEvent += OnInterstitialDisplayFailedEvent;
        e.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        e.OnAdRevenuePaidEvent += OnInterstitialRevenuePaidEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial() => sdk.LoadInterstitial(InterstitialAdUnitId);

    /// <summary>Shows the loaded interstitial and reports it; false when none is loaded.</summary>
    public bool ShowInterstitial(string placementName)
    {
        if (!sdk.IsInterstitialReady(InterstitialAdUnitId)) return false;
        sdk.ShowInterstitial(InterstitialAdUnitId);
        gameAnalytics.NewAdEvent(AdAction.Request, AdType.Interstitial, "maxMediation", placementName);
        return true;
    }

    private void OnInterstitialLoadedEvent(string unit, AdInfo ad)
    {
        Log.Log("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdErrorInfo error)
    {
        interstitialRetryAttempt++;
        var delay = RetryDelay(interstitialRetryAttempt);
        Log.Log("Interstitial failed to load with error code: " + error.Code);
        Log.Log($"Interstitial load retry in {delay} s");
        Invoke(nameof(LoadInterstitial), delay);
    }

    private void OnInterstitialDisplayFailedEvent(string unit, AdErrorInfo error, AdInfo ad)
    {
        Log.Log("Interstitial failed to display with error code: " + error.Code);
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string unit, AdInfo ad)
    {
        Log.Log("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaidEvent(string unit, AdInfo ad)
    {
        Log.Log("Interstitial revenue paid");
        ReportImpression(ad);
    }

    // ---- rewarded ads ----

    public void InitializeRewardedAds()
    {
        var e = sdk.Rewarded;
        e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        e.OnAdDisplayFailedEvent += OnRewardedAdDisplayFailedEvent;
        e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        e.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        e.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => sdk.LoadRewardedAd(RewardedAdUnitId);

    /// <summary>Shows the loaded rewarded ad and reports it; false when none is loaded.</summary>
    public bool ShowRewardedAd(string placementName)
    {
        if (!sdk.IsRewardedAdReady(RewardedAdUnitId)) return false;
        sdk.ShowRewardedAd(RewardedAdUnitId);
        gameAnalytics.NewAdEvent(AdAction.Request, AdType.RewardedVideo, "applovinMediation", placementName);
        return true;
    }

    private void OnRewardedAdLoadedEvent(string unit, AdInfo ad)
    {
        Log.Log("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AdErrorInfo error)
    {
        rewardedRetryAttempt++;
        var delay = RetryDelay(rewardedRetryAttempt);
        Log.Log("Rewarded ad failed to load with error code: " + error.Code);
        Log.Log($"Rewarded ad load retry in {delay} s");
        Invoke(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedAdDisplayFailedEvent(string unit, AdErrorInfo error, AdInfo ad)
    {
        Log.Log("Rewarded ad failed to display with error code: " + error.Code);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string unit, AdInfo ad) => Log.Log("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string unit, AdInfo ad) => Log.Log("Rewarded ad clicked");

    private void OnRewardedAdHiddenEvent(string unit, AdInfo ad)
    {
        Log.Log("Rewarded ad dismissed");
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdInfo ad)
    {
        Log.Log("Rewarded ad received reward");
        AdManager.In(CurrentScene)?.RewardRewarded();
    }

    private void OnRewardedAdRevenuePaidEvent(string unit, AdInfo ad)
    {
        Log.Log("Rewarded ad revenue paid");
        ReportImpression(ad);
    }

    // ---- banner ----

    /// <summary>Creates the banner at the bottom right on black, as wide as the device calls for, and shows it.</summary>
    public void InitializeBannerAds()
    {
        var s = sdk;
        if (!_bannerSubscribed)
        {
            _bannerSubscribed = true;
            s.Banner.OnAdLoadedEvent += (_, _) => Log.Log("Banner ad loaded");
            s.Banner.OnAdLoadFailedEvent += (_, error) => Log.Log("Banner ad failed to load with error code: " + error.Code);
            s.Banner.OnAdClickedEvent += (_, _) => Log.Log("Banner ad clicked");
            s.Banner.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        }
        s.CreateBanner(BannerAdUnitId, BannerPosition.BottomRight);
        s.SetBannerWidth(BannerAdUnitId, s.IsTablet() ? 728 : 320);
        s.SetBannerBackgroundColor(BannerAdUnitId, new Color(0, 0, 0, 1));
        if (isBannerShowing) s.HideBanner(BannerAdUnitId);
        else s.ShowBanner(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    private void OnBannerAdRevenuePaidEvent(string unit, AdInfo ad)
    {
        Log.Log("Banner ad revenue paid");
        TrackAdRevenue(ad);
    }

    // ---- revenue ----

    private void ReportImpression(AdInfo ad)
    {
        eventAnalytics.LogEvent("ad_impression",
        [
            EventParameter.Of("ad_platform", "AppLovin"),
            EventParameter.Of("ad_source", ad.NetworkName),
            EventParameter.Of("ad_unit_name", ad.AdUnitIdentifier),
            EventParameter.Of("ad_format", ad.AdFormat),
            EventParameter.Of("ad_placement", ad.Placement),
            EventParameter.Of("value", ad.Revenue),
            EventParameter.Of("currency", "USD"),
        ]);
        TrackAdRevenue(ad);
    }

    /// <summary>Sends the attribution service the revenue of one paid impression, if there is any.</summary>
    public void TrackAdRevenue(AdInfo adInfo)
    {
        if (adInfo.Revenue > 0)
            attribution.TrackAdRevenue(new AdRevenueRecord("Applovin", "USD", adInfo.Revenue));
        else
            Log.LogError(FailedRevenueText);
    }

    /// <summary>Seconds to wait before the next load after <paramref name="attempt"/> failures in a row.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(MaxRetryExponent, attempt));
}
