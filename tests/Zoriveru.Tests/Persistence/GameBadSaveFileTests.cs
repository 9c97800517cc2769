using System.Text;
using System.Text.Json.Nodes;
using Zoriveru.Persistence;

namespace Zoriveru.Tests.Persistence;

[Collection("Scene")]
public class GameBadSaveFileTests
{
    private static JsonNode Record(JsonNode root, string key) => root["components"]![key]!;

    private static string Edit(string good, Action<JsonNode> edit)
    {
        var root = JsonNode.Parse(good)!;
        edit(root);
        return root.ToJsonString();
    }

    private static string Mutate(string good, string @case) => @case switch
    {
        "empty" => "",
        "truncated" => good[..(good.Length / 2)],
        "not JSON" => "capybaraPoints = 5\n",
        "NaN" => Edit(good, r => Record(r, "ClickManager")["capybaraPoints"] = "NaN"),
        "1e400" => Edit(good, r => Record(r, "ClickManager")["capybaraPerSecond"] = JsonNode.Parse("1e400")),
        "negative count" => Edit(good, r => Record(r, "ClickManager")["upgrades"]![0]!["amountValue"] = -1),
        "negative balance" => Edit(good, r => Record(r, "ClickManager")["capybaraPoints"] = -5),
        "a skin index beyond the list" => Edit(good, r => Record(r, "SkinManager")["selectedSkinIndex"] = 20),
        "a weather index beyond a shorter saved list" => Edit(good, r =>
        {
            Record(r, "WeatherManager")["weaters"]!.AsArray().RemoveAt(3);
            Record(r, "WeatherManager")["selectedWeaterIndex"] = 5;
        }),
        "nextToUnlock beyond the upgrades" => Edit(good, r => Record(r, "ClickManager")["nextToUnlock"] = 21),
        "an ascension multiplier below 1" => Edit(good, r => Record(r, "AscensionSystem")["ascensionMultiplier"] = 0.5),
        "a volume above 1" => Edit(good, r => Record(r, "ConfigurationManager")["masterVolumeSFX"] = 2),
        "too many upgrades" => Edit(good, r =>
        {
            var list = Record(r, "ClickManager")["upgrades"]!.AsArray();
            while (list.Count <= GameSave.MaxListLength) list.Add(list[0]!.DeepClone());
        }),
        "$type" => Edit(good, r =>
        {
            r["components"]!.AsObject().Insert(0, "$type", "System.Diagnostics.Process, System");
            Record(r, "ClickManager").AsObject().Insert(0, "$type", "System.IO.FileInfo");
            Record(r, "SkinManager")["skins"]![1]!.AsObject().Insert(0, "$type", "System.IO.DirectoryInfo");
        }),
        _ => throw new ArgumentException(@case),
    };

    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("truncated", "not valid JSON")]
    [InlineData("not JSON", "not valid JSON")]
    [InlineData("NaN", "found the string \"NaN\" at $.components.ClickManager.capybaraPoints")]
    [InlineData("1e400", "1e400 is out of range at $.components.ClickManager.capybaraPerSecond")]
    [InlineData("negative count", "at $.components.ClickManager.upgrades[0].amountValue")]
    [InlineData("negative balance", "-5 is outside the allowed range 0..")]
    [InlineData("a skin index beyond the list", "20 is beyond the 20 entries of \"skins\" at $.components.SkinManager.selectedSkinIndex")]
    [InlineData("a weather index beyond a shorter saved list", "5 is beyond the 5 entries of \"weaters\"")]
    [InlineData("nextToUnlock beyond the upgrades", "21 is beyond the 20 entries of \"upgrades\"")]
    [InlineData("an ascension multiplier below 1", "0.5 is outside the allowed range 1..")]
    [InlineData("a volume above 1", "at $.components.ConfigurationManager.masterVolumeSFX")]
    [InlineData("too many upgrades", "more than the limit of 1000")]
    [InlineData("$type", null)]           // the members are skipped; no type named in a file is ever made
    public void TheGameStartsOnABadFile_KeepsItAside_AndTheNextAutosaveWorks(string @case, string? refusal)
    {
        using var folder = new TempFolder();
        var played = GameSaveTests.PlayedGame(folder.Path);
        Assert.True(played.Store.Save());
        var good = File.ReadAllText(played.Store.FilePath);
        File.Delete(played.Store.FilePath);
        var bad = Encoding.UTF8.GetBytes(Mutate(good, @case));
        File.WriteAllBytes(played.Store.FilePath, bad);

        var g = new SavedGame(folder.Path).Start();
        g.Game.TapCapybara(3);

        Assert.DoesNotContain(g.Game.Log.Lines, l => l.StartsWith("EXCEPTION", StringComparison.Ordinal));
        if (refusal is not null)
        {
            Assert.Equal(LoadSource.NewGame, g.Loaded!.Source);
            Assert.Contains(refusal, Assert.Single(g.Loaded.Problems));
            Assert.Equal((3.0, 0, 0, 1.0), (g.Game.Clicks.capybaraPoints, g.Skins.selectedSkinIndex, g.Weathers.selectedWeaterIndex, g.Ascension.ascensionMultiplier));
            Assert.True(g.Achievements.enabled);
            var aside = Assert.Single(folder.Names("SaveFile.es3.corrupt-*"));
            Assert.Equal(bad, File.ReadAllBytes(folder.File(aside)));
            Assert.False(File.Exists(g.Store.FilePath));
        }
        else
        {
            Assert.Equal(LoadSource.SaveFile, g.Loaded!.Source);
            // 5 saved, then 3 taps of the saved click power 2 times the saved ascension multiplier 2.5
            Assert.Equal((20.0, 1, 1), (g.Game.Clicks.capybaraPoints, g.Skins.selectedSkinIndex, g.Weathers.selectedWeaterIndex));
            Assert.Empty(folder.Names("*.corrupt-*"));
        }

        g.Host.Run(g.SaveSystem.autoSaveCooldown, 0.25f);

        Assert.True(File.Exists(g.Store.FilePath));
        var next = new SavedGame(folder.Path).Start();
        Assert.Equal(LoadSource.SaveFile, next.Loaded!.Source);
        Assert.Equal(g.Game.Clicks.capybaraPoints, next.Game.Clicks.capybaraPoints);
    }
}
