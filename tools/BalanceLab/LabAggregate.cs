using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zoriveru.BalanceLab;

/// <summary>
/// Several seeds of one scene and bot: every figure of summary.json as min / median / max over the seeds.
/// A missing time (null: it never came) counts as later than any time, so a seed in which the tenth
/// achievement never came makes the max null. Yes-or-no figures give min as "all", max as "any".
/// </summary>
public static class LabAggregate
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static string Json(IReadOnlyList<LabResult> results)
    {
        var runs = results.Select(r => JsonNode.Parse(Reports.Json(r, LabSummary.Of(r)))!.AsObject()).ToList();
        var root = new JsonObject
        {
            ["bot"] = results[0].Settings.Bot.ToString(),
            ["seeds"] = new JsonArray(results.Select(r => (JsonNode)r.Settings.Seed).ToArray()),
        };
        foreach (var pick in new[] { "min", "median", "max" })
            root[pick] = Combine(runs.Cast<JsonNode?>().ToList(), pick);
        var per = new JsonObject();
        foreach (var (r, j) in results.Zip(runs)) per[r.Settings.Seed.ToString(C)] = j.DeepClone();
        root["runs"] = per;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>min, median or max of the same leaf over the runs; objects member by member.</summary>
    public static JsonNode? Combine(IReadOnlyList<JsonNode?> nodes, string pick)
    {
        if (nodes.FirstOrDefault(n => n is not null) is JsonObject shape)
        {
            var o = new JsonObject();
            foreach (var (name, _) in shape)
            {
                if (name is "bot" or "seed") continue;
                o[name] = Combine(nodes.Select(n => (n as JsonObject)?[name]).ToList(), pick);
            }
            return o;
        }
        var values = nodes.Select(n => n is JsonValue v ? v.GetValueKind() switch
        {
            JsonValueKind.Number => v.GetValue<double>(),
            JsonValueKind.True => 1.0,
            JsonValueKind.False => 0.0,
            _ => double.PositiveInfinity,
        } : double.PositiveInfinity).Order().ToList();
        var boolean = nodes.Any(n => n is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False);
        var x = pick switch
        {
            "min" => values[0],
            "max" => values[^1],
            _ => values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2,
        };
        if (double.IsPositiveInfinity(x)) return null;
        if (boolean) return x >= 0.5;
        return JsonValue.Create(Math.Round(x, 3));
    }

    /// <summary>The figures as a table: one line each, min / median / max.</summary>
    public static string Text(IReadOnlyList<LabResult> results)
    {
        var json = JsonNode.Parse(Json(results))!;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(C, $"{results[0].Settings.Bot} bot, {results[0].Seconds / 3600:0.##} h of game time, seeds {string.Join(", ", results.Select(r => r.Settings.Seed))}"));
        sb.AppendLine(string.Create(C, $"{"figure",-32} {"min",14} {"median",14} {"max",14}"));
        void Rows(JsonNode? min, JsonNode? med, JsonNode? max, string prefix)
        {
            if (min is JsonObject mo)
            {
                foreach (var (name, _) in mo) Rows(mo[name], med?[name], max?[name], prefix + name + ".");
                return;
            }
            sb.AppendLine(string.Create(C, $"{prefix.TrimEnd('.'),-32} {Cell(min),14} {Cell(med),14} {Cell(max),14}"));
        }
        Rows(json["min"], json["median"], json["max"], "");
        return sb.ToString();
    }

    private static string Cell(JsonNode? n) => n switch
    {
        null => "never",
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => v.GetValue<bool>() ? "yes" : "no",
        JsonValue v => Reports.Amount(v.GetValue<double>()),
        _ => "?",
    };
}
