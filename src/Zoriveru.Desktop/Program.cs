namespace Zoriveru.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var outcome = new DesktopCommandLine().Parse(args, Console.Out, Console.Error);
        if (outcome.Options is not { } options) return outcome.ExitCode;

        if (!DataFolder.TryPrepare(options.DataDir, out var dataDir, out var problem))
        {
            Console.Error.WriteLine($"zoriveru: {problem}. Choose another folder with --data-dir DIR.");
            return 2;
        }
        options = options with { DataDir = dataDir };

        if (options.ScenePath is { } scene && !File.Exists(scene))
        {
            Console.Error.WriteLine($"zoriveru: the scene file '{scene}' does not exist.");
            return 2;
        }

        // fontconfig takes a while; ask it while the display and the window come up.
        var font = Task.Run(FontLocator.Find);

        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"zoriveru: {noDisplay}");
            Console.Error.WriteLine(DisplayProbe.Advice);
            return 1;
        }

        using var log = new DesktopLog(Path.Combine(dataDir, "Player.log"));
        try
        {
            var host = new GameHost(options, log);
            return host.Run(font.Result, _ => new PlaceholderGame());
        }
        catch (Exception e)
        {
            CrashHandler.Report(log, e, null);
            return 1;
        }
    }
}
