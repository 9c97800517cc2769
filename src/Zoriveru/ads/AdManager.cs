using System.Collections;
using System.Globalization;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;

namespace Zoriveru.Ads;

/// <summary>
/// The game's one entry point for advertisements: paces interstitials by a cooldown, passes the
/// rewarded requests of the reward features to <see cref="MaxIntegration"/> and hands the reward back
/// to the feature that asked. It also applies the remote configuration once per run.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>The interstitial placement of the automatic pacing.</summary>
    public const string AutoInterPlacement = "autoInter";

    /// <summary>Seconds between two polls of the remote configuration.</summary>
    public const float RemotePollSeconds = 0.1f;

    public bool autoInter;
    public bool resetInterTimeWithRewarded;
    public float time_passed_after_inter;
    public MaxIntegration maxIntegration = null!;
    public float interCooldown;

    public bool forceConnection;
    public bool bannerEnabled;
    public int targetFrameRate;
    public ConnectionChecker connectionChecker = null!;
    public AscensionSystem ascensionSystem = null!;

    /// <summary>The game analytics service that serves the remote configuration.</summary>
    public IGameAnalytics gameAnalytics = null!;

    /// <summary>Shown for <see cref="noVideoNoticeSeconds"/> when a rewarded request finds no ad ready.</summary>
    public GameObject noVideoNotice = null!;
    public float noVideoNoticeSeconds = 2f;

    /// <summary>With no input for this long (real seconds) the player counts as away: no timed interstitial then.</summary>
    public float awayAfterSeconds = 120f;

    /// <summary>Real seconds a player who came back (to the window, or to the keys) plays before a timed interstitial may show.</summary>
    public float playedBeforeInterSeconds = 30f;

    private float _presentSeconds;
    private Action? _OnWatched;
    private Action? _OnFailed;
    private float _noticeLeft;
    private bool _remoteConfigStarted;

    public AdManager()
    {
        forceConnection = true;
        targetFrameRate = 60;
    }

    /// <summary>Shows a rewarded ad for <paramref name="placementName"/>; <paramref name="OnWatched"/> runs
    /// when the reward is earned. With no ad loaded no callback runs, and the player is told.</summary>
    public void ShowRewarded(string placementName, Action OnWatched, Action OnFailed)
    {
        _OnWatched = OnWatched;
        _OnFailed = OnFailed;
        var shown = maxIntegration.ShowRewardedAd(placementName);
        if (shown)
        {
            if (resetInterTimeWithRewarded) time_passed_after_inter = 0;
            return;
        }
        Scene.Log.Log($"No rewarded ad is ready for {placementName}");
        ShowNoVideoNotice();
    }

    /// <summary>The reward of the latest rewarded ad was earned: runs its watched callback.</summary>
    public void RewardRewarded() => _OnWatched?.Invoke();

    /// <summary>Shows an interstitial if the cooldown has passed.</summary>
    public void ShowInter(string placementName)
    {
        if (interCooldown < time_passed_after_inter && maxIntegration.ShowInterstitial(placementName))
            time_passed_after_inter = 0;
    }

    /// <summary>The failure callback of the latest rewarded request (no ad event calls it).</summary>
    internal Action? OnFailedCallback => _OnFailed;

    /// <summary>
    /// The player is at the window: it is in the foreground, something came from them within
    /// <see cref="awayAfterSeconds"/>, and they have played <see cref="playedBeforeInterSeconds"/> since they came back.
    /// </summary>
    public bool PlayerIsThere => _presentSeconds >= playedBeforeInterSeconds;

    // Real time, not game time: presence is about the player, whatever the clock does.
    private void TrackPresence(float realDelta)
    {
        var scene = Scene;
        if (scene.InBackground || scene.Input.SecondsSinceInput >= awayAfterSeconds) _presentSeconds = 0;
        else _presentSeconds += realDelta;
    }

    protected internal override void Update(float deltaTime)
    {
        TrackPresence(Scene.Clock.UnscaledDeltaTime);
        // A timed interstitial waits for a player who is there: it never opens over a window nobody looks at.
        if (autoInter && interCooldown < time_passed_after_inter && PlayerIsThere && maxIntegration.ShowInterstitial(AutoInterPlacement))
            time_passed_after_inter = 0;
        time_passed_after_inter += deltaTime;

        if (_noticeLeft > 0)
        {
            // The notice is for the player's eyes: it runs on real time, even while the clock is stopped.
            _noticeLeft -= Scene.Clock.UnscaledDeltaTime;
            if (_noticeLeft <= 0) noVideoNotice.SetActive(false);
        }
    }

    private void ShowNoVideoNotice()
    {
        noVideoNotice.SetActive(true);
        _noticeLeft = noVideoNoticeSeconds;
    }

    // ---- remote configuration ----

    /// <summary>Starts applying the remote configuration (once per run).</summary>
    public void InitRemoteConfig()
    {
        if (_remoteConfigStarted) return;
        _remoteConfigStarted = true;
        StartCoroutine(RemoteConfigRoutine(gameAnalytics));
    }

    private IEnumerator RemoteConfigRoutine(IGameAnalytics remote)
    {
        while (!remote.IsRemoteConfigsReady()) yield return new WaitForSeconds(RemotePollSeconds);
        var log = Scene.Log;
        log.Log("Remote Config Received.");

        if (ReadInt(remote, "inter_cd", interCooldown.ToString(CultureInfo.InvariantCulture), min: 0) is { } cd) interCooldown = cd;
        log.Log("interCooldown: " + interCooldown.ToString(CultureInfo.InvariantCulture));

        if (ReadBool(remote, "force_connection", forceConnection) is { } force) forceConnection = force;
        log.Log("forceConnection: " + (forceConnection ? "True" : "False"));

        if (ReadBool(remote, "banner_enabled", bannerEnabled) is { } banner) bannerEnabled = banner;
        log.Log("bannerEnabled: " + (bannerEnabled ? "True" : "False"));

        if (ReadInt(remote, "target_framerate", targetFrameRate.ToString(CultureInfo.InvariantCulture), min: 1) is { } fps) targetFrameRate = fps;
        log.Log("targetFrameRate: " + targetFrameRate.ToString(CultureInfo.InvariantCulture));

        if (bannerEnabled)
        {
            maxIntegration.InitializeBannerAds();
            ascensionSystem.BannerLayout();
        }
        if (forceConnection) connectionChecker.StartInternetConnectionCheck();
        Scene.App.TargetFrameRate = targetFrameRate;
    }

    // A value that does not parse, or is below min, keeps the field as it is; the routine goes on with the next key.
    // An absent key gives back the current value's own text: nothing to apply then, even for a cooldown with a fraction.
    private int? ReadInt(IGameAnalytics remote, string key, string fallback, int min)
    {
        var text = remote.GetRemoteConfigsValueAsString(key, fallback);
        if (text == fallback) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            if (value >= min) return value;
            Scene.Log.LogError($"Remote config: \"{key}\" has the value \"{text}\", below the least it may be ({min}); keeping the current value.");
            return null;
        }
        Bad(key, text);
        return null;
    }

    private bool? ReadBool(IGameAnalytics remote, string key, bool current)
    {
        var text = remote.GetRemoteConfigsValueAsString(key, current ? "True" : "False");
        if (bool.TryParse(text, out var value)) return value;
        Bad(key, text);
        return null;
    }

    private void Bad(string key, string text) =>
        Scene.Log.LogError($"Remote config: \"{key}\" has the value \"{text}\", which does not parse; keeping the current value.");
}
