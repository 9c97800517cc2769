using System.Runtime.InteropServices;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>What the host hands the game when it builds it.</summary>
internal sealed record HostServices(DesktopOptions Options, DesktopLog Log, SoundDevice Audio, DesktopApplication Application);

/// <summary>
/// What is made ready on worker threads while the main thread gets to the window: the font's path, the kept
/// window placement (null for a stand-in), the window icon's picture, the sprites decoded ahead, and the
/// start's compiled-methods profile, kept once the first frame is shown.
/// </summary>
internal sealed record HostStart(Task<string?> FontPath, Task<WindowPlacement?> Placement, Task<Picture?> Icon, SpriteDecoder Sprites,
    StartupProfile? Profile);

/// <summary>
/// What the window runs: the game, or a stand-in made around it (or in its place, then with no
/// scene built and no sound device opened). <see cref="Mode"/> names it in the performance report.
/// </summary>
internal sealed record GameChoice(string Mode, bool BuildsScene, Func<Func<IHostedGame>, IHostedGame> Make)
{
    public static readonly GameChoice Game = new("game", true, real => real());

    /// <summary>Whether the run opens a window at all.</summary>
    public bool NeedsWindow { get; init; } = true;
}

/// <summary>
/// The window: opens it, runs the game through the <see cref="HostLoop"/> on an <see cref="SdlPlatform"/>,
/// and at exit writes the screenshot, the interface dump and the save.
/// </summary>
internal sealed class GameHost
{
    private readonly DesktopOptions _options;
    private readonly DesktopLog _log;
    private readonly PerfStats _perf;
    private readonly StartupTimer _startup = new();
    private Task _profileKept = Task.CompletedTask;

    public GameHost(DesktopOptions options, DesktopLog log)
    {
        _options = options;
        _log = log;
        _perf = new PerfStats(keepFrames: options.PerfReportPath is not null);
    }

    /// <summary>The art folder beside the program.</summary>
    public static string ArtDir => Path.Combine(AssetFolder.Root, "art");

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Opens the window, runs the game until it ends, and returns the exit code.</summary>
    public unsafe int Run(HostStart start, HostServices services, Func<IHostedGame> makeGame, GameChoice choice)
    {
        _startup.Mark("runtime");
        var placement = start.Placement.GetAwaiter().GetResult();
        var (width, height) = placement is null ? (_options.Width, _options.Height) : WindowPlacement.OpeningSize(_options);
        // Nothing of the data folder has been written before the window opens: the save, the preferences and the
        // window's place are written only once the game runs.
        int NoWindow(string? why)
        {
            _log.LogFileOnly($"The window could not be opened ({why}); the game did not start.", "ERROR");
            Console.Error.WriteLine($"zoriveru: {why}");
            Console.Error.WriteLine(SdlWindow.Advice);
            return 1;
        }
        using var window = SdlWindow.Open(width, height, "Zoriveru", _log, out var problem);
        if (window is null) return NoWindow(problem);
        XErrors.Install(_log);
        placement?.Restore(window, _options);
        if (!window.MakeRenderer(out problem)) return NoWindow(problem);
        WindowIcon.Set(window.Handle, start.Icon.GetAwaiter().GetResult(), _log);
        window.Show();
        _startup.Mark("window");
        GameEntry.WindowInPixels = () => { var (w, h) = window.PixelSize; return Letterbox.Fit(w, h); };
        GameEntry.WindowInUnits = () => { var (w, h) = window.Size; return Letterbox.Fit(w, h); };
        using var audio = services.Audio;
        using var fonts = new FontSet(window.Renderer, start.FontPath.GetAwaiter().GetResult(), _log);
        using var textures = new TextureCache(window.Renderer, ArtDir, _log, start.Sprites);
        var renderer = new Renderer(window.Renderer, fonts, textures) { SoftwareGeometry = window.Mode == PresentMode.Surface, Log = _log };
        var application = services.Application;
        application.Clipboard = new SdlClipboard();
        // Ctrl+C, a polite kill and the closing of the terminal the game was started from end the game like
        // the close button: quit notifications, then the save. A main thread that waits on a display that does not
        // answer cannot get there: a watchdog then saves without it.
        void Quit()
        {
            application.Quit();
            EmergencyExit.WatchQuit();
        }
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            Quit();
        };
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            Quit();
        }
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        IHostedGame? game = null;
        SdlPlatform? platform = null;
        try
        {
            if (choice.BuildsScene) audio.Open();
            _startup.Mark("audio");
            game = choice.Make(makeGame);
            _startup.Mark("scene");
            platform = new SdlPlatform(window, renderer, audio, application, _log, _options.ScreenshotPath, _options.RedrawAlways);
            ArmEmergencySave(game, placement, platform);
            var loop = NewLoop(platform, game, choice, renderer, start.Profile);
            loop.Run();
            // An imported save: the same window plays it in a new run of the game. The old run is not
            // saved (that would write over the import); it only hears that it ends.
            while (application.TakeRestart())
            {
                EmergencyExit.Disarm();
                game.NotifyQuit();
                game.Dispose();
                game = null;
                game = choice.Make(makeGame);
                ArmEmergencySave(game, placement, platform);
                _log.Log("The game started again on the imported save.");
                loop = NewLoop(platform, game, choice, renderer);
                loop.Run();
            }
            // Closed by the player or the game: the screenshot shows the state at exit.
            platform.ScreenshotNow(game);
            EmergencyExit.Disarm();
            game.NotifyQuit();
            var exitCode = 0;
            if (game.SaveNow() is { } saveProblem)
            {
                var line = CrashHandler.CouldNotSave(saveProblem, game);
                _log.LogError(line);
                exitCode = 1;
            }
            EmergencyExit.MainSaved();
            var outputProblems = new List<string>();
            if (_options.ScreenshotPath is { } shot && platform.ScreenshotProblem is { } why)
                outputProblems.Add(OutputFile.CannotWrite("the screenshot", shot, why));
            if (_options.UiDumpPath is { } dumpPath && game is SceneGame sceneGame)
            {
                try
                {
                    UiDump.Write(dumpPath, platform.CurrentBox(), SceneDump.Entries(sceneGame.Scene, platform.CurrentBox()), Frames);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    outputProblems.Add(OutputFile.CannotWrite("the interface dump", dumpPath, e.Message));
                }
            }
            if (_options.PerfReportPath is { } perfPath)
            {
                var (w, h) = window.PixelSize;
                _perf.Write(perfPath, choice.Mode, w, h, platform.DrawnFrames, platform.SkippedFrames, platform.PartFrames, platform.DrawnPixels);
            }
            foreach (var problemLine in outputProblems)
            {
                _log.LogError(problemLine);
                exitCode = 1;
            }
            return exitCode;
        }
        catch (Exception e)
        {
            EmergencyExit.Disarm();
            CrashHandler.Report(_log, e, game);
            EmergencyExit.MainSaved();
            return 1;
        }
        finally
        {
            EmergencyExit.Disarm();
            game?.Dispose();
            textures.Dispose();
            fonts.Dispose();
            audio.Dispose();
            placement?.Keep(window);
            platform?.Close();
            _profileKept.Wait();
        }
    }

    /// <summary>What the save of last resort does for this game: the quit notice, the save, the window's last known place.</summary>
    private static void ArmEmergencySave(IHostedGame game, WindowPlacement? placement, SdlPlatform platform) =>
        EmergencyExit.Arm(platform.Log, () =>
        {
            game.NotifyQuit();
            var problem = game.SaveNow();
            placement?.KeepLastKnown(platform.LastFullScreen, platform.LastPlace, platform.LastSize);
            return problem;
        });

    private HostLoop NewLoop(SdlPlatform platform, IHostedGame game, GameChoice choice, Renderer renderer, StartupProfile? profile = null)
    {
        var loop = new HostLoop(platform, game, new HostLoopSettings
        {
            FixedFps = _options.Fps,
            FrameLimit = _options.Frames,
            BackgroundFps = choice.BuildsScene ? HostLoop.DefaultBackgroundFps : null,
        });
        var before = Frames;
        loop.FrameDone = times =>
        {
            Frames = before + loop.Frames;
            if (Frames == 1)
            {
                _startup.Mark("first frame");
                _log.Log($"Started in {_startup} (textures {renderer.Textures.LoadSeconds:0.000} s)");
                // Off the main thread: the profile is written and copied while the game plays on.
                if (profile is not null)
                    _profileKept = Task.Run(() =>
                    {
                        try
                        {
                            if (profile.Keep() is { } problem) _log.Log(problem);
                        }
                        catch (Exception e)
                        {
                            _log.LogError($"The compiled-methods profile could not be kept: {e.Message}");
                        }
                    });
            }
            _perf.FrameDone(times.FrameMs, times.UpdateMs, times.DrawMs, times.PresentMs, renderer.DrawCalls, platform.InBackground);
        };
        return loop;
    }
}
