/*
 * Puts a prefs.json with one string or key at or just over 200 characters in a temporary folder
 * and checks what PreferencesStore makes of it. The file has to be written before the store is
 * constructed, because the constructor does the loading and leaves its outcome in LastLoad. An
 * over-long text must give a new game, one problem that names the length, and a copy set aside.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Persistence;

/// <summary>prefs.json holds what the game writes there: short keys and strings, like the save.</summary>
public class PreferencesLimitsTests
{
    [Theory]
    [InlineData("a string of 201 characters", "the string is 201 characters long, over the limit of 200 at $.LAST_LOGIN")]
    [InlineData("a string of 500 KB", "the string is 512000 characters long, over the limit of 200 at $.LAST_LOGIN")]
    [InlineData("a key of 201 characters", "a key is 201 characters long, over the limit of 200")]
    [InlineData("a string of 200 characters", null)]
    public void ATooLongStringOrKeyIsRefusedWithItsPath(string @case, string? refusal)
    {
        using var folder = new TempFolder();
        // 500 << 10 is 512000, the length the expected message quotes. The last arm is the case of
        // exactly 200, which is still allowed.
        var text = @case switch
        {
            "a string of 201 characters" => $$"""{"LAST_LOGIN": "{{new string('x', 201)}}"}""",
            "a string of 500 KB" => $$"""{"LAST_LOGIN": "{{new string('x', 500 << 10)}}"}""",
            "a key of 201 characters" => $$"""{"{{new string('k', 201)}}": 1}""",
            _ => $$"""{"LAST_LOGIN": "{{new string('x', 200)}}"}""",
        };
        File.WriteAllText(folder.File(PreferencesStore.DefaultFileName), text);

        var prefs = new PreferencesStore(folder.Path, new MemoryLog());

        if (refusal is null)
        {
            Assert.Equal(LoadSource.SaveFile, prefs.LastLoad.Source);
            Assert.Equal(200, prefs.GetString(PreferencesStore.LastLoginKey).Length);
            return;
        }
        Assert.Equal(LoadSource.NewGame, prefs.LastLoad.Source);
        Assert.Contains(refusal, Assert.Single(prefs.LastLoad.Problems));
        Assert.Single(folder.Names("prefs.json.corrupt-*"));
        // Setting a value keeps the same limit as loading, so a string of 201 characters is
        // stopped before it can reach the file.
        Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetString("note", new string('x', 201)));
    }
}
