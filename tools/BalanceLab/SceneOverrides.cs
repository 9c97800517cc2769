using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zoriveru.Scenes;

namespace Zoriveru.BalanceLab;

/// <summary>
/// Scene data with values changed by their JSON path before it is read and checked: "gift.freeStufCooldown",
/// "$.upgrades[2].costValue", "achievements[0].description". The value is JSON (a number, true, "text", an
/// object); anything that is not JSON is taken as a string. The path must lead to a value that is there, or
/// to a new member of an object that is.
/// </summary>
public static class SceneOverrides
{
    /// <summary>The text of the built-in scene data.</summary>
    public static string DefaultText()
    {
        using var stream = typeof(SceneData).Assembly.GetManifestResourceStream(SceneData.DefaultResource)
            ?? throw new InvalidOperationException("the default scene data is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads the scene (the built-in one for a null path), applies <paramref name="sets"/> and checks the result.</summary>
    /// <exception cref="SceneDataException">The file, a path or a value cannot be used.</exception>
    public static SceneData Load(string? path, IReadOnlyList<(string Path, string Value)> sets)
    {
        if (sets.Count == 0) return path is null ? SceneData.LoadDefault() : SceneData.LoadFile(path);
        var file = path ?? "default-scene.json";
        string text;
        if (path is null) text = DefaultText();
        else
        {
            // The file's own checks (size, encoding) first.
            SceneData.LoadFile(path);
            text = File.ReadAllText(path);
        }
        return SceneData.Parse(Apply(text, file, sets), file);
    }

    /// <summary>The JSON text with every override applied, in order.</summary>
    public static string Apply(string json, string file, IReadOnlyList<(string Path, string Value)> sets)
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
                ?? throw new SceneDataException(file, "$", "is empty");
        }
        catch (JsonException e)
        {
            throw new SceneDataException(file, "$", "is not valid JSON: " + e.Message);
        }
        foreach (var (path, value) in sets) Set(root, file, path, value);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static void Set(JsonNode root, string file, string path, string value)
    {
        var steps = Steps(path) ?? throw new SceneDataException(file, path, "is not a JSON path (members by name, list entries by [index])");
        JsonNode? node;
        try { node = JsonNode.Parse(value); }
        catch (JsonException) { node = JsonValue.Create(value); }

        var at = root;
        var shown = "$";
        for (var i = 0; i < steps.Count; i++)
        {
            var last = i == steps.Count - 1;
            var step = steps[i];
            if (step.Index is { } index)
            {
                if (at is not JsonArray list || index >= list.Count)
                    throw new SceneDataException(file, shown, $"has no entry [{index}]");
                if (last) { list[index] = node; return; }
                at = list[index] ?? throw new SceneDataException(file, shown + $"[{index}]", "is null");
                shown += $"[{index}]";
            }
            else
            {
                if (at is not JsonObject obj) throw new SceneDataException(file, shown, $"is not an object, so it has no member '{step.Name}'");
                if (last) { obj[step.Name!] = node; return; }
                at = obj[step.Name!] ?? throw new SceneDataException(file, shown + "." + step.Name, "is not there");
                shown += "." + step.Name;
            }
        }
    }

    private readonly record struct Step(string? Name, int? Index);

    private static List<Step>? Steps(string path)
    {
        var p = path.Trim();
        if (p.StartsWith('$')) p = p[1..];
        var steps = new List<Step>();
        var i = 0;
        while (i < p.Length)
        {
            if (p[i] == '.') i++;
            if (i < p.Length && p[i] == '[')
            {
                var close = p.IndexOf(']', i);
                if (close < 0 || !int.TryParse(p.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return null;
                steps.Add(new Step(null, index));
                i = close + 1;
                continue;
            }
            var start = i;
            while (i < p.Length && p[i] is not ('.' or '[')) i++;
            if (i == start) return null;
            steps.Add(new Step(p[start..i], null));
        }
        return steps.Count > 0 ? steps : null;
    }
}
