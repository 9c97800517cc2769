/*
 * Checks that a scene's state survives the trip through the JSON save file, with
 * ComponentSerializer and SaveStore working together. Most tests save from one TestScene and load
 * into a second one on the same folder, so the values can only arrive through the file. One test
 * writes the file by hand instead, to control its order and contents. The asserts then look at the
 * loaded components, the log and, in one test, the raw JSON. The last test loads nothing: it
 * expects the builder calls themselves to throw.
 */
using System.Text;
using System.Text.Json;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

public class ComponentSerializerTests
{
    [Fact]
    public void EveryPropertyKindAndRecordFieldSurvivesASaveAndLoad()
    {
        using var folder = new TempFolder();
        var cat = new Picture("cat");
        var hat = new Picture("hat");
        var unregistered = new Picture("nowhere");
        // The registry maps ids to pictures in both directions. The third picture is left out on
        // purpose, so it has no id to be saved under.
        var saver = new TestScene(folder.Path, new FakeRegistry(("pic:cat", cat), ("pic:hat", hat)));
        saver.Farm = new Farm
        {
            points = 1234567.891, level = 42, speed = 0.1f, muted = true, name = "Ünïcode \"quoted\" <b>",
            tier = Tier.Gold, sky = new Color(0.1f, 0.2f, 0.3f, 0.4f), portrait = cat,
            upgrades =
            [
                new Upgrade { name = "hat", cost = 1e300, count = 3, multiplier = 2.5f, bought = true, tier = Tier.Silver,
                    tint = new Color(1, 0.5f, 0, 1), icon = hat, seenAt = long.MaxValue, levels = [1, 2, 3], runtimeOnly = 99 },
                new Upgrade { name = "cat", icon = cat },
                new Upgrade { name = "ghost", icon = unregistered },
            ],
        };
        saver.Settings.volume = 0.25f;
        Assert.True(saver.Store.Save());

        // The loading scene no longer has the hat picture.
        var loader = new TestScene(folder.Path, new FakeRegistry(("pic:cat", cat)));
        var result = loader.Store.Load();

        Assert.Equal(LoadSource.SaveFile, result.Source);
        var f = loader.Farm;
        Assert.Equal((1234567.891, 42, 0.1f, true, "Ünïcode \"quoted\" <b>", Tier.Gold), (f.points, f.level, f.speed, f.muted, f.name, f.tier));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), f.sky);
        Assert.Same(cat, f.portrait);
        Assert.Equal(0.25f, loader.Settings.volume);
        Assert.Equal(3, f.upgrades.Length);
        var u = f.upgrades[0];
        // long.MaxValue has to come back exactly. A trip through a double would round it, since a
        // double holds whole numbers exactly only up to 2^53.
        Assert.Equal(("hat", 1e300, 3, 2.5f, true, Tier.Silver, long.MaxValue), (u.name, u.cost, u.count, u.multiplier, u.bought, u.tier, u.seenAt));
        Assert.Equal(new Color(1, 0.5f, 0, 1), u.tint);
        Assert.Equal([1, 2, 3], u.levels);
        // 99 was set before the save, yet 7 comes back: the field is not in the file, so the
        // loaded record keeps the value it was created with.
        Assert.Equal(7, u.runtimeOnly);
        Assert.Null(u.icon);
        // The file does hold an id here, but the loading registry doesn't know it. The reference
        // becomes null and the log names the exact JSON path, while the rest of the record still
        // loads.
        Assert.Contains(loader.Log.Lines, l => l.Contains("$.components.Farm.upgrades[0].icon") && l.Contains("\"pic:hat\" resolves to nothing"));
        Assert.Same(cat, f.upgrades[1].icon);
        // Null for another reason than the hat: the saver had no id for this picture, so the file
        // itself holds null, as checked below.
        Assert.Null(f.upgrades[2].icon);

        // The file itself: readable JSON, properties in declared order, colours as objects, enums as numbers, references as ids.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(saver.MainFile));
        var root = doc.RootElement;
        Assert.Equal("zoriveru-save", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var farm = root.GetProperty("components").GetProperty("Farm");
        Assert.Equal(loader.Store.Serializers[0].PropertyNames, farm.EnumerateObject().Select(p => p.Name));
        var first = farm.GetProperty("upgrades")[0];
        Assert.Equal(["name", "cost", "count", "multiplier", "bought", "tier", "tint", "icon", "seenAt", "levels"],
            first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, first.GetProperty("tier").GetInt32());
        Assert.Equal(0.5f, first.GetProperty("tint").GetProperty("g").GetSingle());
        Assert.Equal("pic:hat", first.GetProperty("icon").GetString());
        Assert.Equal(JsonValueKind.Null, farm.GetProperty("upgrades")[2].GetProperty("icon").ValueKind);
        Assert.Contains("Ünïcode", File.ReadAllText(saver.MainFile));
    }

    [Fact]
    public void LoadFollowsStoredOrderSkipsUnknownsKeepsMissingAndReplacesArraysWhole()
    {
        using var folder = new TempFolder();
        // Each oddity has its own assert below: properties out of declared order, an unknown
        // object, "$type" entries, a Label that is not a saved field, no speed, and no Settings
        // component at all.
        File.WriteAllText(Path.Combine(folder.Path, SaveStore.DefaultFileName), """
            {
              "format": "zoriveru-save",
              "version": 1,
              "components": {
                "Farm": {
                  "level": 3,
                  "mystery": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/etc/passwd" },
                  "name": "hand edited",
                  "upgrades": [ { "cost": 5, "Label": "sneaky", "$type": "Nope", "name": "only", "extra": [1, 2] } ],
                  "points": 9
                }
              }
            }
            """, Encoding.UTF8);
        var scene = new TestScene(folder.Path);
        scene.Farm.points = 7;
        scene.Farm.speed = 2.5f;
        scene.Farm.upgrades = [new Upgrade { name = "a" }, new Upgrade { name = "b" }, new Upgrade { name = "c" }];
        scene.Settings.volume = 0.75f;
        // Label's setter bumps this static counter, so an unchanged count after the load proves
        // that the file's "Label" never reached the setter.
        var labelSetsBefore = Upgrade.LabelSets;

        var result = scene.Store.Load();

        Assert.Equal(LoadSource.SaveFile, result.Source);
        // The properties are assigned in the file's order, with upgrades before points. The
        // unknown "mystery" leaves no trace, and speed is not assigned because the file lacks it.
        Assert.Equal(["level", "name", "upgrades", "points"], scene.Farm.assigned);
        Assert.Equal((3, "hand edited", 9.0), (scene.Farm.level, scene.Farm.name, scene.Farm.points));
        Assert.Equal(2.5f, scene.Farm.speed);
        Assert.Equal(0.75f, scene.Settings.volume);
        // Three records were in the scene and one is in the file. One remains, so arrays are
        // replaced and not merged by index.
        var only = Assert.Single(scene.Farm.upgrades);
        Assert.Equal(("only", 5.0, 1f, Color.White), (only.name, only.cost, only.multiplier, only.tint));
        Assert.Equal(labelSetsBefore, Upgrade.LabelSets);
    }

    [Fact]
    public void OutOfRangeValuesAreClampedWhenSavedSoTheFileAlwaysLoadsBack()
    {
        using var folder = new TempFolder();
        var scene = new TestScene(folder.Path);
        // Six bad values are set in all: points, level, tier, count, cost and volume. JSON has no
        // number for NaN or infinity, so these could not be written as they are.
        scene.Farm.points = double.NaN;
        scene.Farm.level = 500;
        scene.Farm.tier = (Tier)3;
        scene.Farm.upgrades = [new Upgrade { count = -4, cost = double.PositiveInfinity }];
        scene.Settings.volume = float.NegativeInfinity;

        Assert.True(scene.Store.Save());
        Assert.Contains(scene.Log.Lines, l => l.Contains("6 value(s) were out of range") && l.Contains("$.components.Farm.level 500 -> 100"));

        var loader = new TestScene(folder.Path);
        Assert.Equal(LoadSource.SaveFile, loader.Store.Load().Source);
        // NaN becomes 0, 500 is cut to the upper limit 100, the undefined tier 3 falls back to
        // Bronze, and negative infinity ends at the lower limit 0.
        Assert.Equal((0.0, 100, Tier.Bronze, 0f), (loader.Farm.points, loader.Farm.level, loader.Farm.tier, loader.Settings.volume));
        Assert.Equal((0, double.MaxValue), (loader.Farm.upgrades[0].count, loader.Farm.upgrades[0].cost));
    }

    [Fact]
    public void AComponentMissingFromTheSceneKeepsItsStoredRecord()
    {
        using var folder = new TempFolder();
        var saver = new TestScene(folder.Path);
        saver.Settings.volume = 0.3f;
        Assert.True(saver.Store.Save());

        // With Settings null this scene has no component to write that record from, so its save
        // must carry over the one already stored.
        var partial = new TestScene(folder.Path) { Settings = null! };
        partial.Store.Load();
        partial.Farm.points = 5;
        Assert.True(partial.Store.Save());

        var full = new TestScene(folder.Path);
        full.Store.Load();
        // The 5 proves that the partial scene's save replaced the file; the 0.3 proves that the
        // Settings record came through it.
        Assert.Equal((5.0, 0.3f), (full.Farm.points, full.Settings.volume));
    }

    private sealed class Unsavable
    {
        public DateTime when = DateTime.Now;
    }

    [Fact]
    public void BuildingASerializerRefusesMistakesUpFront()
    {
        // The getter returns null, so the exceptions below come from the declarations alone, with
        // no component present.
        var farm = () => (Farm?)null;
        // The array is empty, so the refusal rests on the record type, whose DateTime field is not
        // supported, and not on a value.
        Assert.Throws<NotSupportedException>(() =>
            new ComponentSerializer<Farm>("Farm", farm).Records("x", _ => Array.Empty<Unsavable>(), (_, _) => { }));
        // Assert.Throws wants the exact type, so a subclass such as ArgumentNullException would
        // fail the test.
        Assert.Throws<ArgumentException>(() =>
            new ComponentSerializer<Farm>("Farm", farm).IntValue("a", c => c.level, (c, v) => c.level = v).IntValue("a", c => c.level, (c, v) => c.level = v));
        Assert.Throws<ArgumentException>(() =>
            new ComponentSerializer<Farm>("Farm", farm).DoubleValue("p", c => c.points, (c, v) => c.points = v, min: 1, max: 0));
        Assert.Throws<ArgumentException>(() =>
            new SaveStore(Path.GetTempPath(), new MemoryLog()).Add(new ComponentSerializer<Farm>("Farm", farm)).Add(new ComponentSerializer<Farm>("Farm", farm)));
    }
}
