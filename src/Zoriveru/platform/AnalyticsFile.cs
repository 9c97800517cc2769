using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zoriveru.Platform;

/// <summary>
/// analytics.jsonl in the data folder: every call of a local analytics service is one JSON object per
/// line (service, event, parameters in their order, local time). A file that cannot be written is
/// logged once per run of failures; the game goes on.
/// </summary>
public sealed class AnalyticsFile(string path, ILocalClock clock, IDebugLog log)
{
    private readonly object _lock = new();
    private bool _failed;

    public string FilePath { get; } = path;

    /// <summary>Appends one line; each parameter is a string or a double.</summary>
    public void Append(string service, string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("service", service);
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case double d: w.WriteString(key, d.ToString(CultureInfo.InvariantCulture)); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteString("time", clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (_lock)
        {
            try
            {
                File.AppendAllText(FilePath, line);
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed) log.LogError($"analytics: cannot write {FilePath}: {e.Message}");
                _failed = true;
            }
        }
    }

    public static KeyValuePair<string, object> P(string key, object value) => new(key, value);
}

/// <summary>The event analytics service on the desktop: one line in analytics.jsonl per event.</summary>
public sealed class LocalEventAnalytics(AnalyticsFile file) : IEventAnalytics
{
    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) =>
        file.Append("event-analytics", name,
            parameters.Select(p => AnalyticsFile.P(p.Name, p.Number is { } n ? n : (object)(p.Text ?? ""))));
}

/// <summary>The attribution service on the desktop: one line in analytics.jsonl per revenue record.</summary>
public sealed class LocalAttribution(AnalyticsFile file) : IAttribution
{
    public void TrackAdRevenue(AdRevenueRecord record) =>
        file.Append("attribution", "ad_revenue",
            [AnalyticsFile.P("source", record.Source), AnalyticsFile.P("currency", record.Currency), AnalyticsFile.P("revenue", record.Revenue)]);
}

/// <summary>
/// The social SDK on the desktop: every call is a line in analytics.jsonl. Its start-up finishes on
/// the next frame (the completion is posted to the main thread), and it always succeeds.
/// </summary>
public sealed class LocalSocialSdk(AnalyticsFile file, MainThreadQueue mainThread) : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        file.Append("social", "init", []);
        mainThread.Post(() =>
        {
            IsInitialized = true;
            onInitComplete();
        }, "social SDK initialised");
    }

    public void ActivateApp() => file.Append("social", "activate_app", []);

    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state) =>
        file.Append("social", "data_processing_options",
            [AnalyticsFile.P("options", string.Join(",", options)), AnalyticsFile.P("country", country), AnalyticsFile.P("state", state)]);

    public void SetAdvertiserIDCollectionEnabled(bool enabled) =>
        file.Append("social", "advertiser_id_collection", [AnalyticsFile.P("enabled", enabled)]);
}
