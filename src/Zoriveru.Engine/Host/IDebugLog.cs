namespace Zoriveru.Engine;

/// <summary>Where the game's debug lines go: memory in tests, stdout and Player.log on the desktop.</summary>
public interface IDebugLog
{
    /// <summary>Writes one plain line.</summary>
    void Log(string line);

    /// <summary>Writes one error line.</summary>
    void LogError(string line);

    /// <summary>Writes an exception with its stack, prefixed by what was running.</summary>
    void LogException(string context, Exception exception);
}
