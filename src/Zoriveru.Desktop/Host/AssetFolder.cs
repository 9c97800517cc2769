namespace Zoriveru.Desktop;

/// <summary>
/// Where the game's art, sound, font and pages are: assets/ beside the program, or, in a macOS application bundle
/// (the program in Zoriveru.app/Contents/MacOS), Contents/Resources/assets.
/// </summary>
internal static class AssetFolder
{
    public const string Name = "assets";

    /// <summary>The assets folder of this program.</summary>
    public static string Root { get; } = Locate(AppContext.BaseDirectory);

    /// <summary>assets/ beside <paramref name="programDir"/> when it is there, else the bundle's Resources/assets when that is.</summary>
    public static string Locate(string programDir)
    {
        var beside = Path.Combine(programDir, Name);
        if (Directory.Exists(beside)) return beside;
        var contents = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(programDir));
        if (contents is not null && Path.GetFileName(Path.TrimEndingDirectorySeparator(programDir)) == "MacOS")
        {
            var resources = Path.Combine(contents, "Resources", Name);
            if (Directory.Exists(resources)) return resources;
        }
        return beside;
    }
}
