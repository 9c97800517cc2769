using System.Text.Json;

namespace Zoriveru.Platform;

/// <summary>
/// The game analytics service on the desktop: every event is appended as one JSON object per line
/// (service, event, parameters, time) to analytics.jsonl in the data folder. Remote configuration
/// values are not served here.
/// </summary>
public sealed class LocalGameAnalytics(string path, ILocalClock clock, IDebugLog log) : IGameAnalytics
{
    private bool _failed;

    public string FilePath { get; } = path;

    public void Initialize() => Append("initialize", new Dictionary<string, string>());

    public void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        Append("progression", new Dictionary<string, string> { ["status"] = status.ToString(), ["progression01"] = progression01 });

    public void NewAdEvent(AdAction action, AdType type, string adSdkName, string placement) =>
        Append("ad", new Dictionary<string, string>
        {
            ["action"] = action.ToString(), ["type"] = type.ToString(), ["sdk"] = adSdkName, ["placement"] = placement,
        });

    public void SubscribeAdImpressions() => Append("subscribe_ad_impressions", new Dictionary<string, string>());

    public bool IsRemoteConfigsReady() => false;

    public string GetRemoteConfigsValueAsString(string key, string defaultValue) => defaultValue;

    private void Append(string name, Dictionary<string, string> parameters)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["service"] = "game-analytics",
            ["event"] = name,
            ["parameters"] = parameters,
            ["time"] = clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture),
        });
        try
        {
            File.AppendAllText(FilePath, line + "\n");
            _failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!_failed) log.LogError($"analytics: cannot write {FilePath}: {e.Message}");
            _failed = true;
        }
    }
}
