namespace Zoriveru.Tests;

/// <summary>The repository the tests were built from.</summary>
public static class Repository
{
    /// <summary>The folder holding Zoriveru.slnx, above the test assembly.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zoriveru.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (Zoriveru.slnx) is not above the test assembly");
    }
}
