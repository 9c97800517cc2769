using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Desktop;

/// <summary>What happens when an exception escapes the main loop: log it, save if possible, say so plainly.</summary>
internal static class CrashHandler
{
    public static void Report(DesktopLog log, Exception e, IHostedGame? game)
    {
        log.LogFileOnly($"{e}", "FATAL");
        var save = "";
        if (game is not null)
        {
            string? problem;
            try
            {
                problem = game.SaveNow();
            }
            catch (Exception saveError)
            {
                log.LogFileOnly($"The save after the error failed too: {saveError}", "ERROR");
                problem = saveError.Message;
            }
            save = problem is null ? " Your progress was saved." : " " + CouldNotSave(problem, game);
        }
        var where = log.LogPath is { } p ? $" Details are in {p}." : "";
        Console.Error.WriteLine($"Zoriveru stopped after an unexpected error: {e.GetType().Name}: {e.Message}.{save}{where}");
    }

    /// <summary>"Your progress could not be saved (disk full). The last good save is ...": said after a crash and at an exit whose save failed.</summary>
    public static string CouldNotSave(string problem, IHostedGame game)
    {
        string? last;
        try
        {
            last = game.LastGoodSave;
        }
        catch (Exception e)
        {
            // A disk that fails the save may fail the look for the last one too: say so rather than "none".
            var why = e is IOException io ? Zoriveru.Engine.Storage.SaveStore.DescribeFailure(io) : e.Message;
            return $"Your progress could not be saved ({problem}). Whether an earlier save is still on the disk could not be checked ({why}).";
        }
        return $"Your progress could not be saved ({problem})." + (last is null ? " There is no earlier save." : $" The last good save is {last}.");
    }
}
