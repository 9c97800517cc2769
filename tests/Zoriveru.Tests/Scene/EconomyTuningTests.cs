/*
 * Edits the built-in scene JSON in memory, builds a game from it and reads each number back from
 * how the game behaves, not from the parsed data. Measure picks an experiment by the
 * "section.field" path; the offline paths go through MeasureOffline, because their saved login
 * time must exist before the game starts. SecondsUntil times whatever ends or appears after a
 * delay. Two further tests cover missing sections and the texts that quote the numbers.
 */
using System.Text.Json.Nodes;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Scenes;
using Zoriveru.Tests.Persistence;
using Zoriveru.Engine;

namespace Zoriveru.Tests.Scene;

/// <summary>
/// The bonus features' numbers are scene data: the built-in file carries the game's own numbers, a file
/// that leaves one out plays the same number, and a changed one is what the game then plays.
/// </summary>
public class EconomyTuningTests
{
    /// <summary>
    /// Reads the scene file embedded in the game's assembly, so the tests need no file on disk.
    /// </summary>
    private static string DefaultJson()
    {
        using var s = typeof(SceneData).Assembly.GetManifestResourceStream(SceneData.DefaultResource)!;
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// The columns are the path, the default used when the field is missing, a changed value and,
    /// where the built-in file differs from that default, the value it carries. For
    /// gift.freeStufCooldown the file says 300, while a file without the field plays 6.
    /// </summary>
    [Theory]
    [InlineData("thermometer.fillPerTap", 0.03, 0.25)]
    [InlineData("thermometer.drainPerSecond", 0.1, 0.375)]
    [InlineData("thermometer.drainPerSecondWhileHeld", 0.09, 0.5)]
    [InlineData("thermometer.thermometherGoal", 0.85, 0.6)]
    [InlineData("thermometer.visibleSeconds", 3, 1.5)]
    [InlineData("thermometer.bonusMultiplier", 2, 3)]
    [InlineData("golden.targetTime", 77, 30)]
    [InlineData("golden.rewardFactor", 13, 40)]
    [InlineData("offline.earningsPerSecondToDivide", 5, 2, 0.25)]
    [InlineData("offline.maxMinutes", 480, 1440)]
    [InlineData("bonusAd.bonusDuration", 60, 90)]
    [InlineData("bonusAd.bonusFactor", 2, 3)]
    [InlineData("gift.freeStufCooldown", 6, 20, 300.0)]
    public void TheBuiltInFileCarriesItsNumberAFileWithoutItPlaysTheGamesDefaultAndAChangedOneIsPlayed(string path, double game, double changed, double? tuned = null)
    {
        // The built-in file carries the game's default, or the value the balance lab tuned it to.
        var builtIn = tuned ?? game;
        var (section, field) = (path.Split('.')[0], path.Split('.')[1]);
        var root = JsonNode.Parse(DefaultJson())!;
        Assert.Equal(builtIn, root[section]![field]!.GetValue<double>());
        // Five decimals leave room for the float arithmetic behind several of the measured values.
        Assert.Equal(builtIn, Measure(path, root), 5);

        root[section]![field] = changed;
        Assert.Equal(changed, Measure(path, root), 5);

        // The same tree is edited step by step, so the removal comes last: once the field is gone,
        // only the default can supply the number.
        root[section]!.AsObject().Remove(field);
        Assert.Equal(game, Measure(path, root), 5);
    }

    [Fact]
    public void AFileWithoutTheNewSectionsIsAccepted()
    {
        var root = JsonNode.Parse(DefaultJson())!.AsObject();
        foreach (var section in new[] { "thermometer", "offline", "bonusAd", "gift" }) root.Remove(section);
        var d = SceneData.Parse(root.ToJsonString(), "older.json");
        // The expected objects are created here, so these comparisons rely on the data types
        // comparing by value.
        Assert.Equal(new ThermometerData(), d.thermometer);
        Assert.Equal(new OfflineData(), d.offline);
        Assert.Equal(new BonusAdData(), d.bonusAd);
        Assert.Equal(new GiftData(), d.gift);
    }

    [Fact]
    public void TextsThatNameAFactorOrADurationFollowTheData()
    {
        var root = JsonNode.Parse(DefaultJson())!;
        root["thermometer"]!["bonusMultiplier"] = 2.5;
        root["thermometer"]!["thermometherGoal"] = 0.6;
        root["bonusAd"]!["bonusFactor"] = 3;
        root["bonusAd"]!["bonusDuration"] = 90;
        var g = Game(root).Start();

        Assert.Equal("x2.5", g.Text("Canvas/ThermometerHolder/GoalText"));
        // The goal mark is anchored at the goal's own fraction of the gauge height, so moving the
        // goal to 0.6 moves the mark with it.
        Assert.Equal(0.6f, g.Host.Find("Canvas/ThermometerHolder/Goal").Rect!.AnchorMin.Y);
        Assert.EndsWith("x2.5", g.Text("Canvas/BonusTextObject"));
        Assert.Equal("x3", g.Text("Canvas/BonusAdButton/Text"));
        Assert.StartsWith("<color=#FFF4B0>x3</color>", g.Text("Canvas/BonusGameObject"));
        Assert.Equal("x3 earnings!", g.Text("Overlay/BonusHUD/Window/Title"));
        Assert.Equal("<color=#FF9700>Watch</color> an AD and multiply everything you earn by <color=#FF9700>3</color> for 90 seconds",
            g.Text("Overlay/BonusHUD/Window/BonusText"));
    }

    /// <summary>
    /// Serialises the tree and parses it again, so later edits to the tree do not reach this game.
    /// The game is returned unstarted and the caller must call Start.
    /// </summary>
    private static TestGame Game(JsonNode root)
    {
        var data = SceneData.Parse(root.ToJsonString(), "tuned.json");
        return new TestGame(_ => data);
    }

    /// <summary>Plays the value at <paramref name="path"/> and gives the number the game showed it has.</summary>
    private static double Measure(string path, JsonNode root)
    {
        var g = Game(root);
        // This has to branch off before Start, because the away time is prepared first.
        if (path.StartsWith("offline.", StringComparison.Ordinal)) return MeasureOffline(path, g);
        g.Start();
        var t = g.Game.Thermometer;
        switch (path)
        {
            case "thermometer.fillPerTap":
                g.TapCapybara();
                return t.actualTermomether;
            case "thermometer.drainPerSecond":
                // Half full is under both goals used here, so the ordinary drain applies. It also
                // leaves room for the largest rate: 0.5 - 0.375 = 0.125, so the gauge does not run
                // empty and cut the measured drop short.
                t.actualTermomether = 0.5f;
                g.Frames(1, 1f);
                return 0.5 - t.actualTermomether;
            case "thermometer.drainPerSecondWhileHeld":
                t.actualTermomether = 1f;
                g.Frames(1, 0.1f);        // the goal is held from this frame on, and it drains at the held rate
                return (1 - t.actualTermomether) / 0.1;
            case "thermometer.thermometherGoal":
                // Raises the gauge in steps of 0.005 and returns the first level that switches the
                // multiplier on; a goal of 0.85 is met at i = 170. Frames of zero length keep the
                // gauge from draining between setting and reading. A goal between two steps would
                // be reported as the next step up.
                for (var i = 0; i <= 200; i++)
                {
                    t.actualTermomether = i / 200f;
                    g.Frames(1, 0f);
                    if (t.ThermometherBonusMultiplier > 1) return i / 200.0;
                }
                return double.NaN;
            case "thermometer.visibleSeconds":
                // The tap brings the gauge into view and starts the time being measured.
                g.TapCapybara();
                return SecondsUntil(g, () => !g.Host.IsShown("Canvas/ThermometerHolder"));
            case "thermometer.bonusMultiplier":
                t.actualTermomether = 1f;
                g.Frames(1, 0f);
                return t.ThermometherBonusMultiplier;
            case "golden.targetTime":
                return SecondsUntil(g, () => g.Game.GoldenSpawner.goldenCapybaraHolder.Children.Count > 0);
            case "golden.rewardFactor":
            {
                // The reward scales with click power plus income, here 2 + 3 = 5. A factor of 13
                // therefore pays 65 points, and dividing by 5 gives 13 back. No frame runs between
                // the two balance readings, so passive income does not mix in.
                g.Clicks.clickPower = 2;
                g.Clicks.capybaraPerSecond = 3;
                var golden = g.Game.GoldenSpawner.SpawnGoldenCapybara();
                g.Frames(1, 0f);
                var before = g.Clicks.capybaraPoints;
                golden.GetComponent<Zoriveru.Bonus.GoldenCapybara>()!.ClickOnGoldenCapybara();
                return (g.Clicks.capybaraPoints - before) / 5;
            }
            case "bonusAd.bonusDuration":
                g.Game.BonusAd.ActiveBonus();
                return SecondsUntil(g, () => !g.Game.BonusAd.isInBonus);
            case "bonusAd.bonusFactor":
                g.Game.BonusAd.ActiveBonus();
                return g.Clicks.AdBonusMultiplier;
            case "gift.freeStufCooldown":
                g.Clicks.capybaraPerSecond = 1;              // the button waits for an income
                // Taking the gift starts the cooldown, and the button's return ends it.
                g.Game.FreeStuff.GiveFreeStuff();
                return SecondsUntil(g, () => g.Host.IsShown("Canvas/FreeStuffButton"));
            default:
                // A path without an experiment fails loudly, so a new data row needs its own case
                // here.
                throw new ArgumentException("no way to measure " + path);
        }
    }

    private static double MeasureOffline(string path, TestGame g)
    {
        // Writes a last-login time into a temporary folder and lets the game work out the absence
        // from it. The time is counted back from the game's own clock, and the file must be saved
        // before the folder is attached, and attached before Start.
        using var folder = new TempFolder();
        var prefs = new PreferencesStore(folder.Path, new MemoryLog());
        // A hundred hours is 6,000 minutes, beyond both caps tested, so the reported minutes are
        // the cap itself. One hour stays under the cap, so the divisor can be measured
        // undisturbed.
        var hours = path == "offline.maxMinutes" ? 100 : 1;
        prefs.SetUtcTime(PreferencesStore.LastLoginKey, g.Host.Clock.UtcNow.AddHours(-hours));
        Assert.True(prefs.Save());
        g.Game.AttachPreferences(folder.Path);
        g.Clicks.capybaraPerSecond = 60;
        g.Start();
        var offline = g.Game.OfflineEarnings;
        // An income of 60 over 60 minutes makes 3,600 before the division. A divisor of 5 pays
        // 720, and 3,600 / 720 gives 5 back.
        return path == "offline.maxMinutes" ? offline.MinutesAway : 60.0 * 60 / offline.offlineEarnings;
    }

    /// <summary>Game seconds, in frames of a quarter second, until <paramref name="done"/> holds.</summary>
    private static double SecondsUntil(TestGame g, Func<bool> done)
    {
        // Gives up after one hour of game time. The NaN that follows equals no expected number, so
        // a wait that never ends fails the test.
        for (var frames = 1; frames <= 4 * 3600; frames++)
        {
            g.Frames(1, 0.25f);
            // The answer is rounded up to a quarter second, so durations under test should be
            // multiples of 0.25.
            if (done()) return frames * 0.25;
        }
        return double.NaN;
    }
}
