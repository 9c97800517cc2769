using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>What happens when an exception escapes the main loop: log it, save if possible, say so plainly.</summary>
internal static class CrashHandler
{
    public static void Report(DesktopLog log, Exception e, IHostedGame? game)
    {
        log.LogFileOnly($"FATAL: {e}");
        var saved = false;
        if (game is not null)
        {
            try
            {
                game.SaveNow();
                saved = true;
            }
            catch (Exception saveError)
            {
                log.LogFileOnly($"The save after the error failed too: {saveError}");
            }
        }
        var where = log.LogPath is { } p ? $" Details are in {p}." : "";
        var save = saved ? " Your progress was saved." : "";
        Console.Error.WriteLine($"Zoriveru stopped after an unexpected error: {e.GetType().Name}: {e.Message}.{save}{where}");
    }
}
