using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // On Windows an error that ends the program also shows in a message box: a player there has no terminal.
        using var errorBox = ErrorBox.Watch();
        var exitCode = Run(args, GameChoice.Game);
        errorBox.Finish(exitCode);
        return exitCode;
    }

    /// <summary>The program with its game chosen (a benchmark runs a stand-in through the same window and loop).</summary>
    internal static int Run(string[] args, GameChoice choice)
    {
        NativeHeap.UseOneArena();
        NativeHeap.FixMapThreshold();
        NativeHeap.FixTrimThreshold();
        using var youngGeneration = ManagedHeap.KeepYoungGenerationSmall();
        using var profile = StartupProfile.Start(StartupProfile.GuessDataDir(args), out var profileNote);
        // What needs nothing from the command line starts at once on worker threads, so that the main thread
        // gets to the window sooner: the bundled font is looked for, and the built-in scene data is read and checked.
        var font = Task.Run(FontLocator.Find);
        var builtInData = Task.Run(() => GameEntry.LoadSceneData(null));

        var outcome = new DesktopCommandLine().Parse(args, Console.Out, Console.Error);
        if (outcome.Options is not { } options) return outcome.ExitCode;
        var sceneDataRead = options.ScenePath is { } scenePath ? Task.Run(() => GameEntry.LoadSceneData(scenePath)) : builtInData;

        foreach (var (what, path) in new[] { ("the screenshot", options.ScreenshotPath), ("the interface dump", options.UiDumpPath) })
        {
            if (path is not null && OutputFile.Problem(Path.GetFullPath(path)) is { } why)
            {
                Console.Error.WriteLine($"zoriveru: {OutputFile.CannotWrite(what, path, why)}.");
                return 1;
            }
        }

        // One game per data folder: a second one would save over the first one's progress and share its log.
        using var folderLock = TryLock(options.DataDir, out var heldBy, out var lockProblem);
        if (heldBy is { } pid)
        {
            Console.Error.WriteLine($"zoriveru: the game is already running with the data folder '{Path.GetFullPath(options.DataDir)}'"
                + (pid > 0 ? $" (process {pid})" : "") + ". Close it first, or choose another folder with --data-dir DIR.");
            return 2;
        }

        if (!DataFolder.TryPrepare(options.DataDir, out var dataDir, out var problem) || folderLock is null)
        {
            Console.Error.WriteLine($"zoriveru: {problem ?? lockProblem}. Choose another folder with --data-dir DIR.");
            return 2;
        }
        options = options with { DataDir = dataDir };
        if (profile is not null) profile.DataDir = dataDir;

        SceneData sceneData;
        try
        {
            sceneData = sceneDataRead.GetAwaiter().GetResult();
        }
        catch (SceneDataException e)
        {
            Console.Error.WriteLine($"zoriveru: the scene data is not valid: {e.Message}");
            return 2;
        }

        if (options.ImportPath is { } importPath)
        {
            if (GameEntry.Import(importPath, sceneData, dataDir, out var report) is { } refused)
            {
                Console.Error.WriteLine($"zoriveru: --import {importPath} is refused: {refused}. The current save is unchanged.");
                return 2;
            }
            foreach (var line in report) Console.WriteLine(line);
        }

        // The display before anything of the data folder is written (the log is): without one, nothing is touched.
        if (choice.NeedsWindow && SdlWindow.StartVideo() is { } noDisplay)
        {
            Console.Error.WriteLine($"zoriveru: {noDisplay}");
            Console.Error.WriteLine(SdlWindow.Advice);
            return 1;
        }

        using var log = new DesktopLog(Path.Combine(dataDir, DesktopLog.FileName));
        if (folderLock.Warning is { } lockWarning) log.Warn(lockWarning + ".");
        // The last run ended in a crash: the player hears where its report is once the game shows.
        var crashNotice = CrashHandler.LastRunsReport(dataDir) is { } lastReport ? CrashHandler.LastRunNotice(lastReport) : null;
        if (crashNotice is not null) log.Warn(crashNotice + ".");
        if (profileNote is not null) log.Log(profileNote);
        try
        {
            var services = new HostServices(options, log,
                new SoundDevice(Path.Combine(AssetFolder.Root, "sound"), log), new DesktopApplication(log, options.SafeArea, offline: options.Offline));
            var sprites = new SpriteDecoder(GameHost.ArtDir);
            // The scene is plain C#: build it while SDL opens the window, start it on the main thread after.
            // Once built, the pictures it shows first are decoded while the window still opens.
            var built = choice.BuildsScene ? Task.Run(() =>
            {
                var game = BuildGame(services, sceneData);
                sprites.DecodeAhead(ShownSprites(game.Scene));
                return game;
            }) : null;
            var start = new HostStart(font,
                Placement: choice.BuildsScene ? Task.Run(() => (WindowPlacement?)new WindowPlacement(dataDir, log)) : Task.FromResult<WindowPlacement?>(null),
                Icon: Task.Run(() => WindowIcon.Decode(Path.Combine(GameHost.ArtDir, WindowIcon.FileName), log)),
                sprites, profile);
            var host = new GameHost(options, log);
            // The first run starts the scene built above; a run after an import builds a new one on the new save.
            var first = true;
            var forgetWindow = false;
            IHostedGame Make()
            {
                var scene = first ? built! : Task.FromResult(BuildGame(services, sceneData));
                var notice = first ? crashNotice : null;
                first = false;
                return StartGame(services, scene, notice, () => forgetWindow = true);
            }
            var exitCode = host.Run(start, services, Make, choice);
            // "Reset settings" asked for the default window: what the close kept of it goes.
            if (forgetWindow) ForgetWindow(dataDir, log);
            return exitCode;
        }
        catch (Exception e)
        {
            CrashHandler.Report(log, e, null);
            return 1;
        }
    }

    /// <summary>Deletes the kept window placement, so that the next start opens the window at its default size and place.</summary>
    private static void ForgetWindow(string dataDir, DesktopLog log)
    {
        var path = Path.Combine(dataDir, WindowPlacement.FileName);
        try
        {
            foreach (var file in new[] { path, path + ".bak" })
                if (AppendFile.IsRegularFile(file)) File.Delete(file);
            log.Log("Settings reset: the window opens at its default size and place next time.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Settings reset: the window's kept size and place ({path}) could not be deleted: {e.Message}");
        }
    }

    /// <summary>The sprites of the pictures a built scene shows (its active images), in the scene's order.</summary>
    private static List<string> ShownSprites(Scene scene) =>
        scene.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Image>() is { Enabled: true, Sprite: not null })
            .Select(o => o.GetComponent<Image>()!.Sprite!.Id)
            .Distinct()
            .ToList();

    private static DataFolderLock? TryLock(string dataDir, out int? heldBy, out string? problem)
    {
        try
        {
            return DataFolderLock.TryAcquire(Path.GetFullPath(dataDir), out heldBy, out problem);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            heldBy = null;
            problem = $"cannot use the data folder '{dataDir}': {e.Message}";
            return null;
        }
    }

    /// <summary>Builds the game's scene on the host's services (no window call: any thread will do).</summary>
    private static (Scene Scene, GameHooks Hooks) BuildGame(HostServices services, SceneData sceneData)
    {
        var options = services.Options;
        var backend = new DesktopAudioBackend(services.Audio, services.Audio.SoundDir);
        var random = new SeededRandom(options.Seed ?? Environment.TickCount);
        var scene = new Scene(services.Log, random, services.Application, new SystemClock(), backend);
        var hooks = GameEntry.Build(scene, sceneData, options);
        return (scene, hooks);
    }

    /// <summary>Starts the built scene (its components may play sounds: the audio device is open by now).</summary>
    private static SceneGame StartGame(HostServices services, Task<(Scene Scene, GameHooks Hooks)> built, string? notice, Action resetWindow)
    {
        var (scene, hooks) = built.GetAwaiter().GetResult();
        foreach (var o in scene.AllObjects())
            if (o.GetComponent<Zoriveru.Presentation.SettingsReset>() is { } reset) reset.resetWindow = resetWindow;
        scene.Start();
        if (notice is not null)
            scene.AllObjects().Select(o => o.GetComponent<Zoriveru.Presentation.PlayerNotices>()).FirstOrDefault(n => n is not null)
                ?.Show(notice, Zoriveru.Presentation.PlayerNotices.NewGameMessageSeconds);
        return new SceneGame(scene, () => services.Application.QuitRequested, hooks.Save, hooks.LastGoodSave);
    }
}
