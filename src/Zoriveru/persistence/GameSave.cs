using System.Text.Json;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Persistence;

/// <summary>
/// The game's save file: which components of the scene are saved, under which property names, in which order
/// and within which limits. See docs/save-format.md, "The game's records".
/// </summary>
public static class GameSave
{
    /// <summary>The save file's name in the data folder.</summary>
    public const string FileName = SaveStore.DefaultFileName;

    /// <summary>The longest upgrade, achievement, skin or weather list a save may hold.</summary>
    public const int MaxListLength = 1000;

    /// <summary>The names of the objects whose label text is saved, each as a record "Label:&lt;name&gt;".</summary>
    public static readonly IReadOnlyList<string> SavedLabels = ["CapybaraPointsText"];

    public const string LabelKeyPrefix = "Label:";

    /// <summary>
    /// The longest text of a saved label: the balance written out in full at the largest double (309 digits and
    /// 102 group separators) fits with room to spare.
    /// </summary>
    public const int MaxLabelTextLength = 1000;

    /// <summary>
    /// The save store of <paramref name="scene"/>: one record for each of ClickManager, AscensionSystem,
    /// AchievmentSystem, StatsManager, ConfigurationManager, SkinManager, WeatherManager, StatisticsPanel (the
    /// time played) and OfflineEarningsSystem (the offline pay waiting), then one per saved label. A file without the statistics starts them from the achievements. The
    /// components are looked up in the scene at each save and load, so the store may be made before the scene
    /// starts (it must be, to restore it). Pictures and sounds are named through a
    /// <see cref="SceneReferenceRegistry"/> built from the scene as it stands now.
    /// </summary>
    /// <param name="dataFolder">The folder of the save file.</param>
    /// <param name="log">Where the store reports refused files and failed saves.</param>
    /// <param name="scene">The built scene, before it starts.</param>
    /// <param name="templates">Objects outside the scene that saved records may name, by name.</param>
    /// <param name="labels">The names of the objects whose label text is saved; <see cref="SavedLabels"/> unless given.</param>
    public static SaveStore Create(string dataFolder, IDebugLog log, Scene scene,
        IReadOnlyDictionary<string, GameObject>? templates = null, IEnumerable<string>? labels = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var store = new SaveStore(dataFolder, log, SceneReferenceRegistry.ForScene(scene, templates), FileName);
        store.Add(ClickManagerRecord(scene))
            .Add(AscensionRecord(scene))
            .Add(AchievementsRecord(scene))
            .Add(StatisticsRecord(scene))
            .Add(ConfigurationRecord(scene))
            .Add(SkinsRecord(scene))
            .Add(WeathersRecord(scene))
            .Add(TimePlayedRecord(scene))
            .Add(OfflineRecord(scene));
        foreach (var name in labels ?? SavedLabels) store.Add(LabelRecord(scene, name));
        var stats = Finder<StatsManager>(scene);
        var achievements = Finder<AchievmentSystem>(scene);
        var clicks = Finder<ClickManager>(scene);
        var offline = Finder<OfflineEarningsSystem>(scene);
        store.Restored = stored =>
        {
            if (offline() is { } o) o.RecordLoaded = stored.ContainsKey(nameof(OfflineEarningsSystem));
            CompleteStatistics(stored, stats(), achievements(), clicks(), log);
        };
        return store;
    }

    /// <summary>
    /// Offline earnings offered and not yet taken, in the save beside the balance, so that the one save a claim writes
    /// pays them and clears them together.
    /// </summary>
    private static ComponentSerializer<OfflineEarningsSystem> OfflineRecord(Scene scene) =>
        new ComponentSerializer<OfflineEarningsSystem>(nameof(OfflineEarningsSystem), Finder<OfflineEarningsSystem>(scene))
            .DoubleValue("unclaimed", o => o.unclaimed, (o, v) => o.unclaimed = v, min: 0)
            .IntValue("unclaimedMinutes", o => o.unclaimedMinutes, (o, v) => o.unclaimedMinutes = v, min: 0)
            .StringValue("countedUntil", o => o.countedUntil, (o, v) => o.countedUntil = v, maxLength: 40);

    /// <summary>The seconds played in all, so that a save carries its own time (an import brings it along).</summary>
    private static ComponentSerializer<StatisticsPanel> TimePlayedRecord(Scene scene) =>
        new ComponentSerializer<StatisticsPanel>(nameof(StatisticsPanel), Finder<StatisticsPanel>(scene))
            .DoubleValue("timePlayed", p => p.TimePlayed, (p, v) => p.RestoreTimePlayed(v), min: 0);

    /// <summary>The statistics record's counters and the achievement kind each one feeds.</summary>
    private static readonly (string Name, AchievmentSystem.GoalType Goal)[] Counters =
    [
        ("clicksCount", AchievmentSystem.GoalType.click),
        ("goldenCapybarasCount", AchievmentSystem.GoalType.goldenCapybaras),
        ("capybaraPointsSpent", AchievmentSystem.GoalType.capybaraPointsSpent),
    ];

    private static ComponentSerializer<StatsManager> StatisticsRecord(Scene scene) =>
        new ComponentSerializer<StatsManager>(nameof(StatsManager), Finder<StatsManager>(scene))
            .IntValue("clicksCount", s => s.clicksCount, (s, v) => s.clicksCount = v, min: 0)
            .IntValue("goldenCapybarasCount", s => s.goldenCapybarasCount, (s, v) => s.goldenCapybarasCount = v, min: 0)
            .DoubleValue("capybaraPoints", s => s.capybaraPoints, (s, v) => s.capybaraPoints = v, min: 0)
            .DoubleValue("capybaraPerSecond", s => s.capybaraPerSecond, (s, v) => s.capybaraPerSecond = v, min: 0, max: ClickManager.MaxRate)
            .DoubleValue("clickPower", s => s.clickPower, (s, v) => s.clickPower = v, min: 0, max: ClickManager.MaxRate)
            .DoubleValue("capybaraPointsSpent", s => s.capybaraPointsSpent, (s, v) => s.capybaraPointsSpent = v, min: 0)
            .Ints("UpgradeLevels", s => s.UpgradeLevels.ToArray(), (s, v) => s.UpgradeLevels = [.. v], min: 0, maxLength: MaxListLength);

    /// <summary>
    /// A save from before the statistics were saved (or a record that lacks a counter, or holds one below what the
    /// achievements it fed already read): each counter starts from at least the highest progress of the achievements
    /// it feeds, and each upgrade's level counter from at least the upgrade's saved level. Counters only grow and an
    /// ascension clears none, so neither is ever above the true count; and the next value fed never takes an
    /// achievement's saved progress back.
    /// </summary>
    private static void CompleteStatistics(IReadOnlyDictionary<string, IReadOnlySet<string>> stored, StatsManager? stats,
        AchievmentSystem? achievements, ClickManager? clicks, IDebugLog log)
    {
        if (stats is null) return;
        var names = stored.TryGetValue(nameof(StatsManager), out var n) ? n : new HashSet<string>();
        var filled = new List<string>();
        foreach (var (name, goal) in Counters)
        {
            var highest = 0.0;
            foreach (var a in achievements?.achievments ?? [])
                if (a.goalType == goal && a.currentAmount > highest) highest = a.currentAmount;
            var raised = goal switch
            {
                AchievmentSystem.GoalType.click => Raise(ref stats.clicksCount, WholeCount(highest)),
                AchievmentSystem.GoalType.goldenCapybaras => Raise(ref stats.goldenCapybarasCount, WholeCount(highest)),
                _ => Raise(ref stats.capybaraPointsSpent, highest),
            };
            if (raised) filled.Add($"{name} {ValueCodec.Num(highest)}" + (names.Contains(name) ? " (the saved count was lower)" : ""));
        }
        if (clicks is not null)
        {
            stats.EnsureUpgradeLevels(clicks.upgrades.Length);
            var raised = false;
            for (var i = 0; i < clicks.upgrades.Length; i++)
                raised |= Raise(ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(stats.UpgradeLevels)[i], clicks.upgrades[i].amountValue);
            if (raised) filled.Add("UpgradeLevels from the upgrades' levels");
        }
        if (filled.Count > 0)
            log.Log($"{FileName}: statistics started from the achievements' progress: {string.Join(", ", filled)}.");
    }

    private static bool Raise(ref int counter, int atLeast)
    {
        if (counter >= atLeast) return false;
        counter = atLeast;
        return true;
    }

    private static bool Raise(ref double counter, double atLeast)
    {
        if (counter >= atLeast) return false;
        counter = atLeast;
        return true;
    }

    private static int WholeCount(double amount) => amount >= int.MaxValue ? int.MaxValue : (int)Math.Floor(amount);

    private static IndexCheck ClickManagerRecord(Scene scene)
    {
        var find = Finder<ClickManager>(scene);
        var record = new ComponentSerializer<ClickManager>(nameof(ClickManager), find)
            .DoubleValue("capybaraPoints", c => c.capybaraPoints, (c, v) => c.capybaraPoints = v, min: 0)
            .DoubleValue("capybaraPointsAllTimeEarned", c => c.capybaraPointsAllTimeEarned, (c, v) => c.capybaraPointsAllTimeEarned = v, min: 0)
            .DoubleValue("clickPower", c => c.clickPower, (c, v) => c.clickPower = v, min: 0, max: ClickManager.MaxRate)
            .DoubleValue("capybaraPerSecond", c => c.capybaraPerSecond, (c, v) => c.capybaraPerSecond = v, min: 0, max: ClickManager.MaxRate)
            // Once every upgrade is revealed this is the list's length.
            .IntValue("nextToUnlock", c => Math.Clamp(c.nextToUnlock, 0, c.upgrades.Length), (c, v) => c.nextToUnlock = v, min: 0, max: MaxListLength)
            .Records("upgrades", c => c.upgrades, (c, v) => c.upgrades = v, maxLength: MaxListLength);
        return new IndexCheck(record, "nextToUnlock", "upgrades", allowEnd: true, () => find()?.upgrades.Length);
    }

    private static ComponentSerializer<AscensionSystem> AscensionRecord(Scene scene) =>
        new ComponentSerializer<AscensionSystem>(nameof(AscensionSystem), Finder<AscensionSystem>(scene))
            .DoubleValue("ascensionMultiplier", c => c.ascensionMultiplier, (c, v) => c.ascensionMultiplier = v, min: 1, max: ClickManager.MaxRate)
            .DoubleValue("ascensionPoints", c => c.ascensionPoints, (c, v) => c.ascensionPoints = v, min: 0, max: ClickManager.MaxRate);

    private static ComponentSerializer<AchievmentSystem> AchievementsRecord(Scene scene) =>
        new ComponentSerializer<AchievmentSystem>(nameof(AchievmentSystem), Finder<AchievmentSystem>(scene))
            .Records("achievments", c => c.achievments, (c, v) => c.achievments = v, maxLength: MaxListLength)
            .Bool("enabled", c => c.Enabled, (c, v) => c.Enabled = v);

    private static ComponentSerializer<ConfigurationManager> ConfigurationRecord(Scene scene) =>
        new ComponentSerializer<ConfigurationManager>(nameof(ConfigurationManager), Finder<ConfigurationManager>(scene))
            .FloatSetting("masterVolumeMusic", c => Audible(c.masterVolumeMusic), (c, v) => c.masterVolumeMusic = v, ConfigurationManager.MinimumLevel, 1f)
            .FloatSetting("masterVolumeSFX", c => Audible(c.masterVolumeSFX), (c, v) => c.masterVolumeSFX = v, ConfigurationManager.MinimumLevel, 1f);

    /// <summary>A slider at 0 is the same level as the lowest one the mixer takes, so it is kept as that.</summary>
    private static float Audible(float volume) => volume < ConfigurationManager.MinimumLevel ? ConfigurationManager.MinimumLevel : volume;

    private static IndexCheck SkinsRecord(Scene scene)
    {
        var find = Finder<SkinManager>(scene);
        var record = new ComponentSerializer<SkinManager>(nameof(SkinManager), find)
            .IntValue("selectedSkinIndex", c => IndexInto(c.selectedSkinIndex, c.skins.Length), (c, v) => c.selectedSkinIndex = v, min: 0, max: MaxListLength - 1)
            .Reference<Sprite>("choosedSkinSprite", c => c.choosedSkinSprite, (c, v) => c.choosedSkinSprite = v)
            .Records("skins", c => c.skins, (c, v) => c.skins = v, maxLength: MaxListLength);
        return new IndexCheck(record, "selectedSkinIndex", "skins", allowEnd: false, () => find()?.skins.Length);
    }

    private static IndexCheck WeathersRecord(Scene scene)
    {
        var find = Finder<WeatherManager>(scene);
        var record = new ComponentSerializer<WeatherManager>(nameof(WeatherManager), find)
            .IntValue("selectedWeaterIndex", c => IndexInto(c.selectedWeaterIndex, c.weaters.Length), (c, v) => c.selectedWeaterIndex = v, min: 0, max: MaxListLength - 1)
            .Reference<Sprite>("choosedWeaterSprite", c => c.choosedWeaterSprite, (c, v) => c.choosedWeaterSprite = v)
            .Records("weaters", c => c.weaters, (c, v) => c.weaters = v, maxLength: MaxListLength);
        return new IndexCheck(record, "selectedWeaterIndex", "weaters", allowEnd: false, () => find()?.weaters.Length);
    }

    /// <summary>An index into a list of <paramref name="length"/> entries; 0 for an empty list.</summary>
    private static int IndexInto(int index, int length) => Math.Clamp(index, 0, Math.Max(length - 1, 0));

    private static ComponentSerializer<Label> LabelRecord(Scene scene, string objectName)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        Label? cached = null;
        return new ComponentSerializer<Label>(LabelKeyPrefix + objectName, () =>
            {
                if (cached is { IsAlive: true }) return cached;
                var o = scene.FindByName(objectName);
                return cached = o?.GetComponent<Label>() ?? o?.GetComponentInChildren<Label>();
            })
            .StringValue("text", l => l.Text, (l, v) => l.Text = v, MaxLabelTextLength);
    }

    /// <summary>Finds the scene's component of type T, remembering it while it lives.</summary>
    private static Func<T?> Finder<T>(Scene scene) where T : Component
    {
        T? cached = null;
        return () => cached is { IsAlive: true } ? cached : cached = scene.FindObjectOfType<T>();
    }

    /// <summary>
    /// Refuses a record whose selection index lies outside its list: the list stored beside it in the record, or the
    /// scene's list when the record has none. An index of 0 always passes (the selection of an empty list).
    /// </summary>
    private sealed class IndexCheck(ComponentSerializer inner, string indexName, string listName, bool allowEnd, Func<int?> sceneLength)
        : ComponentSerializer(inner.Key)
    {
        public override IReadOnlyList<string> PropertyNames => inner.PropertyNames;

        internal override object? FindInstance() => inner.FindInstance();

        internal override void Write(Utf8JsonWriter writer, object instance, SaveWriteContext ctx) => inner.Write(writer, instance, ctx);

        internal override StagedComponent Stage(JsonElement record, SaveReadContext ctx)
        {
            // The inner serializer checks every value's kind and range first, so the two read below are sound.
            var staged = inner.Stage(record, ctx);
            if (!record.TryGetProperty(indexName, out var stored)) return staged;
            var index = stored.GetInt32();
            var length = record.TryGetProperty(listName, out var list) ? list.GetArrayLength() : ctx.CheckOnly ? null : sceneLength();
            if (index == 0 || length is not { } n || index < n || allowEnd && index == n) return staged;
            ctx.Path.Push(indexName);
            throw ctx.Fail($"{index} is beyond the {n} entries of \"{listName}\"");
        }
    }
}
