/*
 * Checks where the game keeps its data by default on each platform, and how a chosen folder is
 * prepared. The DefaultPath tests pass in an environment lookup and platform flags, so they
 * neither read nor change the real environment and can run on any system. Only the TryPrepare test
 * touches the disk, inside a temporary folder.
 */
using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

public sealed class DataFolderTests
{
    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path; empty, relative and unset values all
    /// fall back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/home/p", false, "/x/data/zoriveru")]
    [InlineData("", "/home/p", false, "/home/p/.local/share/zoriveru")]
    [InlineData("relative/path", "/home/p", false, "/home/p/.local/share/zoriveru")]
    [InlineData(null, "/home/p", false, "/home/p/.local/share/zoriveru")]
    public void TheDefaultFollowsTheXdgRules(string? xdg, string home, bool windows, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.DefaultPath(k => env.GetValueOrDefault(k), windows));
    }

    [Fact]
    public void OnWindowsItIsUnderAppData()
    {
        var env = new Dictionary<string, string?> { ["APPDATA"] = "/appdata" };

        Assert.Equal(Path.Combine("/appdata", "Zoriveru"), DataFolder.DefaultPath(k => env.GetValueOrDefault(k), windows: true));
    }

    [Theory]
    [InlineData("/Users/p/Library/Application Support", "/Users/p/Library/Application Support/Zoriveru")]
    [InlineData("", "/Users/p/Library/Application Support/Zoriveru")]
    public void OnMacOsItIsInApplicationSupport(string applicationData, string expected)
    {
        // XDG_DATA_HOME is set here to show that it has no effect on macOS. When the system
        // reports an empty application data folder, the path is built from HOME instead.
        var env = new Dictionary<string, string?> { ["HOME"] = "/Users/p", ["XDG_DATA_HOME"] = "/x/data" };

        var path = DataFolder.DefaultPath(k => env.GetValueOrDefault(k), windows: false, mac: true,
            folder => folder == Environment.SpecialFolder.ApplicationData ? applicationData : "");

        Assert.Equal(expected, path);
    }

    [Fact]
    public void PreparingMakesMissingFoldersAndRefusesAFile()
    {
        using var dir = new TempDir();
        var nested = Path.Combine(dir.Path, "a", "b");

        // Neither a nor b exists yet, so both levels have to be created.
        Assert.True(DataFolder.TryPrepare(nested, out var full, out _));
        Assert.True(Directory.Exists(full));
        Assert.Empty(Directory.GetFileSystemEntries(full)); // the write check leaves nothing behind

        File.WriteAllText(dir.File("f"), "");
        Assert.False(DataFolder.TryPrepare(dir.File("f"), out _, out var problem));
        Assert.Contains("is a file", problem);
    }
}
