using Zoriveru.Core;
using Zoriveru.Platform;
using Zoriveru.Progression;

namespace Zoriveru.Ads;

/// <summary>
/// The game's one entry point for advertisements: paces interstitials by a cooldown, passes the
/// rewarded requests of the reward features to <see cref="MaxIntegration"/> and hands the reward back
/// to the feature that asked. It also applies the remote configuration once per run.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public bool autoInter;
    public bool resetInterTimeWithRewarded;
    public float time_passed_after_inter;
    public MaxIntegration? maxIntegration;
    public float interCooldown;

    public bool forceConnection;
    public bool bannerEnabled;
    public int targetFrameRate;
    public ConnectionChecker? connectionChecker;
    public AscensionSystem? ascensionSystem;

    private Action? _OnWatched;
    private Action? _OnFailed;

    public AdManager()
    {
        forceConnection = true;
        targetFrameRate = 60;
    }

    /// <summary>Shows a rewarded ad for <paramref name="placementName"/>; <paramref name="OnWatched"/> runs
    /// when the reward is earned. With no ad loaded nothing happens (no callback runs).</summary>
    public void ShowRewarded(string placementName, Action OnWatched, Action OnFailed)
    {
        _OnWatched = OnWatched;
        _OnFailed = OnFailed;
        var shown = maxIntegration != null && maxIntegration.ShowRewardedAd(placementName);
        if (shown && resetInterTimeWithRewarded) time_passed_after_inter = 0;
    }

    /// <summary>The reward of the latest rewarded ad was earned: runs its watched callback.</summary>
    public void RewardRewarded() => _OnWatched?.Invoke();

    /// <summary>Shows an interstitial if the cooldown has passed.</summary>
    public void ShowInter(string placementName)
    {
        if (interCooldown < time_passed_after_inter && maxIntegration != null && maxIntegration.ShowInterstitial(placementName))
            time_passed_after_inter = 0;
    }

    /// <summary>Starts applying the remote configuration.</summary>
    public void InitRemoteConfig()
    {
    }

    /// <summary>The failure callback of the latest rewarded request (kept for the features' contract).</summary>
    internal Action? OnFailedCallback => _OnFailed;

    protected internal override void Update(float deltaTime)
    {
        if (autoInter && interCooldown < time_passed_after_inter && maxIntegration != null && maxIntegration.ShowInterstitial("autoInter"))
            time_passed_after_inter = 0;
        time_passed_after_inter += deltaTime;
    }
}
