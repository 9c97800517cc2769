/*
 * Times the save code on a fixed set of components filled by hand, with no scene started. The
 * GameShapedSave constructor computes each list item from its index, and CreateStore registers the
 * components with a SaveStore, passing the same object as the registry that turns pictures into
 * ids and back. Setup has to run before either benchmark: it builds one store and keeps the bytes
 * that ValidateAndApply loads back into the game they came from. The size column builds a store of
 * its own, outside the timed methods.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bench;

/// <summary>
/// One save of a component set shaped like the game's: building the file's bytes in memory (no disk), and
/// checking + applying those bytes on load. The "File size" column shows the bytes one save writes.
/// Targets: under 1 ms and under 64 KB.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SaveStoreBench.Columns))]
public class SaveStoreBench
{
    private SaveStore _store = null!;
    private byte[] _bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = GameShapedSave.CreateStore(new GameShapedSave());
        // Taken from the same store that loads them, so each load applies the values the game
        // already holds and the work stays alike between calls.
        _bytes = _store.SerializeToBytes();
    }

    [Benchmark]
    public byte[] SerializeToBytes() => _store.SerializeToBytes();

    [Benchmark]
    public bool ValidateAndApply() => _store.TryLoadBytes(_bytes, out _);

    private sealed class Columns : ManualConfig
    {
        /// <summary>
        /// The class name in the id keeps this column apart from those of the other benchmarks. The
        /// constructor's data is fixed, so this separate game holds the same values as the measured
        /// one.
        /// </summary>
        public Columns() => AddColumn(new SaveFileSizeColumn(nameof(SaveStoreBench) + "FileSize", "Bytes of one save file for the game-shaped component set", () => GameShapedSave.CreateStore(new GameShapedSave()).SerializeToBytes().Length));
    }
}

/// <summary>
/// The constructor casts i % 4 to this type, so it needs the values 0 to 3; with fewer members some
/// items would get an undefined rarity.
/// </summary>
internal enum Rarity { Common, Rare, Epic, Legendary }

/// <summary>
/// The id is all a picture holds, and the registry finds the object again by it.
/// </summary>
internal sealed class BenchPicture(string id)
{
    public readonly string Id = id;
}

internal sealed class BenchUpgrade
{
    public string name = "";
    public string description = "";
    /// <summary>
    /// The range shuts out negative and infinite costs; the generated ones run from 15 to about
    /// 43,000.
    /// </summary>
    [SaveRange(0, double.MaxValue)] public double cost;
    [SaveRange(0, double.MaxValue)] public double baseCost;
    /// <summary>
    /// The constructor leaves this at its default and uses its own 1.15 for cost, so changing one
    /// does not change the other.
    /// </summary>
    public float costGrowth = 1.15f;
    [SaveRange(0, int.MaxValue)] public int count;
    [SaveRange(0, int.MaxValue)] public int maxCount;
    public double perClick;
    public double perSecond;
    public bool unlocked;
    public bool bought;
    public Rarity rarity;
    public Color tint = Color.White;
    public BenchPicture? icon;
    public BenchPicture? button;
}

internal sealed class BenchAchievement
{
    public string id = "";
    public string title = "";
    public string description = "";
    public double goal;
    public double progress;
    public bool unlocked;
    public bool claimed;
    public BenchPicture? badge;
}

internal sealed class BenchCosmetic
{
    public string name = "";
    public double price;
    public bool owned;
    public bool equipped;
    public Rarity rarity;
    public Color tint = Color.White;
    public BenchPicture? picture;
}

internal sealed class BenchClicker
{
    public double points, perClick, perSecond;
    public int clicks;
    public float multiplier;
    public bool golden;
    /// <summary>
    /// Starts empty rather than null; a load replaces the whole array through the setter given in
    /// CreateStore.
    /// </summary>
    public BenchUpgrade[] upgrades = [];
}

internal sealed class BenchAchievements { public BenchAchievement[] list = []; }
/// <summary>
/// Serves both skins and weathers, which only their component names in CreateStore tell apart.
/// </summary>
internal sealed class BenchCosmetics { public BenchCosmetic[] list = []; public int selected; }
internal sealed class BenchSettings { public float volume = 0.8f; public bool music = true; }
internal sealed class BenchStats { public long totalClicks; public double playSeconds; }

/// <summary>The game's save, in numbers: a clicker with 20 upgrades, 40 achievements, 20 skins, 6 weathers, two small ones.</summary>
internal sealed class GameShapedSave : IReferenceRegistry
{
    public readonly BenchClicker Clicker = new();
    public readonly BenchAchievements Achievements = new();
    public readonly BenchCosmetics Skins = new();
    public readonly BenchCosmetics Weathers = new();
    public readonly BenchSettings Settings = new();
    public readonly BenchStats Stats = new() { totalClicks = 123_456_789, playSeconds = 86_400.5 };
    /// <summary>
    /// Filled by Picture while the constructor builds the lists, with 106 entries at the end: 40
    /// for upgrades, 40 badges, 20 skins and 6 weathers.
    /// </summary>
    private readonly Dictionary<string, BenchPicture> _pictures = new();

    public GameShapedSave()
    {
        Clicker.points = 9.87654321e15; Clicker.perClick = 1234.5; Clicker.perSecond = 98765.4321; Clicker.clicks = 55555; Clicker.multiplier = 2.5f;
        // For i = 3 the cost is 15 * 1.15^9, about 52.77, the base cost 150, the count 21 and the
        // rarity Legendary. Items 0 to 9 are bought and unlocked, 10 to 14 only unlocked, 15 to 19
        // neither.
        Clicker.upgrades = Enumerable.Range(0, 20).Select(i => new BenchUpgrade
        {
            name = $"Upgrade {i}", description = $"Makes the capybara {i + 2} times happier", cost = 15 * Math.Pow(1.15, i * 3),
            baseCost = 15 * Math.Pow(10, i / 3.0), count = i * 7, maxCount = 1000, perClick = i * 0.5, perSecond = i * 3.25,
            unlocked = i < 15, bought = i < 10, rarity = (Rarity)(i % 4), tint = new Color(i / 20f, 0.5f, 1 - i / 20f, 1),
            icon = Picture($"upgrade/{i}/icon"), button = Picture($"upgrade/{i}/button"),
        }).ToArray();
        // Goals repeat every 12 items, from 1 to 10^11: item 13 has goal 10 and progress 3.7.
        // Every claimed item is also unlocked, since a multiple of 6 is a multiple of 3.
        Achievements.list = Enumerable.Range(0, 40).Select(i => new BenchAchievement
        {
            id = $"ach_{i:00}", title = $"Achievement {i}", description = $"Reach {Math.Pow(10, i % 12):0} points", goal = Math.Pow(10, i % 12),
            progress = Math.Pow(10, i % 12) * 0.37, unlocked = i % 3 == 0, claimed = i % 6 == 0, badge = Picture($"badge/{i}"),
        }).ToArray();
        Skins.list = Cosmetics("skin", 20);
        Weathers.list = Cosmetics("weather", 6);
        Skins.selected = 3;
    }

    /// <summary>
    /// The cast to float matters: i / count in integers would be 0 for every item, while weather 3
    /// of 6 gets a green of 0.5. Prices triple from 1000.
    /// </summary>
    private BenchCosmetic[] Cosmetics(string kind, int count) => Enumerable.Range(0, count).Select(i => new BenchCosmetic
    {
        name = $"{kind} {i}", price = 1000 * Math.Pow(3, i), owned = i % 2 == 0, equipped = i == 2, rarity = (Rarity)(i % 4),
        tint = new Color(0.2f, i / (float)count, 0.7f, 1), picture = Picture($"{kind}/{i}"),
    }).ToArray();

    /// <summary>
    /// One id gives one object, so a picture resolved after a load is the same instance the item
    /// held before. The prefixes (upgrade, badge, skin, weather) keep the ids of different lists
    /// from meeting.
    /// </summary>
    private BenchPicture Picture(string id) => _pictures.TryGetValue(id, out var p) ? p : _pictures[id] = new BenchPicture(id);

    /// <summary>
    /// Null means the value is not a picture this registry can name.
    /// </summary>
    public string? IdOf(object value) => value is BenchPicture p ? p.Id : null;
    /// <summary>
    /// An id that Picture never registered gives null instead of an exception.
    /// </summary>
    public object? Resolve(string id) => _pictures.GetValueOrDefault(id);

    /// <summary>
    /// The component and field names here are the save's keys and differ from the C# names, as
    /// capybaraPoints does from points. The list limits must stay at or above the generated
    /// lengths: 20 upgrades under 100, 40 achievements under 200. Neither benchmark calls Save, so
    /// the folder is only a constructor argument.
    /// </summary>
    public static SaveStore CreateStore(GameShapedSave game) =>
        new SaveStore(Path.Combine(Path.GetTempPath(), "zoriveru-bench"), new MemoryLog(), game)
            .Add(new ComponentSerializer<BenchClicker>("ClickManager", () => game.Clicker)
                .DoubleValue("capybaraPoints", c => c.points, (c, v) => c.points = v, min: 0)
                .DoubleValue("pointsPerClick", c => c.perClick, (c, v) => c.perClick = v, min: 0)
                .DoubleValue("pointsPerSecond", c => c.perSecond, (c, v) => c.perSecond = v, min: 0)
                .IntValue("clicks", c => c.clicks, (c, v) => c.clicks = v, min: 0)
                .FloatValue("multiplier", c => c.multiplier, (c, v) => c.multiplier = v, min: 0)
                .Bool("golden", c => c.golden, (c, v) => c.golden = v)
                .Records("upgrades", c => c.upgrades, (c, v) => c.upgrades = v, maxLength: 100))
            .Add(new ComponentSerializer<BenchAchievements>("AchievementManager", () => game.Achievements)
                .Records("achievements", c => c.list, (c, v) => c.list = v, maxLength: 200))
            .Add(new ComponentSerializer<BenchCosmetics>("SkinManager", () => game.Skins)
                .IntValue("selected", c => c.selected, (c, v) => c.selected = v, min: 0)
                .Records("skins", c => c.list, (c, v) => c.list = v, maxLength: 100))
            .Add(new ComponentSerializer<BenchCosmetics>("WeatherManager", () => game.Weathers)
                .IntValue("selected", c => c.selected, (c, v) => c.selected = v, min: 0)
                .Records("weathers", c => c.list, (c, v) => c.list = v, maxLength: 100))
            .Add(new ComponentSerializer<BenchSettings>("Settings", () => game.Settings)
                .FloatValue("volume", c => c.volume, (c, v) => c.volume = v, min: 0, max: 1)
                .Bool("music", c => c.music, (c, v) => c.music = v))
            .Add(new ComponentSerializer<BenchStats>("Stats", () => game.Stats)
                .LongValue("totalClicks", c => c.totalClicks, (c, v) => c.totalClicks = v, min: 0)
                .DoubleValue("playSeconds", c => c.playSeconds, (c, v) => c.playSeconds = v, min: 0));
}
