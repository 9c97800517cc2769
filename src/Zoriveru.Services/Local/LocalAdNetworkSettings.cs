using System.Globalization;
using System.Text.Json;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Services;

/// <summary>
/// How the local ad network behaves: the share of loads that fill, how long a load takes, what an
/// impression pays, and how long a full-screen ad runs. Read from ad-network.json in the data folder
/// (every key optional); a value out of range or of the wrong kind is logged and its default kept.
/// </summary>
public sealed record LocalAdNetworkSettings
{
    public const string FileName = "ad-network.json";

    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double fillRate { get; init; } = 0.85;

    /// <summary>Real seconds a load takes before it fills or fails.</summary>
    public double latencySeconds { get; init; } = 1.0;

    /// <summary>What one interstitial or rewarded impression pays, in US dollars.</summary>
    public double revenueUsd { get; init; } = 0.004;

    /// <summary>What one banner impression pays, in US dollars.</summary>
    public double bannerRevenueUsd { get; init; } = 0.0004;

    /// <summary>Real seconds between two banner impressions.</summary>
    public double bannerRefreshSeconds { get; init; } = 30;

    /// <summary>Real seconds a rewarded ad runs before its reward is earned.</summary>
    public double countdownSeconds { get; init; } = 5;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public double interstitialCloseSeconds { get; init; } = 3;

    private static readonly Dictionary<string, (double min, double max, Func<LocalAdNetworkSettings, double, LocalAdNetworkSettings> set)> Keys = new()
    {
        ["fillRate"] = (0, 1, (s, v) => s with { fillRate = v }),
        ["latencySeconds"] = (0, 60, (s, v) => s with { latencySeconds = v }),
        ["revenueUsd"] = (0, 10, (s, v) => s with { revenueUsd = v }),
        ["bannerRevenueUsd"] = (0, 10, (s, v) => s with { bannerRevenueUsd = v }),
        ["bannerRefreshSeconds"] = (1, 3600, (s, v) => s with { bannerRefreshSeconds = v }),
        ["countdownSeconds"] = (0, 120, (s, v) => s with { countdownSeconds = v }),
        ["interstitialCloseSeconds"] = (0, 120, (s, v) => s with { interstitialCloseSeconds = v }),
    };

    /// <summary>The range a setting accepts, for command-line checks.</summary>
    public static (double min, double max) RangeOf(string key) => (Keys[key].min, Keys[key].max);

    /// <summary>The settings of the file at <paramref name="path"/>; the defaults (with a log line) for what cannot be used.</summary>
    public static LocalAdNetworkSettings Load(string path, IDebugLog log)
    {
        var settings = new LocalAdNetworkSettings();
        if (!Path.Exists(path)) return settings;
        JsonDocument doc;
        try
        {
            // Regular files only, opened without blocking (a FIFO), and never more than the limit.
            doc = JsonDocument.Parse(BoundedFile.ReadAll(path, RemoteConfigFile.MaxBytes, followLinks: false));
        }
        catch (FileRefusedException e)
        {
            log.LogError($"Ad network settings: {path}: {e.Problem}; using the defaults.");
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogError($"Ad network settings: cannot use {path} ({e.Message}); using the defaults.");
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.LogError($"Ad network settings: {path} is not a JSON object; using the defaults.");
                return settings;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!Keys.TryGetValue(p.Name, out var k))
                {
                    log.LogError($"Ad network settings: unknown key \"{p.Name}\" in {path}; ignored.");
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var v) || v < k.min || v > k.max)
                {
                    log.LogError(string.Create(CultureInfo.InvariantCulture,
                        $"Ad network settings: \"{p.Name}\" must be a number from {k.min} to {k.max}, not {p.Value.GetRawText()}; keeping the default."));
                    continue;
                }
                settings = k.set(settings, v);
            }
        }
        return settings;
    }
}
