namespace Zoriveru.Tests.Packaging;

/// <summary>
/// THIRD-PARTY-NOTICES as a test reads it: each part's "Files:" line names, by patterns (* for any run of
/// characters), the files of a published archive that come from it.
/// </summary>
public static class Notices
{
    public static string Path => System.IO.Path.Combine(Repository.Root(), "THIRD-PARTY-NOTICES");

    /// <summary>Every file-name pattern the notices declare.</summary>
    public static IReadOnlyList<string> Patterns(string? text = null) =>
        (text ?? File.ReadAllText(Path)).Split('\n')
            .Where(l => l.StartsWith("Files:", StringComparison.Ordinal))
            .SelectMany(l => l["Files:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .ToList();

    public static bool Names(string fileName, IReadOnlyList<string> patterns) =>
        patterns.Any(p => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(p, fileName, ignoreCase: false));

    /// <summary>The libraries and assemblies (.dll, .so, .dylib) under <paramref name="folder"/> that no part of the notices names.</summary>
    public static List<string> Unnamed(string folder)
    {
        var patterns = Patterns();
        return Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(System.IO.Path.GetFileName)
            .Where(n => n!.EndsWith(".dll", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal)
                || n.EndsWith(".so", StringComparison.Ordinal) || n.Contains(".so.", StringComparison.Ordinal))
            .Where(n => !Names(n!, patterns))
            .Order(StringComparer.Ordinal)
            .ToList()!;
    }
}
