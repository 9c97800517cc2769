using System.Text;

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

    /// <summary>
    /// Why the data folder cannot be used when its name is not valid UTF-8, else null. On Linux .NET decodes the
    /// command line and the environment as UTF-8 with U+FFFD for bytes that are not, so such a name would lead to
    /// another (new, empty) folder; a name with U+FFFD is checked against the bytes the process was given.
    /// <paramref name="given"/> is --data-dir's value, null when the default folder is used.
    /// </summary>
    public static string? Unrepresentable(string? given)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (given is not null)
            return given.Contains('\uFFFD', StringComparison.Ordinal) && NotUtf8(given, RawEntries("/proc/self/cmdline"), "", "--data-dir=", "--data-dir:") is { } bytes
                ? $"the data folder given with --data-dir, '{bytes}', is not valid UTF-8 text, so the game cannot open it by that name. Rename the folder, or choose another with --data-dir DIR."
                : null;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var name = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? "XDG_DATA_HOME" : "HOME";
        var value = name == "HOME" ? Environment.GetEnvironmentVariable("HOME") : xdg;
        return value is not null && value.Contains('\uFFFD', StringComparison.Ordinal) && NotUtf8(value, RawEntries("/proc/self/environ"), name + "=") is { } raw
            ? $"the data folder's place {name}, '{raw}', is not valid UTF-8 text, so the game cannot open it by that name. Set {name} to another folder, or choose one with --data-dir DIR."
            : null;
    }

    /// <summary>
    /// The entry of <paramref name="entries"/> (after one of the <paramref name="prefixes"/>) that decodes to
    /// <paramref name="decoded"/> but is not valid UTF-8, written with \xNN for every byte outside printable ASCII; null when none is.
    /// </summary>
    internal static string? NotUtf8(string decoded, IEnumerable<byte[]> entries, params string[] prefixes)
    {
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        foreach (var entry in entries)
        {
            foreach (var prefix in prefixes)
            {
                var start = Encoding.ASCII.GetBytes(prefix);
                if (!entry.AsSpan().StartsWith(start)) continue;
                var rest = entry.AsSpan(start.Length);
                if (Encoding.UTF8.GetString(rest) != decoded) continue;
                try
                {
                    strict.GetString(rest);
                }
                catch (DecoderFallbackException)
                {
                    var text = new StringBuilder();
                    foreach (var b in rest)
                    {
                        if (b is >= 0x20 and < 0x7F && b != (byte)'\\') text.Append((char)b);
                        else text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\x{b:x2}");
                    }
                    return text.ToString();
                }
            }
        }
        return null;
    }

    /// <summary>The NUL-separated entries of a /proc file (the command line, the environment); none when it cannot be read.</summary>
    private static List<byte[]> RawEntries(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var entries = new List<byte[]>();
            foreach (var range in bytes.AsSpan().Split((byte)0)) entries.Add(bytes.AsSpan()[range].ToArray());
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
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
