namespace Zoriveru.Services;

/// <summary>Records every event analytics event.</summary>
public sealed class RecordingEventAnalytics : IEventAnalytics
{
    public List<(string name, IReadOnlyList<EventParameter> parameters)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) => Events.Add((name, parameters.ToArray()));
}

/// <summary>Records every attribution revenue record.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<AdRevenueRecord> Records { get; } = new();

    public void TrackAdRevenue(AdRevenueRecord record) => Records.Add(record);
}

/// <summary>
/// A social SDK for tests: already started or not, finishing its start-up when the test says so,
/// successfully or not; every call is written to <see cref="Journal"/>.
/// </summary>
public sealed class ScriptedSocialSdk(List<string>? journal = null) : ISocialSdk
{
    private Action? _onInit;

    public List<string> Journal { get; } = journal ?? new List<string>();

    public bool IsInitialized { get; set; }

    public void Init(Action onInitComplete)
    {
        Journal.Add("social init");
        _onInit = onInitComplete;
    }

    /// <summary>The start-up finishes: <paramref name="succeeded"/> says whether the SDK is then initialised.</summary>
    public void FinishInit(bool succeeded)
    {
        IsInitialized = succeeded;
        var callback = _onInit;
        _onInit = null;
        callback?.Invoke();
    }

    public void ActivateApp() => Journal.Add("social activate");

    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state) =>
        Journal.Add($"social data processing [{string.Join(",", options)}] {country} {state}");

    public void SetAdvertiserIDCollectionEnabled(bool enabled) => Journal.Add("social advertiser id " + enabled);
}
