using Zoriveru.Platform;
using Zoriveru.Scenes;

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

        SceneData sceneData;
        try
        {
            sceneData = GameEntry.LoadSceneData(options.ScenePath);
        }
        catch (SceneDataException e)
        {
            Console.Error.WriteLine($"zoriveru: the scene data is not valid: {e.Message}");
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
            return host.Run(font.Result, services => StartGame(services, sceneData));
        }
        catch (Exception e)
        {
            CrashHandler.Report(log, e, null);
            return 1;
        }
    }

    /// <summary>Builds the scene on the window's services and starts it.</summary>
    private static EngineGame StartGame(HostServices services, SceneData sceneData)
    {
        var options = services.Options;
        var backend = new RaylibAudioBackend(services.Audio, services.Audio.SoundDir);
        var random = new SeededRandom(options.Seed ?? Environment.TickCount);
        var scene = new Scene(services.Log, random, services.Application, new SystemClock(), backend);
        var hooks = GameEntry.Build(scene, sceneData, options);
        scene.Start();
        return new EngineGame(scene, services.Application, hooks);
    }
}
