namespace Zoriveru.Desktop;

/// <summary>The files the command line asks the game to write (--screenshot, --ui-dump): checked, never given folders of their own.</summary>
internal static class OutputFile
{
    /// <summary>Null when <paramref name="fullPath"/> can be written as far as can be told beforehand, else why not.</summary>
    public static string? Problem(string fullPath)
    {
        if (Directory.Exists(fullPath)) return "it is a folder";
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) return $"the folder {folder} does not exist";
        return null;
    }

    /// <summary>The one line both outputs report a failure with.</summary>
    public static string CannotWrite(string what, string path, string why) =>
        $"cannot write {what} to {Path.GetFullPath(path)}: {why.TrimEnd().TrimEnd('.')}";
}
