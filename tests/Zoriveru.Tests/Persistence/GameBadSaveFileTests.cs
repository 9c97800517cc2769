/*
 * Feeds the game damaged, extreme or odd save files and checks that it starts on each of them.
 * Mutate turns the text of a good save into one named bad case, and the theory writes that text
 * where the game expects its save, starts a fresh game on it and taps. A refused file must leave a
 * plain new game and be kept aside byte for byte; an accepted one must load and stay playable.
 * Both paths then run one autosave period and load the result in a further game, so a bad start
 * must not spoil later saves. The last test covers the writing side, where overlong text is cut so
 * that the reader's limit is met.
 */
using System.Text;
using System.Text.Json.Nodes;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Tests.Persistence;

public class GameBadSaveFileTests
{
    /// <summary>
    /// An unknown key gives null despite the !, and the edit that uses it then throws, so a renamed
    /// record breaks its cases loudly.
    /// </summary>
    private static JsonNode Record(JsonNode root, string key) => root["components"]![key]!;

    /// <summary>Stands for the escape "\udc00" in the file (a JsonNode would write a lone surrogate as U+FFFD).</summary>
    private const string LoneSurrogate = "@lone-surrogate@";

    /// <summary>
    /// The placeholder is replaced after serializing, in the finished text, so the file gets the
    /// six characters of the escape itself. Apart from that and the edited place, the file keeps
    /// the values of the good save, which ties a refusal to the one change made.
    /// </summary>
    private static string Edit(string good, Action<JsonNode> edit)
    {
        var root = JsonNode.Parse(good)!;
        edit(root);
        return root.ToJsonString().Replace(LoneSurrogate, "\\udc00");
    }

    /// <summary>
    /// Cases are chosen by the same names the theory passes in, and an unknown name throws, so a
    /// typing error cannot pass as a test of a good file. Numbers such as 1e400 and 3000000000 go
    /// through JsonNode.Parse, which keeps their text as written: the first is too large for a
    /// double, the second is above the int maximum of 2147483647. The "truncated" case cuts the
    /// text in half and so leaves the root object unclosed.
    /// </summary>
    internal static string Mutate(string good, string @case) => @case switch
    {
        "empty" => "",
        "truncated" => good[..(good.Length / 2)],
        "not JSON" => "capybaraPoints = 5\n",
        "NaN" => Edit(good, r => Record(r, "ClickManager")["capybaraPoints"] = "NaN"),
        "1e400" => Edit(good, r => Record(r, "ClickManager")["capybaraPerSecond"] = JsonNode.Parse("1e400")),
        "negative count" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0]!["amountValue"] = -1),
        "negative balance" => Edit(good, r => Record(r, "ClickManager")["capybaraPoints"] = -5),
        "a click count of 3000000000" => Edit(good, r => Record(r, "StatsManager")["clicksCount"] = JsonNode.Parse("3000000000")),
        "an upgrade level counter of 1e10" => Edit(good, r => Record(r, "StatsManager")["UpgradeLevels"]![0] = JsonNode.Parse("1e10")),
        "an upgrade level of 3000000000" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0]!["amountValue"] = JsonNode.Parse("3000000000")),
        "a skin index beyond the list" => Edit(good, r => Record(r, "SkinManager")["selectedSkinIndex"] = 20),
        "a weather index beyond a shorter saved list" => Edit(good, r =>
        {
            // The scene has six weathers, so the saved list now has five.
            Record(r, "WeatherManager")["weaters"]!.AsArray().RemoveAt(3);
            // Index 5 would fit the scene's own list but not the saved one; the refusal shows that
            // an index is checked against the list in the same file.
            Record(r, "WeatherManager")["selectedWeaterIndex"] = 5;
        }),
        "nextToUnlock beyond the upgrades" => Edit(good, r => Record(r, "ClickManager")["nextToUnlock"] = 27),
        "an ascension multiplier below 1" => Edit(good, r => Record(r, "AscensionSystem")["ascensionMultiplier"] = 0.5),
        "too many upgrades" => Edit(good, r =>
        {
            // Stops at one entry over the limit, 1001 for a limit of 1000. Each entry is a clone
            // because a JsonNode can have just one parent.
            var list = Record(r, "ClickManager")["upgrades"]!.AsArray();
            while (list.Count <= GameSave.MaxListLength) list.Add(list[0]!.DeepClone());
        }),
        "a null skin" => Edit(good, r => Record(r, "SkinManager")["skins"]![2] = null),
        "a null weather" => Edit(good, r => Record(r, "WeatherManager")["weaters"]![0] = null),
        "a null upgrade" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![4] = null),
        "a null achievement" => Edit(good, r => Record(r, "AchievmentSystem")["achievments"]![1] = null),
        "a null list" => Edit(good, r => Record(r, "SkinManager")["skins"] = null),
        "an empty skin record" => Edit(good, r => Record(r, "SkinManager")["skins"]![1] = new JsonObject()),
        "an empty upgrade record" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0] = new JsonObject()),
        "an empty achievement record" => Edit(good, r => Record(r, "AchievmentSystem")["achievments"]![0] = new JsonObject()),
        "a null upgrade title" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0]!["title"] = null),
        "no skins at all" => Edit(good, r => { Record(r, "SkinManager")["skins"] = new JsonArray(); Record(r, "SkinManager")["selectedSkinIndex"] = 0; }),
        "no weathers at all" => Edit(good, r => { Record(r, "WeatherManager")["weaters"] = new JsonArray(); Record(r, "WeatherManager")["selectedWeaterIndex"] = 0; }),
        "no upgrades at all" => Edit(good, r => { Record(r, "ClickManager")["upgrades"] = new JsonArray(); Record(r, "ClickManager")["nextToUnlock"] = 0; }),
        "an ascension multiplier of 1e308" => Edit(good, r => Record(r, "AscensionSystem")["ascensionMultiplier"] = 1e308),
        "an income of 1e308" => Edit(good, r => Record(r, "ClickManager")["capybaraPerSecond"] = 1e308),
        "a click power of 1e308" => Edit(good, r => Record(r, "ClickManager")["clickPower"] = 1e308),
        "an upgrade value of 1e308" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0]!["upgradeValue"] = 1e308),
        "a lone surrogate in the points label" => Edit(good, r => Record(r, "Label:CapybaraPointsText")["text"] = LoneSurrogate),
        "a 10 MB upgrade title" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0]!["title"] = new string('x', 10 << 20)),
        "an achievement description of 201 characters" => Edit(good, r => Record(r, "AchievmentSystem")["achievments"]![2]!["description"] = new string('d', 201)),
        "a skin name of 201 characters" => Edit(good, r => Record(r, "SkinManager")["skins"]![1]!["skinName"] = new string('s', 201)),
        "a points label of 1001 characters" => Edit(good, r => Record(r, "Label:CapybaraPointsText")["text"] = new string('9', 1001)),
        "a points label of 1000 characters" => Edit(good, r => Record(r, "Label:CapybaraPointsText")["text"] = new string('9', 1000)),
        "an upgrade title of 200 characters" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0]!["title"] = new string('t', 200)),
        "$type" => Edit(good, r =>
        {
            // Type names go in at three depths (among the records, in a record and in a list
            // entry), each as the first member of its object, and the file must still load as if
            // they were absent.
            r["components"]!.AsObject().Insert(0, "$type", "System.Diagnostics.Process, System");
            Record(r, "ClickManager").AsObject().Insert(0, "$type", "System.IO.FileInfo");
            Record(r, "SkinManager")["skins"]![1]!.AsObject().Insert(0, "$type", "System.IO.DirectoryInfo");
        }),
        _ => throw new ArgumentException(@case),
    };

    /// <summary>
    /// The second argument is a fragment that the one reported problem must contain, or null when
    /// the file must load. Fragments include the JSON path where it matters that the right place is
    /// blamed. The limits are tried from both sides: 200 characters pass and 201 fail for a
    /// title-like string, 1000 pass and 1001 fail for the label. Indexes count from 0, so 20 is
    /// already beyond a list of 20 entries.
    /// </summary>
    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("truncated", "not valid JSON")]
    [InlineData("not JSON", "not valid JSON")]
    [InlineData("NaN", "found the string \"NaN\" at $.components.ClickManager.capybaraPoints")]
    [InlineData("1e400", "1e400 is out of range at $.components.ClickManager.capybaraPerSecond")]
    [InlineData("negative count", "at $.components.ClickManager.upgrades[0].amountValue")]
    [InlineData("negative balance", "-5 is outside the allowed range 0..")]
    [InlineData("a click count of 3000000000", "found 3000000000 at $.components.StatsManager.clicksCount")]
    [InlineData("an upgrade level counter of 1e10", "found 1e10 at $.components.StatsManager.UpgradeLevels[0]")]
    [InlineData("an upgrade level of 3000000000", "found 3000000000 at $.components.ClickManager.upgrades[0].amountValue")]
    [InlineData("a skin index beyond the list", "20 is beyond the 20 entries of \"skins\" at $.components.SkinManager.selectedSkinIndex")]
    [InlineData("a weather index beyond a shorter saved list", "5 is beyond the 5 entries of \"weaters\"")]
    [InlineData("nextToUnlock beyond the upgrades", "27 is beyond the 26 entries of \"upgrades\"")]
    [InlineData("an ascension multiplier below 1", "0.5 is outside the allowed range 1..")]
    [InlineData("too many upgrades", "more than the limit of 1000")]
    [InlineData("a null skin", "expected a Skins record (an object), found null at $.components.SkinManager.skins[2]")]
    [InlineData("a null weather", "found null at $.components.WeatherManager.weaters[0]")]
    [InlineData("a null upgrade", "found null at $.components.ClickManager.upgrades[4]")]
    [InlineData("a null achievement", "found null at $.components.AchievmentSystem.achievments[1]")]
    [InlineData("a null list", "expected an array, found null at $.components.SkinManager.skins")]
    [InlineData("an ascension multiplier of 1e308", "1E+308 is outside the allowed range 1..1E+150 at $.components.AscensionSystem.ascensionMultiplier")]
    [InlineData("an income of 1e308", "outside the allowed range 0..1E+150 at $.components.ClickManager.capybaraPerSecond")]
    [InlineData("a click power of 1e308", "outside the allowed range 0..1E+150 at $.components.ClickManager.clickPower")]
    [InlineData("an upgrade value of 1e308", "outside the allowed range 0..1E+150 at $.components.ClickManager.upgrades[0].upgradeValue")]
    [InlineData("a lone surrogate in the points label", "not valid text (invalid UTF-8 or a lone surrogate) at $.components['Label:CapybaraPointsText'].text")]
    // Present but empty, and harmless: loaded, and the game plays on them.
    [InlineData("a 10 MB upgrade title", "the string is 10485760 characters long, over the limit of 200 at $.components.ClickManager.upgrades[0].title")]
    [InlineData("an achievement description of 201 characters", "over the limit of 200 at $.components.AchievmentSystem.achievments[2].description")]
    [InlineData("a skin name of 201 characters", "over the limit of 200 at $.components.SkinManager.skins[1].skinName")]
    [InlineData("a points label of 1001 characters", "the string is 1001 characters long, over the limit of 1000 at $.components['Label:CapybaraPointsText'].text")]
    [InlineData("a points label of 1000 characters", null)]
    [InlineData("an upgrade title of 200 characters", null)]
    [InlineData("an empty skin record", null)]
    [InlineData("an empty upgrade record", null)]
    [InlineData("an empty achievement record", null)]
    [InlineData("a null upgrade title", null)]
    [InlineData("no skins at all", null)]
    [InlineData("no weathers at all", null)]
    [InlineData("no upgrades at all", null)]
    [InlineData("$type", null)]           // the members are skipped; no type named in a file is ever made
    public void TheGameStartsOnABadFileKeepsItAsideAndTheNextAutosaveWorks(string @case, string? refusal)
    {
        using var folder = new TempFolder();
        // The session leaves values that differ from a new game's (5 points, skin 1, weather 1,
        // achievements off), so the checks below can tell a restored game from a fresh one.
        var played = GameSaveTests.PlayedGame(folder.Path);
        // One save only, so no backup lies in the folder when the bad file is loaded.
        Assert.True(played.Store.Save());
        var good = File.ReadAllText(played.Store.FilePath);
        File.Delete(played.Store.FilePath);
        // Kept as bytes so that the file moved aside can be compared exactly, even when its
        // content is empty or is not JSON.
        var bad = Encoding.UTF8.GetBytes(Mutate(good, @case));
        File.WriteAllBytes(played.Store.FilePath, bad);

        var g = new SavedGame(folder.Path).Start();
        // Three taps tell the outcomes apart: a new game ends with 3 points, a restored one with
        // 20.
        g.Game.TapCapybara(3);

        // Errors raised while the game runs are looked for in its log, so this covers the start
        // and the taps, for refused and accepted files alike.
        Assert.DoesNotContain(g.Game.Log.Lines, l => l.StartsWith("EXCEPTION", StringComparison.Ordinal));
        if (refusal is not null)
        {
            // One bad value refuses the whole file, and just one problem is reported for it.
            Assert.Equal(LoadSource.NewGame, g.Loaded!.Source);
            Assert.Contains(refusal, Assert.Single(g.Loaded.Problems));
            // Nothing of a refused file may stick. The label record comes last in the file, so for
            // its cases the good records before it would show up here if they were applied while
            // reading.
            Assert.Equal((3.0, 0, 0, 1.0), (g.Game.Clicks.capybaraPoints, g.Skins.selectedSkinIndex, g.Weathers.selectedWeaterIndex, g.Ascension.ascensionMultiplier));
            // The good save had the achievements switched off, so true can only be the new game's
            // own value.
            Assert.True(g.Achievements.Enabled);
            // The wildcard stands for the part of the name added when the file is put aside;
            // exactly one such file may exist.
            var aside = Assert.Single(folder.Names("SaveFile.es3.corrupt-*"));
            Assert.Equal(bad, File.ReadAllBytes(folder.File(aside)));
            // The save's own path is free again until the next autosave, which makes the existence
            // check after the run meaningful.
            Assert.False(File.Exists(g.Store.FilePath));
        }
        else
        {
            Assert.Equal(LoadSource.SaveFile, g.Loaded!.Source);
            // 5 saved, then 3 taps of the saved click power 2 times the saved ascension multiplier 2.5
            Assert.Equal(20.0, g.Game.Clicks.capybaraPoints);
            // The cases starting with "no " are left out because two of them save an empty list
            // with index 0. The space matters, and a new case whose name starts this way loses
            // this check.
            if (!@case.StartsWith("no ", StringComparison.Ordinal))
                Assert.Equal((1, 1), (g.Skins.selectedSkinIndex, g.Weathers.selectedWeaterIndex));
            Assert.Empty(folder.Names("*.corrupt-*"));
        }

        // Exactly one autosave period in steps of 0.25 s.
        g.Host.Run(g.SaveSystem.autoSaveCooldown, 0.25f);

        Assert.True(File.Exists(g.Store.FilePath));
        var next = new SavedGame(folder.Path).Start();
        Assert.Equal(LoadSource.SaveFile, next.Loaded!.Source);
        // For an accepted file this also proves the rewrite: the old file held 5 points, while the
        // running game has 20.
        Assert.Equal(g.Game.Clicks.capybaraPoints, next.Game.Clicks.capybaraPoints);
    }

    [Fact]
    public void AStringTooLongForTheSaveIsCutWhenWrittenSoTheFileStillLoads()
    {
        using var folder = new TempFolder();
        var g = new SavedGame(folder.Path).Start();
        // 300 characters is over the reader's limit of 200. Written in full, the title would get
        // the whole file refused at the next start, so the writer gives up the last 100 characters
        // and logs it.
        g.Game.Clicks.upgrades[0].title = new string('t', 300);
        Assert.True(g.Store.Save());
        Assert.Contains(g.Game.Log.Lines, l => l.Contains("upgrades[0].title is 300 characters long, over the limit of 200; cut to 200"));

        var again = new SavedGame(folder.Path).Start();
        Assert.Equal(LoadSource.SaveFile, again.Loaded!.Source);
        Assert.Equal(new string('t', 200), again.Game.Clicks.upgrades[0].title);
    }
}
