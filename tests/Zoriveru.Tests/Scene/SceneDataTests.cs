/*
 * Checks the default scene's content and how SceneData refuses bad input. Most refusal tests take
 * the default scene as JSON text, change one thing in the tree, write it back to text and parse
 * that, so the change under test is the only thing wrong. A refusal must be a SceneDataException,
 * and where a field or list is at fault its JsonPath must point there. Navigate finds the node to
 * change from a short path such as "skins[4]".
 */
using System.Text.Json.Nodes;
using Zoriveru.Scenes;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Scene;

public class SceneDataTests
{
    /// <summary>
    /// Returns the raw text and not a loaded SceneData, because the tests need to write values that
    /// the typed data could not hold.
    /// </summary>
    private static string DefaultJson()
    {
        using var s = typeof(SceneData).Assembly.GetManifestResourceStream(SceneData.DefaultResource)!;
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void TheDefaultSceneCoversEverySkinAndWeatherAndEveryGoalKind()
    {
        var d = SceneData.LoadDefault();
        // The counts are ranges, so a few entries may be added or removed without touching the
        // test.
        Assert.InRange(d.upgrades.Count, 24, 30);
        Assert.InRange(d.achievements.Count, 70, 90);
        // No Distinct here, so each skin from 1 to 19 must be unlocked by exactly one achievement:
        // a skin given twice breaks the sequence just as a missing one does.
        Assert.Equal(Enumerable.Range(1, 19), d.achievements.Where(a => a.skinToUnlock != SkinType.none).Select(a => (int)a.skinToUnlock).Order());
        Assert.Equal(Enumerable.Range(1, 5), d.achievements.Where(a => a.weaterToUnlock != WeaterType.none).Select(a => (int)a.weaterToUnlock).Order());
        // Several achievements may share a kind of goal, so duplicates are removed before
        // comparing with the full enum.
        Assert.Equal(Enum.GetValues<GoalType>().Order(), d.achievements.Select(a => a.goalType).Distinct().Order());
        // Comparing the sorted costs with the costs as listed proves that the upgrades already
        // stand in rising order of cost.
        Assert.Equal(d.upgrades.Select(u => u.costValue).Order(), d.upgrades.Select(u => u.costValue));
    }

    /// <summary>
    /// Each case gives the owner's path, the field, its new value as JSON text, the path the error
    /// must name and a piece of its message. Strings therefore carry their own quotes. A C# null
    /// removes the field, and the error then names the owner, while the text "null" writes a JSON
    /// null and the error names the field.
    /// </summary>
    [Theory]
    [InlineData("upgrades[2]", "costValue", "-5", "$.upgrades[2].costValue", "at least 0")]
    [InlineData("upgrades[0]", "upgradeType", "\"clickSpeed\"", "$.upgrades[0].upgradeType", "not one of")]
    [InlineData("upgrades[1]", "title", "42", "$.upgrades[1].title", "must be a string")]
    [InlineData("achievements[3]", "skinToUnlock", "\"bogus\"", "$.achievements[3].skinToUnlock", "not one of")]
    [InlineData("achievements[0]", "goalType", null, "$.achievements[0]", "is missing \"goalType\"")]
    [InlineData("colors", "accent", "\"orange\"", "$.colors.accent", "not a colour")]
    [InlineData("skins[4]", "sprite", "\"../../etc/passwd\"", "$.skins[4].sprite", "not an asset id")]
    [InlineData("links", "privacy", "\"javascript:alert(1)\"", "$.links.privacy", "cannot be opened: only http, https and file")]
    [InlineData("links", "privacy", "\"../../home/me/x.html\"", "$.links.privacy", "outside its folder")]
    [InlineData("links", "privacy", "7", "$.links.privacy", "must be a string")]
    [InlineData("weathers[2]", "effect", "\"Hail\"", "$.weathers[2].effect", "\"Hail\" is not a weather effect")]
    [InlineData("weathers[1]", "effect", null, "$.weathers[1]", "is missing \"effect\"")]
    [InlineData("thermometer", "fillPerTap", "0", "$.thermometer.fillPerTap", "must be greater than 0")]
    [InlineData("thermometer", "drainPerSecond", "-0.1", "$.thermometer.drainPerSecond", "at least 0")]
    [InlineData("thermometer", "drainPerSecondWhileHeld", "\"0.09\"", "$.thermometer.drainPerSecondWhileHeld", "must be a number, is a string")]
    [InlineData("thermometer", "thermometherGoal", "1.5", "$.thermometer.thermometherGoal", "at most 1")]
    [InlineData("thermometer", "visibleSeconds", "null", "$.thermometer.visibleSeconds", "must be a number, is null")]
    [InlineData("thermometer", "bonusMultiplier", "0.5", "$.thermometer.bonusMultiplier", "at least 1")]
    [InlineData("", "thermometer", "[]", "$.thermometer", "must be an object, is an array")]
    [InlineData("golden", "targetTime", "10", "$.golden.targetTime", "at least 15")]
    [InlineData("golden", "rewardFactor", "-13", "$.golden.rewardFactor", "at least 0")]
    [InlineData("offline", "earningsPerSecondToDivide", "0", "$.offline.earningsPerSecondToDivide", "must be greater than 0")]
    [InlineData("offline", "maxMinutes", "480.5", "$.offline.maxMinutes", "must be a whole number")]
    [InlineData("offline", "maxMinutes", "1e12", "$.offline.maxMinutes", "at most 527040")]
    [InlineData("bonusAd", "bonusDuration", "0", "$.bonusAd.bonusDuration", "must be greater than 0")]
    [InlineData("bonusAd", "bonusFactor", "true", "$.bonusAd.bonusFactor", "must be a number, is a boolean")]
    [InlineData("gift", "freeStufCooldown", "-6", "$.gift.freeStufCooldown", "at least 0")]
    [InlineData("gift", "freeStufCooldown", "1e400", "$.gift.freeStufCooldown", "not a finite number")]
    public void ABadFieldIsNamedWithItsPath(string owner, string field, string? value, string path, string problem)
    {
        // Parsed anew for each case, so one case's damage cannot reach the next.
        var root = JsonNode.Parse(DefaultJson())!;
        var node = Navigate(root, owner);
        // A parsed number keeps its original text when written out again, so 1e400, too large for
        // a double, still reaches SceneData.Parse as it stands.
        if (value == null) node.AsObject().Remove(field);
        else node[field] = JsonNode.Parse(value);
        var e = Assert.Throws<SceneDataException>(() => SceneData.Parse(root.ToJsonString(), "my-scene.json"));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        // The name handed to Parse leads the message, which tells the reader which scene is at
        // fault.
        Assert.StartsWith("my-scene.json: ", e.Message);
    }

    [Fact]
    public void AWeatherShowsTheEffectItNamesNotTheOneAtItsPlace()
    {
        // Only the weather at index 1 has its effect changed, so showing Snow for it proves that
        // the name decides and not the position.
        var g = new TestGame(d => d with
        {
            weathers = d.weathers.Select((w, i) => i == 1 ? w with { effect = "Snow" } : w).ToList(),
        }).Start();
        g.Game.Weathers.UnlockWeater(1);
        Assert.True(g.Host.IsShown("Canvas/Weather/Snow"));
        Assert.False(g.Host.IsShown("Canvas/Weather/Rain"));
    }

    [Fact]
    public void AnAchievementNamingASkinBeyondTheListIsRefused()
    {
        var root = JsonNode.Parse(DefaultJson())!;
        var skins = root["skins"]!.AsArray();
        while (skins.Count > 20) skins.RemoveAt(skins.Count - 1);
        // The list is cut to 20 and then loses index 19, leaving 0 to 18, while an achievement of
        // the default scene still unlocks skin 19.
        skins.RemoveAt(19);
        var e = Assert.Throws<SceneDataException>(() => SceneData.Parse(root.ToJsonString(), "short.json"));
        // The error points at the list that is too short, not at the achievement that asks for
        // more.
        Assert.Equal("$.skins", e.JsonPath);
    }

    /// <summary>A save keeps at most 1000 entries of each list, so a scene with more could never be saved whole.</summary>
    [Theory]
    [InlineData("upgrades", 1000, true)]
    [InlineData("upgrades", 1001, false)]
    [InlineData("achievements", 1001, false)]
    [InlineData("upgrades", 10000, false)]
    public void AListLongerThanASaveHoldsIsRefused(string list, int count, bool accepted)
    {
        var root = JsonNode.Parse(DefaultJson())!;
        // The list is filled with copies of its last entry, which is valid, so only the length can
        // be refused. DeepClone is needed because a JsonNode can have just one parent, and adding
        // the same node again would throw.
        var items = root[list]!.AsArray();
        while (items.Count < count) items.Add(items[^1]!.DeepClone());
        var text = root.ToJsonString();
        if (accepted)
        {
            // Exactly 1000 is still accepted and nothing is dropped; 1001 is the first length
            // refused.
            Assert.Equal(count, SceneData.Parse(text, "long.json").upgrades.Count);
            return;
        }
        var e = Assert.Throws<SceneDataException>(() => SceneData.Parse(text, "long.json"));
        Assert.Equal("$." + list, e.JsonPath);
        // The limit in the message is compared with the constant of the save, so the two cannot
        // drift apart unnoticed.
        Assert.Contains($"more than {Zoriveru.Persistence.GameSave.MaxListLength} entries", e.Message);
    }

    /// <summary>
    /// The cases are no text at all, an object that breaks off, and valid JSON whose root is an
    /// array.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"economy\": ")]
    [InlineData("[1, 2]")]
    public void NotJsonOrNotAnObjectIsRefused(string text) =>
        Assert.Throws<SceneDataException>(() => SceneData.Parse(text, "x.json"));

    [Fact]
    public void AMissingFileIsASceneDataError()
    {
        // A failed read has to surface as the same exception type as bad content, so callers need
        // to catch only one.
        var e = Assert.Throws<SceneDataException>(() => SceneData.LoadFile("/nonexistent/scene.json"));
        Assert.Contains("cannot be read", e.Message);
    }

    private static JsonNode Navigate(JsonNode root, string path)
    {
        var node = root;
        // An empty path means the root itself, which lets a case replace a whole top-level section
        // such as "thermometer".
        if (path.Length == 0) return node;
        foreach (var part in path.Split('.'))
        {
            var bracket = part.IndexOf('[');
            if (bracket < 0) { node = node[part]!; continue; }
            // For "skins[4]" the bracket is at 5, so the name is "skins" and the text between the
            // brackets is "4". A part may carry one index at most.
            node = node[part[..bracket]]![int.Parse(part[(bracket + 1)..^1])]!;
        }
        return node;
    }
}
