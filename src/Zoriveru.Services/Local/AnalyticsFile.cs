using System.Globalization;
using System.Text;
using System.Text.Json;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Services;

/// <summary>
/// analytics.jsonl in the data folder: every call of a local analytics service is one JSON object per
/// line (service, event, parameters in their order, local time). A line that would take the file past
/// <see cref="MaxBytes"/> goes to a new file, the full one kept as analytics-prev.jsonl (the one before
/// that is dropped). The file is opened the safe way (<see cref="AppendFile"/>): a link, a pipe, a device or
/// a folder under its name is moved aside, never written through. A file that cannot be written is
/// logged once per run of failures; the game goes on.
/// </summary>
public sealed class AnalyticsFile(string path, ILocalClock clock, IDebugLog log)
{
    /// <summary>The most a file holds before the next line starts a new one.</summary>
    public const long MaxBytes = 1024 * 1024;

    public const string PreviousFileName = "analytics-prev.jsonl";

    private readonly object _lock = new();
    private bool _failed;

    public string FilePath { get; } = path;

    /// <summary>Where the full file goes when a new one starts.</summary>
    public string PreviousPath => Path.Combine(Path.GetDirectoryName(FilePath) ?? "", PreviousFileName);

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
        buffer.WriteByte((byte)'\n');
        var line = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        lock (_lock)
        {
            try
            {
                Write(line);
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed) log.LogError($"analytics: cannot write {FilePath}: {e.Message}");
                _failed = true;
            }
        }
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        var file = AppendFile.Open(FilePath, out var aside);
        try
        {
            if (aside is not null) log.LogError($"analytics: {FilePath} was not a regular file; kept it as {Path.GetFileName(aside)} and started a new one.");
            var length = AppendFile.Length(file);
            if (length > 0 && length + line.Length > MaxBytes)
            {
                file.Dispose();
                AppendFile.Rename(FilePath, PreviousPath);
                file = AppendFile.Open(FilePath, out _);
            }
            AppendFile.Write(file, line, FilePath);
        }
        finally
        {
            file.Dispose();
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
public sealed class LocalSocialSdk(AnalyticsFile file, MainThreadInbox mainThread) : ISocialSdk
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
