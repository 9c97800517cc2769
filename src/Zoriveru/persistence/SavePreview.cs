using System.Text;
using System.Text.Json;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Persistence;

/// <summary>
/// What a save holds, in the four figures a player compares before replacing one game with another: the
/// balance, the ascension multiplier, the achievements done and the time played. Read from save-file bytes
/// that passed <see cref="SaveStore.Check"/>; a figure the file lacks is the new game's.
/// </summary>
public sealed record SavePreview(double Balance, double AscensionMultiplier, int AchievementsDone, int Achievements, double? TimePlayed)
{
    /// <summary>What some bytes are, before any check: a save, a save cut off or damaged, or no save at all.</summary>
    public enum Kind { Save, Damaged, NotASave }

    /// <summary>
    /// Tells a save from other text: JSON whose root names the save format is a save; text that names the format
    /// and does not parse is one cut off or damaged; anything else (a word, a link, other JSON) is no save.
    /// </summary>
    public static Kind Classify(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = StrictJson.MaxDepth });
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("format", out var f)
                && f.ValueKind == JsonValueKind.String && f.ValueEquals(SaveStore.FormatName) ? Kind.Save : Kind.NotASave;
        }
        catch (JsonException)
        {
            return Encoding.UTF8.GetString(bytes).Contains('"' + SaveStore.FormatName + '"', StringComparison.Ordinal) ? Kind.Damaged : Kind.NotASave;
        }
    }

    /// <summary>The figures of a checked save.</summary>
    public static SavePreview Of(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = StrictJson.MaxDepth });
        var components = document.RootElement.GetProperty("components");
        double Number(string record, string property, double fallback) =>
            components.TryGetProperty(record, out var r) && r.ValueKind == JsonValueKind.Object
            && r.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : fallback;

        int done = 0, all = 0;
        if (components.TryGetProperty("AchievmentSystem", out var a) && a.TryGetProperty("achievments", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var item in list.EnumerateArray())
            {
                all++;
                if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("isCompleted", out var c) && c.ValueKind == JsonValueKind.True) done++;
            }
        var played = Number("StatisticsPanel", "timePlayed", double.NaN);
        return new SavePreview(Number("ClickManager", "capybaraPoints", 0), Number("AscensionSystem", "ascensionMultiplier", 1), done, all,
            double.IsNaN(played) ? null : played);
    }

    /// <summary>
    /// The four lines "Balance: 1,520 → 25,000", one per figure, this save first and <paramref name="other"/> after
    /// the arrow, joined by the rich-text line break; the balances in <paramref name="notation"/>.
    /// </summary>
    public string ComparedWith(SavePreview other, NumberNotation notation) => string.Join("<br>",
        $"Balance: {Display.Amount(Balance, notation)} → {Display.Amount(other.Balance, notation)}",
        $"Ascension multiplier: {Display.F1(AscensionMultiplier)}x → {Display.F1(other.AscensionMultiplier)}x",
        $"Achievements done: {AchievementsDone} of {Achievements} → {other.AchievementsDone} of {other.Achievements}",
        $"Time played: {Played(TimePlayed)} → {Played(other.TimePlayed)}");

    private static string Played(double? seconds) => seconds is { } s ? Display.Duration(s) : "not in the save";
}
