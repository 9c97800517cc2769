using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PColor = Zoriveru.Platform.Color;

namespace Zoriveru.Desktop;

/// <summary>What the host hands the game when it builds it.</summary>
internal sealed record HostServices(DesktopOptions Options, DesktopLog Log, RaylibAudio Audio, DesktopApplication Application);

/// <summary>
/// The window and the main loop: input to the game, one game frame, drawing, frame pacing, and at
/// exit the screenshot, the interface dump and the save.
/// </summary>
internal sealed class GameHost
{
    /// <summary>Colour of the bars around the canvas.</summary>
    public static readonly PColor BarColor = new(0.07f, 0.07f, 0.09f);

    /// <summary>Frame rate while the window is minimized or not focused.</summary>
    public const int BackgroundFps = 10;

    /// <summary>Pointer travel (in canvas units) that turns a press into a drag.</summary>
    public const float DragThreshold = 24f;

    /// <summary>The longest step the game clock takes in one frame (after a stall or a suspend).</summary>
    public const float MaxDelta = 1f;

    private readonly DesktopOptions _options;
    private readonly DesktopLog _log;
    private readonly PerfStats _perf = new();
    private readonly StartupTimer _startup = new();
    private int _appliedFps = -1;
    private bool _pointerDown;
    private bool _dragging;
    private bool _dragAtOnce;
    private Vector2 _pressCanvas;
    private Vector2 _lastCanvas;

    private readonly List<string> _outputProblems = new();

    public GameHost(DesktopOptions options, DesktopLog log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Opens the window, runs the game until it ends, and returns the exit code.</summary>
    public int Run(Task<string?> fontPath, HostServices services, Func<IHostedGame> makeGame)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        _startup.Mark("runtime");
        Raylib.InitWindow(_options.Width, _options.Height, "Zoriveru");
        _startup.Mark("window");
        Raylib.SetExitKey(KeyboardKey.Null); // Esc closes panels, not the window
        var root = AppContext.BaseDirectory;
        using var audio = services.Audio;
        using var fonts = new FontSet(fontPath.GetAwaiter().GetResult(), _log);
        using var textures = new TextureCache(Path.Combine(root, "assets", "art"), _log);
        var renderer = new Renderer(fonts, textures);
        var application = services.Application;
        // Ctrl+C and a polite kill end the game like the close button: quit notifications, then the save.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            application.Quit();
        };
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            application.Quit();
        });
        IHostedGame? game = null;
        try
        {
            if (!_options.BareLoop) audio.Open();
            _startup.Mark("audio");
            game = _options.BareLoop ? null : makeGame();
            _startup.Mark("scene");
            Loop(game, renderer, audio, application);
            game?.NotifyQuit();
            var exitCode = 0;
            if (game?.SaveNow() is { } saveProblem)
            {
                var line = CrashHandler.CouldNotSave(saveProblem, game);
                _log.LogError(line);
                Console.Error.WriteLine("zoriveru: " + line);
                exitCode = 1;
            }
            if (_options.UiDumpPath is { } dumpPath && game is not null)
            {
                try
                {
                    UiDump.Write(dumpPath, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), game.DumpUi(CurrentBox()), Frames);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _outputProblems.Add(OutputFile.CannotWrite("the interface dump", dumpPath, e.Message));
                }
            }
            if (_options.PerfReportPath is { } perfPath)
                _perf.Write(perfPath, _options.BareFill ? "bare+fill" : _options.BareLoop ? "bare" : "game", Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            foreach (var problem in _outputProblems)
            {
                _log.LogError(problem);
                Console.Error.WriteLine("zoriveru: " + problem);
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
            Raylib.CloseWindow();
        }
    }

    private static Letterbox CurrentBox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void Loop(IHostedGame? game, Renderer renderer, RaylibAudio audio, DesktopApplication application)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var screenshotTaken = false;
        while (true)
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            if (Raylib.WindowShouldClose() || application.QuitRequested || game?.QuitRequested == true) break;
            ApplyFrameCap(game);
            var now = clock.Elapsed.TotalSeconds;
            var delta = Frames == 0 ? 0f : (float)Math.Min(now - last, MaxDelta);
            last = now;
            var box = CurrentBox();

            if (_options.FailAtFrame == Frames + 1)
                throw new InvalidOperationException($"Deliberate failure in frame {Frames + 1} (--fail-at-frame)");
            var updateStart = clock.Elapsed.TotalSeconds;
            if (game is not null)
            {
                ReadInput(game, box, audio);
                game.Frame(delta);
                audio.Update();
            }
            var drawStart = clock.Elapsed.TotalSeconds;

            Frames++;
            var lastFrame = _options.Frames is { } limit && Frames >= limit;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Renderer.ToRaylib(BarColor));
            renderer.BeginFrame(box);
            if (game is not null)
            {
                // Keep the bars clear of anything drawn past the canvas edge (a clip flushes the batch: only when there are bars).
                var bars = box.OffsetX >= 0.5f || box.OffsetY >= 0.5f;
                if (bars) renderer.PushClip(new PixelRect(box.OffsetX, box.OffsetY, Letterbox.CanvasWidth * box.Scale, Letterbox.CanvasHeight * box.Scale));
                game.Draw(renderer);
                if (bars) renderer.PopClip();
            }
            else
            {
                // The benchmark's reference: a bare loop, optionally with one full-window fill to price pixel fill.
                if (_options.BareFill) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(200, 100, 50, 255));
                else Raylib.DrawRectangle(0, 0, 4, 4, Color.White);
            }
            if (lastFrame && _options.ScreenshotPath is { } shot)
            {
                Capture(shot);
                screenshotTaken = true;
            }
            var presentStart = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            var end = clock.Elapsed.TotalSeconds;
            if (Frames == 1) _startup.Mark("first frame");
            if (Frames == 1) _log.Log($"Started in {_startup} (textures {renderer.Textures.LoadSeconds:0.000} s)");
            _perf.FrameDone((end - frameStart) * 1000.0, (drawStart - updateStart) * 1000.0, (presentStart - drawStart) * 1000.0,
                (end - presentStart) * 1000.0, renderer.DrawCalls);
            if (lastFrame) break;
        }

        // Closed by the player or the game: the screenshot shows the state at exit.
        if (!screenshotTaken && _options.ScreenshotPath is { } path && game is not null)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Renderer.ToRaylib(BarColor));
            renderer.BeginFrame(CurrentBox());
            game.Draw(renderer);
            Capture(path);
            Raylib.EndDrawing();
        }
    }

    private void Capture(string path)
    {
        if (Screenshot.Capture(path) is { } problem) _outputProblems.Add(OutputFile.CannotWrite("the screenshot", path, problem));
    }

    private void ApplyFrameCap(IHostedGame? game)
    {
        var cap = _options.Fps ?? game?.FrameRateCap ?? 60;
        var background = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || !Raylib.IsWindowFocused();
        if (background && !_options.BareLoop) cap = cap == 0 ? BackgroundFps : Math.Min(cap, BackgroundFps);
        if (cap == _appliedFps) return;
        Raylib.SetTargetFPS(cap);
        _appliedFps = cap;
    }

    private void ReadInput(IHostedGame game, Letterbox box, RaylibAudio audio)
    {
        // Keys from the queue: the key state misses presses shorter than a frame.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter:
                    game.Act(HostAction.TapMain);
                    break;
                case KeyboardKey.Escape:
                    game.Act(HostAction.Back);
                    break;
                case KeyboardKey.M when game.Act(HostAction.Mute):
                    break; // the game's own sound setting
                case KeyboardKey.F11:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                case KeyboardKey.M:
                    audio.Muted = !audio.Muted;
                    _log.Log(audio.Muted ? "Sound muted (M)." : "Sound on (M).");
                    break;
            }
        }

        var mouse = box.ToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pointerDown = true;
            _dragging = false;
            _pressCanvas = _lastCanvas = mouse;
            _dragAtOnce = game.PointerDown(mouse);
        }
        else if (_pointerDown && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            if (!_dragging && Vector2.Distance(mouse, _pressCanvas) > (_dragAtOnce ? 0f : DragThreshold))
            {
                _dragging = true;
                _lastCanvas = _pressCanvas; // the first step of the drag carries the travel so far
            }
            if (_dragging && mouse != _lastCanvas) game.PointerDrag(mouse, mouse - _lastCanvas);
            _lastCanvas = mouse;
        }
        if (_pointerDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _pointerDown = false;
            game.PointerUp(mouse, _dragging);
            _dragging = false;
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) game.Scroll(mouse, wheel);
    }
}
