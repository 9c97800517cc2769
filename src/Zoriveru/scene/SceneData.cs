/*
 * Turns a scene's JSON text into a checked SceneData record. LoadDefault takes the text from the
 * embedded resource and LoadFile from disk; both end in Parse. Parse walks the document through
 * the nested Reader, whose methods take an element, the JSON path that led to it and a property
 * name, and throw a SceneDataException at the first fault, so a caller gets a whole record or
 * none. Skins and weathers are read ahead of the other lists because the achievements refer to
 * them by position.
 */
using System.Text;
using System.Text.Json;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Scenes;

/// <summary>A scene data file that cannot be used: names the file, the JSON path and the fault.</summary>
public sealed class SceneDataException(string file, string path, string problem)
    : Exception($"{file}: {path}: {problem}")
{
    /// <summary>
    /// The source name given to Parse: the path handed to LoadFile, or the short name
    /// "default-scene.json" for the embedded data.
    /// </summary>
    public string File { get; } = file;
    /// <summary>
    /// Starts at "$" and grows with each step, as in "$.skins[2].sprite". A bare "$" marks a fault
    /// of the document as a whole, such as an unreadable file or invalid JSON.
    /// </summary>
    public string JsonPath { get; } = path;
    public string Problem { get; } = problem;
}

public sealed record UpgradeData(string title, UpgradeType upgradeType, double costValue, double upgradeValue, Color upgradeColor);

/// <summary>
/// The two unlock kinds double as positions: their integer values must lie inside the skin and
/// weather lists, which Parse checks for each achievement.
/// </summary>
public sealed record AchievementData(string title, string description, GoalType goalType, double requiredAmount,
    SkinType skinToUnlock, WeaterType weaterToUnlock);

/// <summary>
/// In parsed data sprite and voice have passed the asset id check, and voiceSeconds lies between
/// 0.01 and 60.
/// </summary>
public sealed record SkinData(string skinName, string sprite, string voice, float voiceSeconds);

/// <summary>A weather: its name, its carousel picture and the effect it shows (one of <see cref="WeatherEffects.Names"/>).</summary>
public sealed record WeatherData(string weaterName, string sprite, string effect);

public sealed record ClipData(string id, float seconds);

/// <summary>
/// The designer's values: starting economy, the upgrade, achievement, skin and weather lists, colours,
/// sounds and the tuning of the bonus features. Loaded from JSON and validated field by field.
/// </summary>
public sealed partial record SceneData
{
    /// <summary>
    /// Must equal the manifest name the JSON is embedded under; with any other name LoadDefault
    /// finds no stream and throws.
    /// </summary>
    public const string DefaultResource = "Zoriveru.scene.default-scene.json";

    public double startPoints { get; init; }
    public double startClickPower { get; init; }
    public double startIncome { get; init; }
    public IReadOnlyList<UpgradeData> upgrades { get; init; } = [];
    public IReadOnlyList<AchievementData> achievements { get; init; } = [];
    public IReadOnlyList<SkinData> skins { get; init; } = [];
    public IReadOnlyList<WeatherData> weathers { get; init; } = [];
    /// <summary>
    /// After Parse this holds exactly the names in ColorNames; other colours in the JSON are
    /// ignored.
    /// </summary>
    public IReadOnlyDictionary<string, Color> colors { get; init; } = new Dictionary<string, Color>();
    public IReadOnlyList<ClipData> rewardSounds { get; init; } = [];
    /// <summary>
    /// The initial values here and below serve a record built in code. Parse sets this one from the
    /// JSON, where a missing "tap" is a fault and does not fall back to the value written here.
    /// </summary>
    public ClipData tapSound { get; init; } = new("tap", 0.1f);
    public ClipData music { get; init; } = new("music_loop", 30f);
    public double ascensionValueToDivide { get; init; } = 5_000_000;
    public float shopAscensionOffset { get; init; }
    public float shopBannerOffset { get; init; }
    public float ascensionBannerOffset { get; init; }
    public float autoSaveCooldown { get; init; } = 20f;
    public float popUpSpacing { get; init; }
    public float popUpTop { get; init; }
    /// <summary>
    /// Parse accepts 1 to 20 and casts to int, which drops a fraction: 3.9 becomes 3.
    /// </summary>
    public int popUpsShown { get; init; } = 3;
    public AdsData ads { get; init; } = new();

    /// <summary>The page the settings' privacy button opens: a web or file address, or a page of the game's own.</summary>
    public string privacyUrl { get; init; } = "privacy.html";

    /// <summary>Colours every scene needs.</summary>
    public static readonly string[] ColorNames =
        ["skinLocked", "skinUnlocked", "skinSelected", "weatherLocked", "weatherUnlocked", "weatherSelected",
         "background", "panel", "accent", "text", "grey", "glow", "rim", "line", "selectedGlow"];

    /// <summary>
    /// Throws KeyNotFoundException for a name that is not in the map, so a new colour has to be
    /// added to ColorNames, and to the JSON, before code can ask for it. The lookup is
    /// case-sensitive.
    /// </summary>
    public Color Color(string name) => colors[name];

    /// <summary>The scene data embedded in the game.</summary>
    public static SceneData LoadDefault()
    {
        // GetManifestResourceStream returns null for an unknown name, so the fallback turns a
        // packaging mistake into a clear message in place of a null reference later.
        using var stream = typeof(SceneData).Assembly.GetManifestResourceStream(DefaultResource)
            ?? throw new InvalidOperationException("the default scene data is not embedded");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "default-scene.json");
    }

    /// <summary>The largest scene file read; a bigger one (or /dev/zero) is refused before it is read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Loads another scene file (a regular file of at most <see cref="MaxFileBytes"/>); any fault is a <see cref="SceneDataException"/>.</summary>
    public static SceneData LoadFile(string path)
    {
        string text;
        try { text = ReadText(path); }
        catch (FileRefusedException e)
        {
            // FileRefusedException has its own handler so that its Problem text is reported as it
            // stands, without the "cannot be read" prefix of the general read faults.
            throw new SceneDataException(path, "$", e.Problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new SceneDataException(path, "$", "cannot be read: " + e.Message);
        }
        // Stays outside the try: Parse already reports its faults as SceneDataException, with a
        // more exact path than "$".
        return Parse(text, path);
    }

    private static string ReadText(string path)
    {
        var bytes = BoundedFile.ReadAll(path, MaxFileBytes);
        // Skips a UTF-8 byte order mark. GetString would keep it as a leading character, and the
        // JSON parser rejects that, so a file saved with a mark would fail at its first character.
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        // Strict decoding: a malformed byte sequence throws DecoderFallbackException, which
        // LoadFile reports, where the default decoder would quietly put replacement characters
        // into names and titles.
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>
    /// The file argument is only used to name the source in faults; nothing is opened here.
    /// </summary>
    public static SceneData Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            // Comments are allowed and trailing commas are not. Nesting deeper than 16 levels
            // raises JsonException as well, so it is reported as invalid JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new SceneDataException(file, "$", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // JsonElement values are views into the document and become unusable once it is disposed.
        // Everything must be turned into strings, numbers and filled lists inside this block; a
        // lazy sequence returned from here would fail when read.
        using (doc)
        {
            var r = new Reader(file);
            var root = r.Object(doc.RootElement, "$");
            var economy = r.Object(r.Prop(root, "$", "economy"), "$.economy");
            // Read into a local, like the weathers, because the count checks and the achievements'
            // index checks below need the finished list.
            var skins = r.Array(root, "$", "skins", (e, p) => new SkinData(
                r.String(e, p, "skinName"), r.Id(e, p, "sprite"), r.Id(e, p, "voice"), (float)r.Number(e, p, "voiceSeconds", 0.01, 60)));
            var weathers = r.Array(root, "$", "weathers", (e, p) => new WeatherData(
                r.String(e, p, "weaterName"), r.Id(e, p, "sprite"), r.OneOf(e, p, "effect", WeatherEffects.Names, "weather effect")));
            var skinCount = Enum.GetValues<SkinType>().Length;
            var weatherCount = Enum.GetValues<WeaterType>().Length;
            // A skin kind serves as an index into the list, so each kind needs an entry. Extra
            // entries are accepted; the weathers follow the same rule.
            if (skins.Count < skinCount) throw new SceneDataException(file, "$.skins", $"needs {skinCount} entries, one per skin kind, has {skins.Count}");
            if (weathers.Count < weatherCount) throw new SceneDataException(file, "$.weathers", $"needs {weatherCount} entries, one per weather kind, has {weathers.Count}");

            var colours = r.Object(r.Prop(root, "$", "colors"), "$.colors");
            var colourMap = new Dictionary<string, Color>();
            // Goes through the required names and not the file's properties, so a missing colour
            // is a fault while an unknown one passes unnoticed.
            foreach (var name in ColorNames) colourMap[name] = r.Colour(colours, "$.colors", name);

            var sounds = r.Object(r.Prop(root, "$", "sounds"), "$.sounds");
            // Shaped to fit the item callback of Array, and also called directly for the single
            // tap and music clips.
            ClipData Clip(JsonElement e, string p) => new(r.Id(e, p, "id"), (float)r.Number(e, p, "seconds", 0.001, 3600));
            var rewards = r.Array(sounds, "$.sounds", "rewards", Clip);
            if (rewards.Count < 3) throw new SceneDataException(file, "$.sounds.rewards", $"needs at least 3 reward sounds, has {rewards.Count}");

            var ascension = r.Object(r.Prop(root, "$", "ascension"), "$.ascension");
            var save = r.Object(r.Prop(root, "$", "save"), "$.save");
            var popUps = r.Object(r.Prop(root, "$", "popUpHolder"), "$.popUpHolder");
            var links = r.Object(r.Prop(root, "$", "links"), "$.links");

            // Initialisers run in the order written, so when a file has several faults, this order
            // decides which one is reported.
            return new SceneData
            {
                startPoints = r.Number(economy, "$.economy", "capybaraPoints", 0),
                startClickPower = r.Number(economy, "$.economy", "clickPower", 0, ClickManager.MaxRate),
                startIncome = r.Number(economy, "$.economy", "capybaraPerSecond", 0, ClickManager.MaxRate),
                upgrades = r.Array(root, "$", "upgrades", (e, p) => new UpgradeData(
                    r.String(e, p, "title"), r.Enum<UpgradeType>(e, p, "upgradeType"), r.Number(e, p, "costValue", 0),
                    r.Number(e, p, "upgradeValue", 0, ClickManager.MaxRate), r.Colour(e, p, "upgradeColor"))),
                achievements = r.Array(root, "$", "achievements", (e, p) =>
                {
                    var skin = r.Enum<SkinType>(e, p, "skinToUnlock");
                    var weather = r.Enum<WeaterType>(e, p, "weaterToUnlock");
                    // Guards the index itself. The count check above is enough only while the
                    // kinds are numbered from zero without gaps; a kind with a larger integer
                    // value is caught here. With 4 skins, value 3 passes and value 4 is refused.
                    if ((int)skin >= skins.Count) throw new SceneDataException(file, p + ".skinToUnlock", $"names skin {(int)skin}, but the skin list has {skins.Count}");
                    if ((int)weather >= weathers.Count) throw new SceneDataException(file, p + ".weaterToUnlock", $"names weather {(int)weather}, but the weather list has {weathers.Count}");
                    return new AchievementData(r.String(e, p, "title"), r.String(e, p, "description"),
                        r.Enum<GoalType>(e, p, "goalType"), r.Number(e, p, "requiredAmount", 0), skin, weather);
                }),
                skins = skins,
                weathers = weathers,
                colors = colourMap,
                rewardSounds = rewards,
                tapSound = Clip(r.Prop(sounds, "$.sounds", "tap"), "$.sounds.tap"),
                music = Clip(r.Prop(sounds, "$.sounds", "music"), "$.sounds.music"),
                ascensionValueToDivide = r.Number(ascension, "$.ascension", "ascensionValueToDivide", 1e-9),
                shopAscensionOffset = (float)r.Number(ascension, "$.ascension", "shopAscensionOffset", 0, 1920),
                shopBannerOffset = (float)r.Number(ascension, "$.ascension", "shopBannerOffset", 0, 1920),
                ascensionBannerOffset = (float)r.Number(ascension, "$.ascension", "ascensionBannerOffset", 0, 1920),
                thermometer = ReadThermometer(r, root),
                golden = ReadGolden(r, root),
                offline = ReadOffline(r, root),
                bonusAd = ReadBonusAd(r, root),
                gift = ReadGift(r, root),
                autoSaveCooldown = (float)r.Number(save, "$.save", "autoSaveCooldown", 1, 3600),
                popUpSpacing = (float)r.Number(popUps, "$.popUpHolder", "spacing", 0, 500),
                popUpTop = (float)r.Number(popUps, "$.popUpHolder", "top", 0, 1920),
                popUpsShown = (int)r.Number(popUps, "$.popUpHolder", "shown", 1, 20),
                ads = ReadAds(r, root, file),
                privacyUrl = r.Link(links, "$.links", "privacy"),
            };
        }
    }

    /// <summary>Reads JSON values with a path for every fault.</summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception and leaves the throw to the caller, so it can stand in a
        /// conditional expression and the compiler knows the path ends there.
        /// </summary>
        private SceneDataException Fail(string path, string problem) => new(file, path, problem);

        /// <summary>
        /// Hands the element back unchanged when it is an object. Prop enumerates properties, which
        /// throws InvalidOperationException on any other kind, so elements pass through here first.
        /// </summary>
        public JsonElement Object(JsonElement e, string path) =>
            e.ValueKind == JsonValueKind.Object ? e : throw Fail(path, $"must be an object, is {Kind(e)}");

        public JsonElement Prop(JsonElement obj, string path, string name)
        {
            JsonElement found = default;
            var count = 0;
            // Looks at every property and does not stop at the first match, because JsonElement's
            // own lookup would silently take the last of two equal names. An object with "top"
            // written twice reaches a count of 2 and is refused.
            foreach (var p in obj.EnumerateObject())
                if (p.NameEquals(name)) { found = p.Value; count++; }
            if (count == 0) throw Fail(path, $"is missing \"{name}\"");
            if (count > 1) throw Fail($"{path}.{name}", "appears more than once");
            return found;
        }

        /// <summary>
        /// An empty string is accepted here; Id adds the check for callers that need content. The
        /// length limit is the one ComponentSerializer sets for stored text.
        /// </summary>
        public string String(JsonElement obj, string path, string name)
        {
            var v = Prop(obj, path, name);
            if (v.ValueKind != JsonValueKind.String) throw Fail($"{path}.{name}", $"must be a string, is {Kind(v)}");
            var s = v.GetString()!;
            if (s.Length > Engine.Storage.ComponentSerializer.MaxTextLength)
                throw Fail($"{path}.{name}", $"is longer than {Engine.Storage.ComponentSerializer.MaxTextLength} characters");
            return s;
        }

        public string Id(JsonElement obj, string path, string name)
        {
            var s = String(obj, path, name);
            // The length test is needed because All is true for an empty string. Only ASCII
            // letters and digits count: "capy_01" passes, while "a/b" and "capy.png" are refused,
            // so an id cannot hold a path separator or an extension.
            if (s.Length == 0 || !s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                throw Fail($"{path}.{name}", $"\"{s}\" is not an asset id (letters, digits, '_' and '-')");
            return s;
        }

        /// <summary>A string that must be one of <paramref name="allowed"/> (a <paramref name="what"/>).</summary>
        public string OneOf(JsonElement obj, string path, string name, IReadOnlyList<string> allowed, string what)
        {
            var s = String(obj, path, name);
            // Ordinal comparison, so the spelling must match in case too; the message lists the
            // accepted names.
            if (!allowed.Contains(s, StringComparer.Ordinal))
                throw Fail($"{path}.{name}", $"\"{s}\" is not a {what} ({string.Join(", ", allowed)})");
            return s;
        }

        /// <summary>
        /// Both bounds are inclusive, and leaving out max leaves the top open to any finite number.
        /// </summary>
        public double Number(JsonElement obj, string path, string name, double min, double max = double.MaxValue)
        {
            var v = Prop(obj, path, name);
            if (v.ValueKind != JsonValueKind.Number) throw Fail($"{path}.{name}", $"must be a number, is {Kind(v)}");
            // A literal too large for a double, such as 1e999, can be read as infinity, so a
            // successful read alone is not enough.
            if (!v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Fail($"{path}.{name}", "is not a finite number");
            if (d < min) throw Fail($"{path}.{name}", $"must be at least {min.ToString(Display.Culture)}, is {d.ToString(Display.Culture)}");
            if (d > max) throw Fail($"{path}.{name}", $"must be at most {max.ToString(Display.Culture)}, is {d.ToString(Display.Culture)}");
            return d;
        }

        /// <summary>An object that a scene file may leave out: null when it is absent.</summary>
        public JsonElement? OptionalObject(JsonElement obj, string path, string name) =>
            Has(obj, name) ? Object(Prop(obj, path, name), $"{path}.{name}") : null;

        /// <summary>
        /// A number that a scene file may leave out (<paramref name="fallback"/> then); one that is there must
        /// lie in the range, above <paramref name="min"/> when <paramref name="aboveMin"/>, and be whole when <paramref name="whole"/>.
        /// </summary>
        public double Optional(JsonElement obj, string path, string name, double fallback, double min, double max,
            bool aboveMin = false, bool whole = false)
        {
            // Only an absent property gives the fallback, which is returned without a range check.
            // A property present with the value null goes on to Number and fails there.
            if (!Has(obj, name)) return fallback;
            var d = Number(obj, path, name, min, max);
            // Number has already let the minimum itself through. With min 0 and aboveMin set, a
            // value of 0 passes there and is refused here.
            if (aboveMin && d <= min) throw Fail($"{path}.{name}", $"must be greater than {min.ToString(Display.Culture)}, is {d.ToString(Display.Culture)}");
            // A whole number equals its own floor: 3 and 3.0 pass, 2.5 has the floor 2 and is
            // refused.
            if (whole && d != Math.Floor(d)) throw Fail($"{path}.{name}", $"must be a whole number, is {d.ToString(Display.Culture)}");
            return d;
        }

        /// <summary>
        /// Tests for the name alone, so a null value counts as present. Duplicates are left for
        /// Prop to report.
        /// </summary>
        private static bool Has(JsonElement obj, string name)
        {
            foreach (var p in obj.EnumerateObject())
                if (p.NameEquals(name)) return true;
            return false;
        }

        /// <summary>An address a button may open (see <see cref="Presentation.Links"/>).</summary>
        public string Link(JsonElement obj, string path, string name)
        {
            // Reads the text without going through String, so Links.IsAllowed alone decides what
            // is accepted and supplies the reason shown on refusal.
            var v = Prop(obj, path, name);
            if (v.ValueKind != JsonValueKind.String) throw Fail($"{path}.{name}", $"must be a string, is {Kind(v)}");
            var s = v.GetString()!;
            if (!Presentation.Links.IsAllowed(s, out var reason)) throw Fail($"{path}.{name}", $"\"{Presentation.Links.Printable(s)}\" cannot be opened: {reason}");
            return s;
        }

        public T Enum<T>(JsonElement obj, string path, string name) where T : struct, Enum
        {
            var s = String(obj, path, name);
            // Compares with the declared names and avoids Enum.Parse, which would also take
            // numeric text such as "7" or a comma-separated list. Case must match.
            foreach (var value in System.Enum.GetValues<T>())
                if (value.ToString() == s) return value;
            throw Fail($"{path}.{name}", $"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }

        public Color Colour(JsonElement obj, string path, string name)
        {
            var s = String(obj, path, name);
            return Engine.Color.TryParseHex(s, out var c) ? c : throw Fail($"{path}.{name}", $"\"{s}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        /// <summary>
        /// Builds the list eagerly, in file order. The callback receives each element, already
        /// known to be an object, with its own path. An empty array gives an empty list, so a
        /// minimum length is the caller's check.
        /// </summary>
        public List<T> Array<T>(JsonElement obj, string path, string name, Func<JsonElement, string, T> item)
        {
            var v = Prop(obj, path, name);
            var p = $"{path}.{name}";
            if (v.ValueKind != JsonValueKind.Array) throw Fail(p, $"must be an array, is {Kind(v)}");
            var list = new List<T>();
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                // The index counts from zero, so the third skin is reported as "$.skins[2]".
                var ep = $"{p}[{i}]";
                list.Add(item(Object(e, ep), ep));
                i++;
                // The save holds lists up to this length: a longer one could never be saved whole.
                if (i > GameSave.MaxListLength) throw Fail(p, $"has more than {GameSave.MaxListLength} entries");
            }
            return list;
        }

        /// <summary>
        /// Carries its article so that it fits after "must be a string, is". The last arm covers an
        /// undefined element.
        /// </summary>
        private static string Kind(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            JsonValueKind.Null => "null",
            _ => "missing",
        };
    }
}
