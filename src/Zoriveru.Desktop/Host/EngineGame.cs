using System.Numerics;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>
/// The engine's scene as the window sees it: input becomes the scene's input queue (taps hit-tested by
/// the engine, drags and the wheel scroll views, keys become the commands "tap", "back" and "mute"),
/// frames run the scene, drawing goes through <see cref="SceneRenderer"/>.
/// </summary>
internal sealed class EngineGame : IHostedGame
{
    /// <summary>Canvas units a wheel notch scrolls.</summary>
    public const float WheelStep = 120f;

    private readonly Scene _scene;
    private readonly DesktopApplication _app;
    private readonly GameHooks _hooks;
    private readonly SceneRenderer _renderer = new();
    private Vector2 _pressPoint;
    private bool _pressOnDragHandler;
    private readonly HashSet<string> _reportedCommands = new();

    public EngineGame(Scene scene, DesktopApplication app, GameHooks hooks)
    {
        _scene = scene;
        _app = app;
        _hooks = hooks;
    }

    public Scene Scene => _scene;

    public void Frame(float unscaledDelta) => _scene.Frame(unscaledDelta);

    public void Draw(Renderer renderer) => _renderer.Draw(_scene, renderer);

    // The game's screen is the canvas itself, so canvas points are its screen points.
    public bool PointerDown(Vector2 canvas)
    {
        _pressPoint = canvas;
        _scene.pointer.screenPosition = canvas;
        _pressOnDragHandler = HitTester.DragHandlerAt(_scene, canvas) is not null;
        return _pressOnDragHandler;
    }

    public void PointerDrag(Vector2 canvas, Vector2 canvasDelta)
    {
        // A slider follows the pointer to the end of its track and past it; a scroll view keeps scrolling however far the drag goes.
        if (_pressOnDragHandler) _scene.input.QueueDrag(_pressPoint, canvas);
        else _scene.input.QueueScroll(_pressPoint, canvasDelta);
    }

    public void PointerUp(Vector2 canvas, bool dragged)
    {
        if (dragged) _scene.input.QueueDragEnd(_pressPoint);
        else _scene.input.QueueTap(_pressPoint);
    }

    public void Scroll(Vector2 canvas, float wheel)
    {
        // Wheel away from the player: back up the list (content down) or to the left in a carousel.
        _scene.input.QueueScroll(canvas, new Vector2(wheel, -wheel) * WheelStep);
        _scene.input.QueueDragEnd(canvas);
    }

    public bool Act(HostAction action)
    {
        var command = action switch
        {
            HostAction.TapMain => "tap",
            HostAction.Back => "back",
            _ => "mute",
        };
        if (_scene.input.HasCommand(command))
        {
            _scene.input.QueueCommand(command);
            return true;
        }
        if (action != HostAction.Mute && _reportedCommands.Add(command))
            _scene.log.Log($"The game has no '{command}' command yet; the key does nothing.");
        return false;
    }

    public int FrameRateCap => Math.Max(0, _app.targetFrameRate);

    public bool QuitRequested => _app.QuitRequested;

    public IEnumerable<UiDumpEntry> DumpUi(Letterbox box) => SceneDump.Entries(_scene, box);

    public void NotifyQuit() => _scene.NotifyApplicationQuit();

    public string? SaveNow() => _hooks.Save?.Invoke();

    public string? LastGoodSave => _hooks.LastGoodSave?.Invoke();

    public void Dispose() => Scene.ClearActive();
}
