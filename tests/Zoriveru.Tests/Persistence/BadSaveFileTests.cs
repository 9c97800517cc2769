/*
 * Feeds damaged save files to SaveStore.Load and checks that a refused file leaves the scene
 * untouched, is set aside byte for byte and does not stop the next save. GoodFile saves a known
 * state through the real store, Mutate spoils that text in the way a case name asks for, and Bytes
 * encodes the result for the disk. A second test covers the backup that a repeated save leaves
 * behind. Each test works in its own TempFolder, and every TestScene made on that folder shares
 * its files.
 */
using System.Text;
using System.Text.RegularExpressions;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// Case names are plain strings that link the InlineData rows to the arms of Mutate. A new case
/// needs both, as a name without an arm throws ArgumentException.
/// </summary>
public class BadSaveFileTests
{
    /// <summary>Saves a known state and returns the file's text.</summary>
    private static string GoodFile(string folder)
    {
        var scene = new TestScene(folder);
        scene.Farm.points = 42;
        scene.Farm.level = 3;
        scene.Farm.tier = Tier.Silver;
        scene.Farm.upgrades = [new Upgrade { name = "hat", cost = 10, count = 2 }, new Upgrade { name = "cap", cost = 20 }];
        scene.Settings.volume = 0.5f;
        Assert.True(scene.Store.Save());
        var text = File.ReadAllText(scene.MainFile);
        // Leaves the folder without a save. A single save makes no backup either, so a bad file
        // written here later has nothing to fall back on and must end as a new game.
        File.Delete(scene.MainFile);
        return text;
    }

    /// <summary>
    /// Asserts that the text is there before replacing it, so a change in the save format fails the
    /// test instead of passing an unspoiled file. Replace changes every occurrence, so the text
    /// searched for must be specific enough to hit only the intended place.
    /// </summary>
    private static string Swap(string text, string from, string to)
    {
        Assert.Contains(from, text);
        return text.Replace(from, to);
    }

    /// <summary>
    /// Spoils the good text as the case name says. Numbers sit just past their limits: 49 empty
    /// records before the 2 saved ones make 51 against a limit of 50, 2147483648 is one above the
    /// largest int, and 1e39 fits a double but not a float, while 1e400 fits neither. Padding by
    /// the whole size cap puts the file over it by the length of the good text. The surrogate cases
    /// write JSON escapes in plain ASCII, so they survive encoding and reach the parser.
    /// </summary>
    private static string Mutate(string good, string @case) => @case switch
    {
        "empty" => "",
        "truncated after one byte" => good[..1],
        "truncated in the middle" => good[..(good.Length / 2)],
        "truncated before the last brace" => good.TrimEnd()[..^1],
        "not JSON" => "points=42\nlevel=3\n",
        "a JSON array" => "[1, 2, 3]",
        "wrong type" => Swap(good, "\"level\": 3", "\"level\": \"three\""),
        "bare NaN" => Swap(good, "\"volume\": 0.5", "\"volume\": NaN"),
        "NaN as text" => Swap(good, "\"volume\": 0.5", "\"volume\": \"NaN\""),
        "Infinity as text" => Swap(good, "\"points\": 42", "\"points\": \"Infinity\""),
        "1e400" => Swap(good, "\"points\": 42", "\"points\": 1e400"),
        "float overflow" => Swap(good, "\"volume\": 0.5", "\"volume\": 1e39"),
        "outside a property range" => Swap(good, "\"volume\": 0.5", "\"volume\": 1.5"),
        "negative count" => Swap(good, "\"count\": 2", "\"count\": -1"),
        "an int just above its maximum" => Swap(good, "\"level\": 3", "\"level\": 2147483648"),
        "an int of 3000000000" => Swap(good, "\"count\": 2", "\"count\": 3000000000"),
        "an int of 1e10" => Swap(good, "\"level\": 3", "\"level\": 1e10"),
        "an int with a fraction" => Swap(good, "\"count\": 2", "\"count\": 2.5"),
        "an int written with a point" => Swap(good, "\"count\": 2", "\"count\": 2.0"),
        "undefined enum value" => Swap(good, "\"tier\": 1", "\"tier\": 3"),
        "huge array" => Swap(good, "\"upgrades\": [", "\"upgrades\": [" + string.Concat(Enumerable.Repeat("{},", 49))),
        "duplicate record field" => Swap(good, "\"cost\": 10,", "\"cost\": 10, \"cost\": 11,"),
        "duplicate component" => Swap(good, "\"Settings\": {", "\"Settings\": {}, \"Settings\": {"),
        "too deeply nested" => Swap(good, "\"version\": 1,", "\"version\": 1, \"deep\": " + new string('[', 30) + new string(']', 30) + ","),
        "newer version" => Swap(good, "\"version\": 1", "\"version\": 2"),
        "someone else's file" => Swap(good, "\"zoriveru-save\"", "\"other-game\""),
        "over the size cap" => good + new string(' ', (int)SaveStore.DefaultMaxFileBytes),
        "$type members" => Swap(Swap(Swap(good,
            "\"version\": 1,", "\"version\": 1, \"$type\": \"System.Diagnostics.Process, System\","),
            "\"points\": 42,", "\"points\": 42, \"$type\": \"System.IO.FileInfo\","),
            "\"cost\": 10,", "\"cost\": 10, \"$type\": \"System.IO.DirectoryInfo\","),
        "unknown component" => Swap(good, "\"Settings\": {", "\"Ghost\": { \"boo\": true }, \"Settings\": {"),
        "invalid UTF-8 in a string" => Swap(good, "\"name\": \"hat\"", "\"name\": \"h" + BadByte + "t\""),
        "invalid UTF-8 in a key" => Swap(good, "\"cost\": 10,", "\"co" + BadByte + "st\": 10,"),
        "a lone surrogate in a string" => Swap(good, "\"name\": \"hat\"", "\"name\": \"\\udc00\""),
        "a lone surrogate in a key" => Swap(good, "\"cost\": 10,", "\"cost\": 10, \"\\ud800x\": 1,"),
        "a null record" => Swap(good, "\"upgrades\": [", "\"upgrades\": [null, "),
        _ => throw new ArgumentException(@case),
    };

    /// <summary>Stands for a byte that can never occur in UTF-8 (0xFF); see <see cref="Bytes"/>.</summary>
    private const string BadByte = "\u0001";

    /// <summary>
    /// A string cannot carry a raw 0xFF through the encoder, so the marker character is encoded
    /// first, as the single byte 0x01, and then swapped. UTF-8 uses 0x01 for that character alone,
    /// so no other text is altered.
    /// </summary>
    private static byte[] Bytes(string text) =>
        Encoding.UTF8.GetBytes(text).Select(b => b == 0x01 ? (byte)0xFF : b).ToArray();

    /// <summary>
    /// The second value is a fragment of the one problem Load must report, mostly ending in the
    /// JSON path of the bad value. Null means the file must load in spite of the oddity: type names
    /// in the data and records of unknown components are passed over.
    /// </summary>
    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("truncated after one byte", "not valid JSON")]
    [InlineData("truncated in the middle", "not valid JSON")]
    [InlineData("truncated before the last brace", "not valid JSON")]
    [InlineData("not JSON", "not valid JSON")]
    [InlineData("a JSON array", "expected an object")]
    [InlineData("wrong type", "at $.components.Farm.level")]
    [InlineData("bare NaN", "not valid JSON")]
    [InlineData("NaN as text", "expected a number, found the string \"NaN\" at $.components.Settings.volume")]
    [InlineData("Infinity as text", "at $.components.Farm.points")]
    [InlineData("1e400", "the number 1e400 is out of range at $.components.Farm.points")]
    [InlineData("float overflow", "too large for a 32-bit float at $.components.Settings.volume")]
    [InlineData("outside a property range", "outside the allowed range 0..1 at $.components.Settings.volume")]
    [InlineData("negative count", "-1 is outside the allowed range 0..2147483647 at $.components.Farm.upgrades[0].count")]
    [InlineData("an int just above its maximum", "expected a 32-bit whole number, found 2147483648 at $.components.Farm.level")]
    [InlineData("an int of 3000000000", "expected a 32-bit whole number, found 3000000000 at $.components.Farm.upgrades[0].count")]
    [InlineData("an int of 1e10", "expected a 32-bit whole number, found 1e10 at $.components.Farm.level")]
    [InlineData("an int with a fraction", "expected a 32-bit whole number, found 2.5 at $.components.Farm.upgrades[0].count")]
    [InlineData("an int written with a point", "expected a 32-bit whole number, found 2.0 at $.components.Farm.upgrades[0].count")]
    [InlineData("undefined enum value", "3 is not a defined Tier value at $.components.Farm.tier")]
    [InlineData("huge array", "more than the limit of 50 at $.components.Farm.upgrades")]
    [InlineData("duplicate record field", "duplicate key \"cost\" at $.components.Farm.upgrades[0].cost")]
    [InlineData("duplicate component", "duplicate key \"Settings\" at $.components.Settings")]
    [InlineData("too deeply nested", "depth")]
    [InlineData("newer version", "newer game")]
    [InlineData("someone else's file", "at $.format")]
    [InlineData("over the size cap", "over the limit of 16777216 bytes")]
    [InlineData("$type members", null)]
    [InlineData("unknown component", null)]
    [InlineData("invalid UTF-8 in a string", "the string is not valid text (invalid UTF-8 or a lone surrogate) at $.components.Farm.upgrades[0].name")]
    [InlineData("invalid UTF-8 in a key", "a key is not valid text (invalid UTF-8 or a lone surrogate) at $.components.Farm.upgrades[0]")]
    [InlineData("a lone surrogate in a string", "the string is not valid text (invalid UTF-8 or a lone surrogate) at $.components.Farm.upgrades[0].name")]
    [InlineData("a lone surrogate in a key", "a key is not valid text")]
    [InlineData("a null record", "expected a Upgrade record (an object), found null at $.components.Farm.upgrades[0]")]
    public void ABadFileChangesNothingIsKeptAsideAndTheNextSaveWorks(string @case, string? refusal)
    {
        using var folder = new TempFolder();
        var bad = Bytes(Mutate(GoodFile(folder.Path), @case));
        var scene = new TestScene(folder.Path);
        File.WriteAllBytes(scene.MainFile, bad);
        // These differ from the 42 and 0.5 in the file, so the assertions can tell a kept value
        // from a loaded one.
        scene.Farm.points = 7;
        scene.Settings.volume = 0.9f;

        var result = scene.Store.Load();

        if (refusal is null)
        {
            Assert.Equal(LoadSource.SaveFile, result.Source);
            Assert.Equal((42.0, 0.5f, Tier.Silver), (scene.Farm.points, scene.Settings.volume, scene.Farm.tier));
            Assert.Empty(folder.Names("*.corrupt-*"));
            if (@case == "unknown component") Assert.Contains(scene.Log.Lines, l => l.Contains("skipped unknown component record(s): Ghost"));
        }
        else
        {
            Assert.Equal(LoadSource.NewGame, result.Source);
            // A refusal is all or nothing: in the cases where only the volume is bad, the valid
            // Farm record is not applied either, and points stays 7. Level and tier were not set
            // on this scene, so they show its starting values.
            Assert.Equal((7.0, 0.9f, 0, Tier.Bronze), (scene.Farm.points, scene.Settings.volume, scene.Farm.level, scene.Farm.tier));
            Assert.Empty(scene.Farm.assigned);
            var problem = Assert.Single(result.Problems);
            Assert.Contains(refusal, problem);
            Assert.Contains(scene.MainFile, problem);
            Assert.Contains("ERROR: " + problem, scene.Log.Lines);
            Assert.False(File.Exists(scene.MainFile));
            var aside = Assert.Single(folder.Names("*.corrupt-*"));
            Assert.Matches(new Regex(@"^SaveFile\.es3\.corrupt-\d{8}T\d{6}Z$"), aside);
            // Comparing raw bytes shows that the file was kept as it was, not decoded and written
            // again, which would lose the invalid UTF-8 of some cases.
            Assert.Equal(bad, File.ReadAllBytes(folder.File(aside)));
        }

        scene.Farm.points = 8;
        Assert.True(scene.Store.Save());
        // A fresh scene starts without the 8, so finding it there proves that the save reached the
        // disk and loads again.
        var next = new TestScene(folder.Path);
        Assert.Equal(LoadSource.SaveFile, next.Store.Load().Source);
        Assert.Equal(8.0, next.Farm.points);
    }

    [Theory]
    [InlineData("main file corrupt", LoadSource.Backup)]
    [InlineData("main file missing", LoadSource.Backup)]
    [InlineData("both corrupt", LoadSource.NewGame)]
    public void TheBackupStandsInForABadOrMissingMainFile(string @case, LoadSource expected)
    {
        using var folder = new TempFolder();
        var saver = new TestScene(folder.Path);
        saver.Farm.points = 1;
        Assert.True(saver.Store.Save());
        saver.Farm.points = 2;
        // The second save turns the first file into the backup: the main file now holds 2 points
        // and the .bak holds 1. Loading 1 below therefore proves that the backup was read.
        Assert.True(saver.Store.Save());
        Assert.Equal(["SaveFile.es3", "SaveFile.es3.bak"], folder.Names());

        // The main file is either removed or cut off in the middle of a key, and for the last case
        // the backup is emptied as well.
        if (@case == "main file missing") File.Delete(saver.MainFile);
        else File.WriteAllText(saver.MainFile, "{\"format\": \"zoriveru-save\", \"vers");
        if (@case == "both corrupt") File.WriteAllText(saver.Store.BackupPath, "");

        var loader = new TestScene(folder.Path);
        var result = loader.Store.Load();

        Assert.Equal(expected, result.Source);
        // With both files unusable the loader keeps its starting 0 points.
        Assert.Equal(expected == LoadSource.Backup ? 1.0 : 0.0, loader.Farm.points);
        // Only files that exist and are refused get set aside: none when the main file is missing,
        // one when it is corrupt, two when the backup is corrupt as well.
        Assert.Equal(@case switch { "main file missing" => 0, "main file corrupt" => 1, _ => 2 }, result.SetAsideFiles.Count);
        Assert.All(result.SetAsideFiles, f => Assert.True(File.Exists(f)));
        if (expected == LoadSource.Backup) Assert.Contains(loader.Log.Lines, l => l.Contains("from its backup SaveFile.es3.bak"));
    }
}
