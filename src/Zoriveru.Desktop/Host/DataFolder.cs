namespace Zoriveru.Desktop;

/// <summary>The per-user data folder: save, preferences, Player.log, analytics.</summary>
internal static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/zoriveru, else ~/.local/share/zoriveru (Linux, macOS); %APPDATA%\Zoriveru (Windows).</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>The default folder, with the environment and platform supplied (tests pass their own).</summary>
    public static string DefaultPath(Func<string, string?> env, bool windows)
    {
        if (windows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Zoriveru");
        }

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zoriveru");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "zoriveru");
    }

    /// <summary>Where the folder goes by default, as the help text tells it.</summary>
    public static string DescribeDefault() =>
        OperatingSystem.IsWindows() ? @"%APPDATA%\Zoriveru" : "$XDG_DATA_HOME/zoriveru or ~/.local/share/zoriveru";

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
