using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zoriveru.Ads;

/// <summary>
/// The ad mediation's account settings: the SDK key and the three ad units, kept in ad-mediation.json
/// beside the code (embedded in the library) rather than in it.
/// </summary>
public sealed partial record AdMediationSettings(string MaxSdkKey, string InterstitialAdUnitId, string RewardedAdUnitId, string BannerAdUnitId)
{
    private const string ResourceName = "Zoriveru.ads.ad-mediation.json";

    [GeneratedRegex("^[A-Za-z0-9_]{86}$")]
    private static partial Regex KeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitForm();

    /// <summary>The settings the game ships with.</summary>
    public static AdMediationSettings LoadDefault()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the library has no {ResourceName}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads and checks the settings: an 86-character key and 16-hex-digit ad units.</summary>
    /// <exception cref="FormatException">A value is missing or of the wrong form (the message names it, never the key's value).</exception>
    public static AdMediationSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        string Get(string name, Regex form, string what)
        {
            if (!doc.RootElement.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || !form.IsMatch(v.GetString()!))
                throw new FormatException($"ad mediation settings: \"{name}\" must be {what}");
            return v.GetString()!;
        }
        return new AdMediationSettings(
            Get("MaxSdkKey", KeyForm(), "86 letters, digits or underscores"),
            Get("InterstitialAdUnitId", UnitForm(), "16 lower-case hexadecimal digits"),
            Get("RewardedAdUnitId", UnitForm(), "16 lower-case hexadecimal digits"),
            Get("BannerAdUnitId", UnitForm(), "16 lower-case hexadecimal digits"));
    }

    /// <summary>Keeps the key out of logs and dumps.</summary>
    public override string ToString() =>
        $"AdMediationSettings(key of {MaxSdkKey.Length} characters, inter {InterstitialAdUnitId}, rewarded {RewardedAdUnitId}, banner {BannerAdUnitId})";
}
