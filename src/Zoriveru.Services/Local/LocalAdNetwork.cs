using System.Globalization;
using System.Text.RegularExpressions;
using Zoriveru.Engine;

namespace Zoriveru.Services;

/// <summary>
/// The ad mediation on the desktop: a local network of house ads. Loads fill or fail after a latency at a
/// fill rate (no network: they fail); a shown interstitial or rewarded ad covers the game, which is paused
/// while it shows; a rewarded ad earns its reward when its countdown ends; every impression pays a small
/// simulated revenue. Runs on real time through <see cref="Advance"/>; notifications are raised on the main
/// thread, inside the scene's frames.
/// </summary>
public sealed partial class LocalAdNetwork : IAdMediation, IRealTimeService
{
    public const string NetworkName = "Zoriveru House Ads";

    private readonly LocalAdNetworkSettings _settings;
    private readonly IDebugLog _log;
    private readonly Random _random;
    private readonly Func<bool> _online;
    private readonly Func<bool> _isTablet;
    private readonly AdView _view;
    private readonly Scene _scene;
    private readonly Queue<Action> _notifications = new();
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private readonly List<Unit> _unitList = new();
    private string? _sdkKey;
    private bool _initialising;
    private bool _initialised;
    private Showing? _showing;
    private BannerSlot? _banner;

    /// <param name="scene">Where the ad and the banner are drawn.</param>
    /// <param name="settings">Fill rate, latency, revenue and countdowns.</param>
    /// <param name="seed">Seed of the fill draws.</param>
    /// <param name="online">Whether the network can be reached now.</param>
    /// <param name="isTablet">Whether the screen counts as a tablet's (the banner is wider there).</param>
    /// <param name="pixelsPerCanvasUnit">Window pixels per canvas unit: a banner's size is in window pixels.</param>
    public LocalAdNetwork(Scene scene, LocalAdNetworkSettings settings, int seed, Func<bool> online, Func<bool>? isTablet = null,
        Func<float>? pixelsPerCanvasUnit = null)
    {
        _settings = settings;
        _log = scene.Log;
        _random = new Random(seed);
        _online = online;
        _isTablet = isTablet ?? (() => false);
        _scene = scene;
        _view = new AdView(scene, pixelsPerCanvasUnit ?? (() => 0.5f), Close, Click, CloseWithoutReward, KeepWatching);
        scene.RealTimeServices.Add(this);
    }

    public LocalAdNetworkSettings Settings => _settings;

    public event Action? OnSdkInitializedEvent;
    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents Banner { get; } = new();

    public bool DoNotSell { get; private set; }
    public bool Muted { get; private set; }
    public bool IsShowingFullScreenAd => _showing != null;
    /// <summary>
    /// A full-screen ad holds the game while the player sees it. An interstitial left on a window that went to
    /// the background does not: the game earns on behind it until the player is back.
    /// </summary>
    public bool PausesGame => _showing is { } s && !(s.events == Interstitial && _scene.InBackground);

    /// <summary>The question before a rewarded video is closed early is on screen.</summary>
    public bool IsAskingToClose => _showing is { asking: true };

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    [GeneratedRegex("^[A-Za-z0-9_]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitForm();

    public void InitializeSdk()
    {
        if (_initialising || _initialised) return;
        if (_sdkKey == null || !SdkKeyForm().IsMatch(_sdkKey))
        {
            // Never print the key itself.
            _log.LogError("Ad network: the SDK key is missing or not of the right form; ads stay off.");
            return;
        }
        _initialising = true;
        _notifications.Enqueue(() =>
        {
            _initialised = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }

    public void SetMuted(bool muted) => Muted = muted;

    public bool IsTablet() => _isTablet();

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, "INTER", Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show(adUnitId, placement, Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, "REWARDED", Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show(adUnitId, placement, Rewarded);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (_banner != null) return;
        _banner = new BannerSlot(adUnitId, position);
        if (!_initialised || !AdUnitForm().IsMatch(adUnitId))
        {
            Fail(Banner, adUnitId, AdErrorCode.InvalidConfiguration, "the SDK is not initialised or the ad unit is not valid");
            return;
        }
        _banner.nextLoadIn = _settings.latencySeconds;
    }

    public void SetBannerWidth(string adUnitId, float width)
    {
        if (_banner?.unit == adUnitId) _banner.width = width;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_banner?.unit == adUnitId) _banner.background = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banner?.unit == adUnitId) _banner.visible = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (_banner?.unit == adUnitId) _banner.visible = false;
    }

    /// <summary>How much of the bottom of the game's canvas the banner covers (canvas units), 0 while none shows.</summary>
    public float BannerCanvasHeight => _view.BannerHeight;

    /// <summary>The banner as it stands (tests and the interface dump read it), or null before it is created.</summary>
    public (float width, float height, Color background, bool visible, bool loaded)? BannerState =>
        _banner is { } b ? (b.width, BannerHeight(b.width), b.background, b.visible, b.loaded) : null;

    private static float BannerHeight(float width) => width >= 728 ? 90 : 50;

    public void Advance(float unscaledDelta)
    {
        // Notifications queued by calls since the last frame, in order.
        for (var n = _notifications.Count; n > 0 && _notifications.Count > 0; n--) _notifications.Dequeue()();

        // By index: a notification handler may ask for a new unit.
        for (var i = 0; i < _unitList.Count; i++)
        {
            var u = _unitList[i];
            if (u.state != UnitState.Loading) continue;
            u.loadLeft -= unscaledDelta;
            if (u.loadLeft > 0) continue;
            if (!_online()) { u.state = UnitState.Idle; Fail(u.events, u.unit, AdErrorCode.NoNetwork, "no network", now: true); }
            else if (_random.NextDouble() >= _settings.fillRate) { u.state = UnitState.Idle; Fail(u.events, u.unit, AdErrorCode.NoFill, "no fill", now: true); }
            else
            {
                u.state = UnitState.Ready;
                u.ad = new AdInfo(u.unit, u.format, NetworkName, "", 0);
                u.events.RaiseLoaded(u.unit, u.ad);
            }
        }

        StepBanner(unscaledDelta);

        if (_showing is { asking: false } s)
        {
            s.left -= unscaledDelta;
            if (s.left <= 0 && !s.finished)
            {
                s.finished = true;
                if (s.events == Rewarded) s.events.RaiseReceivedReward(s.unit, new AdReward("extra", 1), s.ad);
            }
        }
        _view.Show(_showing is { } sh ? ViewState(sh) : null, _banner is { visible: true } b ? (b.width, BannerHeight(b.width), b.background, b.loaded) : null);
    }

    public bool HandleCommand(string name)
    {
        if (name != "back") return true; // the game's keys do nothing under an ad
        if (_showing is { asking: true }) KeepWatching();
        else Close();
        return true;
    }

    /// <summary>
    /// The close control (and Esc): hides the ad, once it may be closed. A rewarded video closed before its
    /// reward first asks whether the player means to give the reward up.
    /// </summary>
    public void Close()
    {
        if (_showing is not { } s) return;
        if (s.events == Interstitial && !s.finished) return;
        if (s.events == Rewarded && !s.finished)
        {
            if (s.asking) return;
            s.asking = true;
            _log.Log("Ad network: the rewarded video asks whether to close it before its reward");
            _view.Show(ViewState(s), null, keepBanner: true);
            return;
        }
        Hide(s);
    }

    /// <summary>The question's yes: the video closes and its reward is given up.</summary>
    public void CloseWithoutReward()
    {
        if (_showing is { asking: true } s) Hide(s);
    }

    /// <summary>The question's no (and Esc on it): the video goes on where it was.</summary>
    public void KeepWatching()
    {
        if (_showing is not { asking: true } s) return;
        s.asking = false;
        _view.Show(ViewState(s), null, keepBanner: true);
    }

    private void Hide(Showing s)
    {
        _showing = null;
        _view.Show(null, null, keepBanner: true);
        s.events.RaiseHidden(s.unit, s.ad);
    }

    private void Click()
    {
        if (_showing is { } s) s.events.RaiseClicked(s.unit, s.ad);
    }

    private AdView.State ViewState(Showing s)
    {
        var secondsLeft = (int)Math.Ceiling(Math.Max(0, s.left));
        // The text changes once a second; it is made again only then.
        if (s.shownSeconds == secondsLeft && s.shownFinished == s.finished && s.shownAsking == s.asking && s.shown is { } same) return same;
        s.shownSeconds = secondsLeft;
        s.shownFinished = s.finished;
        s.shownAsking = s.asking;
        string countdown;
        bool closable;
        if (s.events == Rewarded)
        {
            countdown = s.finished ? "Reward earned! Close the ad to go on." : string.Create(CultureInfo.InvariantCulture, $"Reward in {secondsLeft} s");
            closable = true;
        }
        else
        {
            countdown = s.finished ? "" : string.Create(CultureInfo.InvariantCulture, $"You can close this ad in {secondsLeft} s");
            closable = s.finished;
        }
        s.shown = new AdView.State(countdown, closable, s.events == Rewarded ? "Rewarded video" : "", s.asking);
        return s.shown.Value;
    }

    private void Load(string unit, string format, AdFormatEvents events)
    {
        if (!_initialised || !AdUnitForm().IsMatch(unit))
        {
            Fail(events, unit, AdErrorCode.InvalidConfiguration, "the SDK is not initialised or the ad unit is not valid");
            return;
        }
        if (!_units.TryGetValue(unit, out var u))
        {
            _units[unit] = u = new Unit(unit, format, events);
            _unitList.Add(u);
        }
        if (u.state != UnitState.Idle) return; // already loading or loaded
        u.state = UnitState.Loading;
        u.loadLeft = _settings.latencySeconds;
    }

    private bool IsReady(string unit) => _units.TryGetValue(unit, out var u) && u.state == UnitState.Ready;

    private void Show(string unit, string? placement, AdFormatEvents events)
    {
        var empty = new AdInfo(unit, events == Rewarded ? "REWARDED" : "INTER", NetworkName, placement ?? "", 0);
        if (_showing != null)
        {
            _notifications.Enqueue(() => events.RaiseDisplayFailed(unit, new AdErrorInfo(AdErrorCode.FullscreenAdAlreadyShowing, "an ad is showing"), empty));
            return;
        }
        if (!_units.TryGetValue(unit, out var u) || u.state != UnitState.Ready || u.ad == null)
        {
            _notifications.Enqueue(() => events.RaiseDisplayFailed(unit, new AdErrorInfo(AdErrorCode.FullscreenAdNotReady, "no ad is ready"), empty));
            return;
        }
        u.state = UnitState.Idle;
        var ad = u.ad with { Placement = placement ?? "", Revenue = _settings.revenueUsd };
        u.ad = null;
        var seconds = events == Rewarded ? _settings.countdownSeconds : _settings.interstitialCloseSeconds;
        _showing = new Showing(unit, events, ad) { left = seconds };
        _view.Show(ViewState(_showing), null, keepBanner: true);
        _notifications.Enqueue(() => events.RaiseDisplayed(unit, ad));
        _notifications.Enqueue(() => events.RaiseRevenuePaid(unit, ad));
    }

    private void StepBanner(float dt)
    {
        if (_banner is not { } b || b.nextLoadIn < 0) return;
        b.nextLoadIn -= dt;
        if (b.nextLoadIn > 0) return;
        b.nextLoadIn = _settings.bannerRefreshSeconds;
        if (!_online()) { Fail(Banner, b.unit, AdErrorCode.NoNetwork, "no network", now: true); return; }
        if (_random.NextDouble() >= _settings.fillRate) { Fail(Banner, b.unit, AdErrorCode.NoFill, "no fill", now: true); return; }
        var ad = new AdInfo(b.unit, "BANNER", NetworkName, "", b.visible ? _settings.bannerRevenueUsd : 0);
        b.loaded = true;
        Banner.RaiseLoaded(b.unit, ad);
        if (b.visible) Banner.RaiseRevenuePaid(b.unit, ad);
    }

    private void Fail(AdFormatEvents events, string unit, AdErrorCode code, string message, bool now = false)
    {
        var error = new AdErrorInfo(code, message);
        if (now) events.RaiseLoadFailed(unit, error);
        else _notifications.Enqueue(() => events.RaiseLoadFailed(unit, error));
    }

    private enum UnitState { Idle, Loading, Ready }

    private sealed class Unit(string unit, string format, AdFormatEvents events)
    {
        public readonly string unit = unit;
        public readonly string format = format;
        public readonly AdFormatEvents events = events;
        public UnitState state;
        public double loadLeft;
        public AdInfo? ad;
    }

    private sealed class Showing(string unit, AdFormatEvents events, AdInfo ad)
    {
        public readonly string unit = unit;
        public readonly AdFormatEvents events = events;
        public readonly AdInfo ad = ad;
        public double left;
        public bool finished;
        public int shownSeconds = -1;
        public bool shownFinished;
        public bool asking;
        public bool shownAsking;
        public AdView.State? shown;
    }

    private sealed class BannerSlot(string unit, BannerPosition position)
    {
        public readonly string unit = unit;
        public readonly BannerPosition position = position;
        public float width = 320;
        public Color background = Color.Black;
        public bool visible;
        public bool loaded;
        public double nextLoadIn = -1;
    }
}
