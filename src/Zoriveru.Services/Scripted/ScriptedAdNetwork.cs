using System.Globalization;
using Zoriveru.Engine;

namespace Zoriveru.Services;

/// <summary>
/// An ad mediation for tests, driven by hand: it records every call in <see cref="Journal"/>, keeps each
/// load pending until the test fills or fails it (or fills at once with <see cref="AutoFill"/>), and
/// raises the notifications of a shown ad when the test says so. Nothing is ever loaded unless scripted.
/// </summary>
public sealed class ScriptedAdNetwork : IAdMediation
{
    public const string Network = "Scripted";

    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private (string unit, AdFormatEvents events)? _showing;

    /// <param name="journal">Where the calls are written (share one list to see the order across services).</param>
    public ScriptedAdNetwork(List<string>? journal = null) => Journal = journal ?? new List<string>();

    public List<string> Journal { get; }

    /// <summary>Raise the initialised notification inside <see cref="InitializeSdk"/>.</summary>
    public bool InitializeAtOnce { get; set; } = true;

    /// <summary>Every load fills at once.</summary>
    public bool AutoFill { get; set; }

    public bool Tablet { get; set; }

    public event Action? OnSdkInitializedEvent;
    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents Banner { get; } = new();

    public int Loads(string unit) => Journal.Count(l => l == "LoadInterstitial " + unit || l == "LoadRewardedAd " + unit);

    public void SetDoNotSell(bool doNotSell) => Journal.Add("SetDoNotSell " + doNotSell);
    public void SetSdkKey(string sdkKey) => Journal.Add("SetSdkKey " + sdkKey.Length);

    public void InitializeSdk()
    {
        Journal.Add("InitializeSdk");
        if (InitializeAtOnce) FinishInitialize();
    }

    public void FinishInitialize() => OnSdkInitializedEvent?.Invoke();

    public void SetMuted(bool muted) => Journal.Add("SetMuted " + muted);
    public bool IsTablet() => Tablet;

    public void LoadInterstitial(string adUnitId) => Load("LoadInterstitial", adUnitId, "INTER", Interstitial);
    public bool IsInterstitialReady(string adUnitId) => _ready.Contains(adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show("ShowInterstitial", adUnitId, placement, customData, Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load("LoadRewardedAd", adUnitId, "REWARDED", Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show("ShowRewardedAd", adUnitId, placement, customData, Rewarded);

    public void CreateBanner(string adUnitId, BannerPosition position) => Journal.Add($"CreateBanner {adUnitId} {position}");
    public void SetBannerWidth(string adUnitId, float width) => Journal.Add(string.Create(CultureInfo.InvariantCulture, $"SetBannerWidth {adUnitId} {width}"));
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Journal.Add($"SetBannerBackgroundColor {adUnitId} {color}");
    public void ShowBanner(string adUnitId) => Journal.Add("ShowBanner " + adUnitId);
    public void HideBanner(string adUnitId) => Journal.Add("HideBanner " + adUnitId);

    /// <summary>The pending load of <paramref name="unit"/> fills.</summary>
    public void Fill(string unit, string format = "")
    {
        _pending.Remove(unit);
        _ready.Add(unit);
        EventsOf(unit).RaiseLoaded(unit, Ad(unit, format, 0));
    }

    /// <summary>The pending load of <paramref name="unit"/> fails.</summary>
    public void FailLoad(string unit, AdErrorCode code = AdErrorCode.NoFill)
    {
        _pending.Remove(unit);
        EventsOf(unit).RaiseLoadFailed(unit, new AdErrorInfo(code, "scripted failure"));
    }

    public bool IsPending(string unit) => _pending.Contains(unit);

    /// <summary>The ad on screen earns its reward (rewarded ads only).</summary>
    public void EarnReward()
    {
        if (_showing is { } s) s.events.RaiseReceivedReward(s.unit, new AdReward("reward", 1), Ad(s.unit, "REWARDED", 0));
    }

    /// <summary>The ad on screen pays <paramref name="revenue"/>.</summary>
    public void PayRevenue(double revenue, string placement = "")
    {
        if (_showing is { } s) s.events.RaiseRevenuePaid(s.unit, Ad(s.unit, s.events == Rewarded ? "REWARDED" : "INTER", revenue, placement));
    }

    /// <summary>The player closes the ad on screen.</summary>
    public void Close()
    {
        if (_showing is not { } s) return;
        _showing = null;
        s.events.RaiseHidden(s.unit, Ad(s.unit, "", 0));
    }

    /// <summary>The ad on screen is watched to the end and closed.</summary>
    public void WatchToEnd()
    {
        EarnReward();
        Close();
    }

    public bool IsShowing => _showing != null;

    public static AdInfo Ad(string unit, string format, double revenue, string placement = "") => new(unit, format, Network, placement, revenue);

    private AdFormatEvents EventsOf(string unit) =>
        Journal.Contains("LoadRewardedAd " + unit) ? Rewarded : Journal.Contains("LoadInterstitial " + unit) ? Interstitial : Banner;

    private void Load(string call, string unit, string format, AdFormatEvents events)
    {
        Journal.Add(call + " " + unit);
        if (AutoFill)
        {
            _ready.Add(unit);
            events.RaiseLoaded(unit, Ad(unit, format, 0));
        }
        else _pending.Add(unit);
    }

    private void Show(string call, string unit, string? placement, string? customData, AdFormatEvents events)
    {
        Journal.Add($"{call} {unit} placement={placement ?? "none"} data={customData ?? "none"}");
        if (!_ready.Remove(unit))
        {
            events.RaiseDisplayFailed(unit, new AdErrorInfo(AdErrorCode.FullscreenAdNotReady, "not ready"), Ad(unit, "", 0));
            return;
        }
        _showing = (unit, events);
    }
}
