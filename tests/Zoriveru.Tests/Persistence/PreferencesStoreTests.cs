/*
 * Saves preferences through one PreferencesStore and reads them through a second one on the same
 * folder, so that the values checked come from the disk and not from memory. One test covers the
 * types and the JSON text they are stored as, the other the fall back to the backup when the main
 * file is refused.
 */
using System.Text.Json;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

public class PreferencesStoreTests
{
    [Fact]
    public void ValuesSurviveASaveAsAFlatJsonObject()
    {
        using var folder = new TempFolder();
        // A whole second, because the stored text checked below has no fraction and the time read
        // back must equal this one.
        var login = new DateTime(2025, 3, 14, 15, 9, 26, DateTimeKind.Local);
        var prefs = new PreferencesStore(folder.Path, new MemoryLog());
        Assert.Equal(LoadSource.NewGame, prefs.LastLoad.Source);
        prefs.SetLocalTime(PreferencesStore.LastLoginKey, login);
        prefs.SetString("skin", "pirate");
        prefs.SetInt("clicks", 12);
        prefs.SetFloat("volume", 0.1f);
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var again = new PreferencesStore(folder.Path, new MemoryLog());

        Assert.True(again.TryGetLocalTime("LAST_LOGIN", out var read));
        Assert.Equal(login, read);
        Assert.Equal(("pirate", 12, 0.1f), (again.GetString("skin"), again.GetInt("clicks"), again.GetFloat("volume")));
        Assert.False(again.HasKey("gone"));
        // A key that exists with another type gives the caller's fallback: clicks is a number and
        // not a string, and volume is 0.1 and not an integer.
        Assert.Equal("fallback", again.GetString("clicks", "fallback"));
        Assert.Equal(-1, again.GetInt("volume", -1));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(again.FilePath));
        Assert.Equal("2025-03-14T15:09:26", doc.RootElement.GetProperty("LAST_LOGIN").GetString());
        Assert.Equal("0.1", doc.RootElement.GetProperty("volume").GetRawText());
    }

    [Fact]
    public void ACorruptFileIsKeptAsideAndTheBackupIsUsed()
    {
        using var folder = new TempFolder();
        var prefs = new PreferencesStore(folder.Path, new MemoryLog());
        prefs.SetString("skin", "first");
        Assert.True(prefs.Save());
        prefs.SetString("skin", "second");
        Assert.True(prefs.Save());
        // By now the main file held "second" and the backup "first". This text repeats a key,
        // which the loader refuses, so "first" is the value expected below and neither "second"
        // nor "third".
        File.WriteAllText(prefs.FilePath, "{\"skin\": \"third\", \"skin\": {}}");

        var log = new MemoryLog();
        var again = new PreferencesStore(folder.Path, log);

        Assert.Equal(LoadSource.Backup, again.LastLoad.Source);
        Assert.Equal("first", again.GetString("skin"));
        Assert.Contains(log.Lines, l => l.Contains("duplicate key \"skin\""));
        Assert.Single(folder.Names("prefs.json.corrupt-*"));
    }
}
