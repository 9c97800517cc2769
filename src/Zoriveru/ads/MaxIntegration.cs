using Zoriveru.Platform;

namespace Zoriveru.Ads;

/// <summary>The one component that talks to the ad mediation SDK.</summary>
public sealed class MaxIntegration : Component
{
    public bool isBannerShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    public void Initialize() { }

    public bool ShowInterstitial(string placementName) => false;

    public bool ShowRewardedAd(string placementName) => false;

    public void InitializeBannerAds() { }
}
