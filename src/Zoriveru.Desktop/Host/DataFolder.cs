namespace Zoriveru.Desktop;

/// <summary>The per-user data folder: save, preferences, Player.log, analytics.</summary>
internal static class DataFolder
{
    /// <summary>
    /// Where each system keeps application data: $XDG_DATA_HOME/zoriveru, else ~/.local/share/zoriveru (Linux);
    /// %APPDATA%\Zoriveru (Windows); ~/Library/Application Support/Zoriveru (macOS).
    /// </summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    /// <summary>The default folder, with the environment, platform and special folders supplied (tests pass their own).</summary>
    public static string DefaultPath(Func<string, string?> env, bool windows, bool mac = false, Func<Environment.SpecialFolder, string>? specialFolder = null)
    {
        specialFolder ??= Environment.GetFolderPath;
        if (mac)
        {
            // .NET gives Application Support for this folder on macOS.
            var support = specialFolder(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(support))
            {
                var macHome = env("HOME");
                if (string.IsNullOrEmpty(macHome)) macHome = specialFolder(Environment.SpecialFolder.UserProfile);
                support = Path.Combine(macHome, "Library", "Application Support");
            }
            return Path.Combine(support, "Zoriveru");
        }

        if (windows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = specialFolder(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Zoriveru");
        }

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zoriveru");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = specialFolder(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "zoriveru");
    }

    /// <summary>Where the folder goes by default, as the help text tells it.</summary>
    public static string DescribeDefault() =>
        OperatingSystem.IsWindows() ? @"%APPDATA%\Zoriveru"
        : OperatingSystem.IsMacOS() ? "~/Library/Application Support/Zoriveru"
        : "$XDG_DATA_HOME/zoriveru or ~/.local/share/zoriveru";

    /// <summary>Creates the folder if it is missing and checks it can be written; on failure says why.</summary>
    public static bool TryPrepare(string path, out string fullPath, out string? problem)
    {
        problem = null;
        fullPath = path;
        try
        {
            fullPath = Path.GetFullPath(path);
            if (File.Exists(fullPath))
            {
                problem = $"the data folder '{fullPath}' is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(fullPath);
            // A new file of a name never used before (CreateNew: O_EXCL, so a link planted under it is not followed).
            var probe = Path.Combine(fullPath, $".write-check-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot use the data folder '{fullPath}': {e.Message}";
            return false;
        }
    }
}
