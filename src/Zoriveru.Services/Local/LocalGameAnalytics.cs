using Zoriveru.Engine;
namespace Zoriveru.Services;

/// <summary>
/// The game analytics service on the desktop: every event is appended as one JSON object per line
/// (service, event, parameters, time) to analytics.jsonl in the data folder. Remote configuration
/// values come from a <see cref="RemoteConfigFile"/>, when one is given. Once subscribed, it reports
/// the revenue of every paid impression of the ad mediation by itself.
/// </summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    private const string Service = "game-analytics";
    private readonly AnalyticsFile _file;
    private readonly RemoteConfigFile? _remote;
    private readonly IAdMediation? _ads;
    private bool _subscribed;

    public LocalGameAnalytics(string path, ILocalClock clock, IDebugLog log)
        : this(new AnalyticsFile(path, clock, log))
    {
    }

    public LocalGameAnalytics(AnalyticsFile file, RemoteConfigFile? remote = null, IAdMediation? ads = null)
    {
        _file = file;
        _remote = remote;
        _ads = ads;
    }

    public string FilePath => _file.FilePath;

    public void Initialize()
    {
        _file.Append(Service, "initialize", []);
        _remote?.Begin();
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        _file.Append(Service, "progression", [AnalyticsFile.P("status", status.ToString()), AnalyticsFile.P("progression01", progression01)]);

    public void NewAdEvent(AdAction action, AdType type, string adSdkName, string placement) =>
        _file.Append(Service, "ad", [
            AnalyticsFile.P("action", action.ToString()), AnalyticsFile.P("type", type.ToString()),
            AnalyticsFile.P("sdk", adSdkName), AnalyticsFile.P("placement", placement),
        ]);

    public void SubscribeAdImpressions()
    {
        _file.Append(Service, "subscribe_ad_impressions", []);
        if (_ads == null || _subscribed) return;
        _subscribed = true;
        _ads.Interstitial.OnAdRevenuePaidEvent += (_, ad) => Revenue(ad);
        _ads.Rewarded.OnAdRevenuePaidEvent += (_, ad) => Revenue(ad);
        _ads.Banner.OnAdRevenuePaidEvent += (_, ad) => Revenue(ad);
    }

    private void Revenue(AdInfo ad) =>
        _file.Append(Service, "ad_revenue", [
            AnalyticsFile.P("ad_format", ad.AdFormat), AnalyticsFile.P("ad_unit", ad.AdUnitIdentifier),
            AnalyticsFile.P("network", ad.NetworkName), AnalyticsFile.P("revenue", ad.Revenue), AnalyticsFile.P("currency", "USD"),
        ]);

    public bool IsRemoteConfigsReady() => _remote?.IsReady ?? false;

    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        _remote != null ? _remote.Get(key, defaultValue) : defaultValue;
}
