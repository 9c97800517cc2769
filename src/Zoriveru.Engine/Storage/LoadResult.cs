namespace Zoriveru.Engine.Storage;

/// <summary>Where a load took its data from.</summary>
public enum LoadSource
{
    /// <summary>Nothing usable was found; the game starts fresh.</summary>
    NewGame,
    /// <summary>The main file.</summary>
    SaveFile,
    /// <summary>The ".bak" copy of the previous save, because the main file was missing or refused.</summary>
    Backup,
}

/// <summary>What a load did.</summary>
public sealed class LoadResult
{
    internal LoadResult(LoadSource source, IReadOnlyList<string> problems, IReadOnlyList<string> setAside, string? backupReason = null)
    {
        Source = source;
        Problems = problems;
        SetAsideFiles = setAside;
        BackupReason = backupReason;
    }

    public LoadSource Source { get; }

    /// <summary>True when saved progress was restored (from the main file or its backup).</summary>
    public bool Restored => Source != LoadSource.NewGame;

    /// <summary>One line per file that was refused or could not be read (also written to the log).</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>When the backup was loaded: why the main file was not ("SaveFile.es3 was refused: ..."); else null.</summary>
    public string? BackupReason { get; }

    /// <summary>Full paths of the refused files, now kept as "&lt;name&gt;.corrupt-&lt;UTC time&gt;".</summary>
    public IReadOnlyList<string> SetAsideFiles { get; }
}
