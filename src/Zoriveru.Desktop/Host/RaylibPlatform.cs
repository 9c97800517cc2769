using System.Diagnostics;
using Raylib_cs;
using Zoriveru.Platform;
using Color = Zoriveru.Platform.Color;

namespace Zoriveru.Desktop;

/// <summary>
/// The window's side of the host loop: raylib's window state, keys and mouse, drawing through the
/// <see cref="Renderer"/> and the present, and the sleep between frames.
/// </summary>
internal sealed class RaylibPlatform : IHostPlatform
{
    /// <summary>Colour of the bars around the canvas.</summary>
    public static readonly Color BarColor = new(0.07f, 0.07f, 0.09f);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Renderer _renderer;
    private readonly RaylibAudio _audio;
    private readonly DesktopApplication _application;
    private readonly DesktopLog _log;
    private readonly string? _screenshotPath;

    public RaylibPlatform(Renderer renderer, RaylibAudio audio, DesktopApplication application, DesktopLog log, string? screenshotPath)
    {
        _renderer = renderer;
        _audio = audio;
        _application = application;
        _log = log;
        _screenshotPath = screenshotPath;
    }

    /// <summary>True once the screenshot of the last frame was written.</summary>
    public bool ScreenshotTaken { get; private set; }

    public static Letterbox CurrentBox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public double Now => _clock.Elapsed.TotalSeconds;

    public bool CloseRequested => Raylib.WindowShouldClose() || _application.QuitRequested;

    public bool InBackground => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || !Raylib.IsWindowFocused();

    public PointerState ReadInput(IHostedGame game)
    {
        // Keys from the queue: the key state misses presses shorter than a frame.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Space:
                    game.Act(HostAction.TapMain);
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    game.Act(HostAction.Press);
                    break;
                case KeyboardKey.Tab:
                    game.Act(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)
                        ? HostAction.FocusPrevious : HostAction.FocusNext);
                    break;
                case KeyboardKey.Down:
                    game.Act(HostAction.FocusNext);
                    break;
                case KeyboardKey.Up:
                    game.Act(HostAction.FocusPrevious);
                    break;
                case KeyboardKey.Left:
                    game.Act(HostAction.FocusLeft);
                    break;
                case KeyboardKey.Right:
                    game.Act(HostAction.FocusRight);
                    break;
                case KeyboardKey.S:
                    game.Act(HostAction.Skins);
                    break;
                case KeyboardKey.W:
                    game.Act(HostAction.Weathers);
                    break;
                case KeyboardKey.H:
                    game.Act(HostAction.Statistics);
                    break;
                case >= KeyboardKey.One and <= KeyboardKey.Nine:
                    game.Act(HostAction.Buy1 + (key - (int)KeyboardKey.One));
                    break;
                case >= KeyboardKey.Kp1 and <= KeyboardKey.Kp9:
                    game.Act(HostAction.Buy1 + (key - (int)KeyboardKey.Kp1));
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
                    _audio.Muted = !_audio.Muted;
                    _log.Log(_audio.Muted ? "Sound muted (M)." : "Sound on (M).");
                    break;
            }
        }
        var mouse = CurrentBox().ToCanvas(Raylib.GetMousePosition());
        return new PointerState(mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.GetMouseWheelMove());
    }

    public void AfterUpdate() => _audio.Update();

    public void Draw(IHostedGame game, bool lastFrame)
    {
        var box = CurrentBox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.ToRaylib(BarColor));
        _renderer.BeginFrame(box);
        game.Draw(_renderer, box);
        if (lastFrame && _screenshotPath is { } shot)
        {
            Screenshot.Capture(shot, _log);
            ScreenshotTaken = true;
        }
    }

    public void Present() => Raylib.EndDrawing();

    // Whole milliseconds, rounded up: the loop's deadlines absorb the extra, and nothing spins.
    public void Sleep(double seconds) => Thread.Sleep((int)Math.Ceiling(seconds * 1000.0));

    /// <summary>Draws one more frame for the screenshot at exit (the run was closed before its last frame).</summary>
    public void ScreenshotNow(IHostedGame game)
    {
        if (ScreenshotTaken || _screenshotPath is not { } path) return;
        Draw(game, lastFrame: false);
        Screenshot.Capture(path, _log);
        ScreenshotTaken = true;
        Present();
    }
}
