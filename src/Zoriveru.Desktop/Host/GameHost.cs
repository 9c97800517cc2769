using System.Runtime.InteropServices;
using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>What the host hands the game when it builds it.</summary>
internal sealed record HostServices(DesktopOptions Options, DesktopLog Log, RaylibAudio Audio, DesktopApplication Application);

/// <summary>
/// What is made ready on worker threads while the main thread gets to the window: the font's path, the kept
/// window placement (null for a stand-in), the window icon's picture, the sprites decoded ahead, and the
/// start's compiled-methods profile, kept once the first frame is shown.
/// </summary>
internal sealed record HostStart(Task<string?> FontPath, Task<WindowPlacement?> Placement, Task<Raylib_cs.Image?> Icon, SpriteDecoder Sprites,
    StartupProfile? Profile);

/// <summary>
/// What the window runs: the game, or a stand-in made around it (or in its place, then with no
/// scene built and no sound device opened). <see cref="Mode"/> names it in the performance report.
/// </summary>
internal sealed record GameChoice(string Mode, bool BuildsScene, Func<Func<IHostedGame>, IHostedGame> Make)
{
    public static readonly GameChoice Game = new("game", true, real => real());
}

/// <summary>
/// The window: opens it, runs the game through the <see cref="HostLoop"/> on a <see cref="RaylibPlatform"/>,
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
    public int Run(HostStart start, HostServices services, Func<IHostedGame> makeGame, GameChoice choice)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: a minimised window keeps its background pace (game time, autosave, a polite kill)
        // instead of raylib stopping the loop until it is restored.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        _startup.Mark("runtime");
        var placement = start.Placement.GetAwaiter().GetResult();
        var (width, height) = placement is null ? (_options.Width, _options.Height) : WindowPlacement.OpeningSize(_options);
        WindowOpener.Open(width, height, "Zoriveru", _log);
        DisplayProbe.Release();
        XErrors.Install(_log);
        placement?.Restore(_options);
        _startup.Mark("window");
        SoftwareGl.Report(_log);
        var kept = KeptFrame.TryCreate(_log);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc closes panels, not the window
        if (WindowEvents.Chain() is { } noEvents)
            _log.Log($"Input: the window's events cannot be read one by one ({noEvents}); a click shorter than a frame may be lost.");
        WindowIcon.Set(start.Icon.GetAwaiter().GetResult());
        using var audio = services.Audio;
        using var fonts = new FontSet(start.FontPath.GetAwaiter().GetResult(), _log);
        using var textures = new TextureCache(ArtDir, _log, start.Sprites);
        var renderer = new Renderer(fonts, textures);
        var application = services.Application;
        // Ctrl+C, a polite kill and the closing of the terminal the game was started from end the game like
        // the close button: quit notifications, then the save.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            application.Quit();
        };
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            application.Quit();
        }
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);
        IHostedGame? game = null;
        try
        {
            if (choice.BuildsScene) audio.Open();
            _startup.Mark("audio");
            game = choice.Make(makeGame);
            _startup.Mark("scene");
            var platform = new RaylibPlatform(renderer, audio, application, _log, _options.ScreenshotPath, _options.RedrawAlways, kept);
            var loop = NewLoop(platform, game, choice, renderer, start.Profile);
            loop.Run();
            // An imported save: the same window plays it in a new run of the game. The old run is not
            // saved (that would write over the import); it only hears that it ends.
            while (application.TakeRestart())
            {
                game.NotifyQuit();
                game.Dispose();
                game = null;
                game = choice.Make(makeGame);
                _log.Log("The game started again on the imported save.");
                loop = NewLoop(platform, game, choice, renderer);
                loop.Run();
            }
            // Closed by the player or the game: the screenshot shows the state at exit.
            platform.ScreenshotNow(game);
            game.NotifyQuit();
            var exitCode = 0;
            if (game.SaveNow() is { } saveProblem)
            {
                var line = CrashHandler.CouldNotSave(saveProblem, game);
                _log.LogError(line);
                exitCode = 1;
            }
            var outputProblems = new List<string>();
            if (_options.ScreenshotPath is { } shot && platform.ScreenshotProblem is { } why)
                outputProblems.Add(OutputFile.CannotWrite("the screenshot", shot, why));
            if (_options.UiDumpPath is { } dumpPath && game is SceneGame sceneGame)
            {
                try
                {
                    UiDump.Write(dumpPath, RaylibPlatform.CurrentBox(), SceneDump.Entries(sceneGame.Scene, RaylibPlatform.CurrentBox()), Frames);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    outputProblems.Add(OutputFile.CannotWrite("the interface dump", dumpPath, e.Message));
                }
            }
            if (_options.PerfReportPath is { } perfPath)
                _perf.Write(perfPath, choice.Mode, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), platform.DrawnFrames, platform.SkippedFrames,
                    platform.PartFrames, platform.DrawnPixels);
            foreach (var problem in outputProblems)
            {
                _log.LogError(problem);
                exitCode = 1;
            }
            return exitCode;
        }
        catch (Exception e)
        {
            CrashHandler.Report(_log, e, game);
            return 1;
        }
        finally
        {
            game?.Dispose();
            textures.Dispose();
            fonts.Dispose();
            audio.Dispose();
            placement?.Keep();
            _profileKept.Wait();
            Raylib.CloseWindow();
        }
    }

    private HostLoop NewLoop(RaylibPlatform platform, IHostedGame game, GameChoice choice, Renderer renderer, StartupProfile? profile = null)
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
