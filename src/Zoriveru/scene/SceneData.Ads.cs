/*
 * Holds the ad settings of a scene and reads them from its JSON. The section is all or nothing:
 * without it the record's defaults apply, while one that is there has its fields read by the
 * required readers, not the optional ones the bonus sections use.
 */
using System.Text.Json;

namespace Zoriveru.Scenes;

/// <summary>The designer's values of the ad manager (the remote configuration may replace some once per run).</summary>
public sealed record AdsData
{
    public bool autoInter { get; init; } = true;
    public float interCooldown { get; init; } = 180;
    public bool resetInterTimeWithRewarded { get; init; } = true;
    public bool forceConnection { get; init; }
    public bool bannerEnabled { get; init; }
    public int targetFrameRate { get; init; } = 60;
    public float noVideoNoticeSeconds { get; init; } = 2;
}

public sealed partial record SceneData
{
    /// <summary>The "ads" section; a scene file without one gets the defaults.</summary>
    private static AdsData ReadAds(Reader r, JsonElement root, string file)
    {
        // Only a missing section gets the defaults; one written as null counts as present and goes
        // on to the object check.
        if (!root.TryGetProperty(nameof(SceneData.ads), out _)) return new AdsData();
        const string path = "$.ads";
        var ads = r.Object(r.Prop(root, "$", "ads"), path);
        bool Bool(string name)
        {
            // Only JSON true and false pass: "true" in quotes or 1 is refused, with a path such as
            // $.ads.autoInter in the error.
            var v = r.Prop(ads, path, name);
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new SceneDataException(file, $"{path}.{name}", "must be true or false"),
            };
        }
        return new AdsData
        {
            autoInter = Bool("autoInter"),
            interCooldown = (float)r.Number(ads, path, "interCooldown", 0, 86_400),
            resetInterTimeWithRewarded = Bool("resetInterTimeWithRewarded"),
            forceConnection = Bool("forceConnection"),
            bannerEnabled = Bool("bannerEnabled"),
            targetFrameRate = (int)r.Number(ads, path, "targetFrameRate", 0, 1000),
            noVideoNoticeSeconds = (float)r.Number(ads, path, "noVideoNoticeSeconds", 0, 60),
        };
    }
}
