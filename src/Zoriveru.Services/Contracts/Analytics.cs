namespace Zoriveru.Services;

/// <summary>One named parameter of an event analytics event: a text or a number.</summary>
public readonly record struct EventParameter(string Name, string? Text, double? Number)
{
    public static EventParameter Of(string name, string text) => new(name, text, null);
    public static EventParameter Of(string name, double number) => new(name, null, number);

    public override string ToString() => Number is { } n
        ? Name + "=" + n.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
        : Name + "=" + Text;
}

/// <summary>The event analytics service: named events with named parameters.</summary>
public interface IEventAnalytics
{
    void LogEvent(string name, IReadOnlyList<EventParameter> parameters);
}

/// <summary>An ad revenue record for the attribution service.</summary>
public sealed record AdRevenueRecord(string Source, string Currency, double Revenue);

/// <summary>The attribution service: which campaigns bring players, and what their ads earn.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AdRevenueRecord record);
}

/// <summary>The social service's SDK: start-up, app activations and privacy settings.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the main thread when it is done, whether or not it worked.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();

    void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state);

    void SetAdvertiserIDCollectionEnabled(bool enabled);
}
