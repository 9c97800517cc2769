using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// The engine's scene as a host sees it: input becomes the scene's input queue (taps hit-tested by
/// the engine, drags and the wheel scroll views, a key's action becomes the scene's command of that
/// name), frames run the scene, drawing goes through a <see cref="SceneDrawer"/>. The keys and
/// buttons are the ones the game bound on the scene's input (<see cref="InputFeed.Bindings"/>).
/// </summary>
public sealed class SceneGame : IHostedGame
{
    /// <summary>Canvas units a wheel notch scrolls.</summary>
    public const float WheelStep = 120f;

    private readonly Scene _scene;
    private readonly Func<bool> _quitRequested;
    private readonly Func<string?>? _save;
    private readonly Func<string?>? _lastGoodSave;
    private readonly SceneDrawer _drawer = new();
    private Vector2 _pressPoint;
    private bool _pressOnDragHandler;
    private readonly HashSet<string> _reportedCommands = new();

    /// <param name="scene">The built scene.</param>
    /// <param name="quitRequested">True once the application is to quit.</param>
    /// <param name="save">Writes the save now (at exit and after a crash): null when saved, else why not; null when the game keeps none.</param>
    /// <param name="lastGoodSave">The file of the last save that worked, for the message after a failed one.</param>
    public SceneGame(Scene scene, Func<bool> quitRequested, Func<string?>? save, Func<string?>? lastGoodSave = null)
    {
        _scene = scene;
        _quitRequested = quitRequested;
        _save = save;
        _lastGoodSave = lastGoodSave;
    }

    public Scene Scene => _scene;

    public void Frame(float unscaledDelta) => _scene.Frame(unscaledDelta);

    public void SetInBackground(bool inBackground) => _scene.InBackground = inBackground;

    public void Draw(IDrawSurface surface, Letterbox box) => _drawer.Draw(_scene, surface, box);

    public SceneDrawer Drawer => _drawer;

    // The game's screen is the canvas itself, so canvas points are its screen points.
    public bool PointerDown(Vector2 canvas)
    {
        _pressPoint = canvas;
        _scene.PointerState.ScreenPosition = canvas;
        _scene.PointerState.HoverPosition = null;
        _pressOnDragHandler = HitTester.DragHandlerAt(_scene, canvas) is not null;
        return _pressOnDragHandler;
    }

    public void PointerDrag(Vector2 canvas, Vector2 canvasDelta)
    {
        // A slider follows the pointer to the end of its track and past it; a scroll view keeps scrolling however far the drag goes.
        if (_pressOnDragHandler) _scene.Input.QueueDrag(_pressPoint, canvas);
        else _scene.Input.QueueScroll(_pressPoint, canvasDelta);
    }

    public void PointerUp(Vector2 canvas, bool dragged)
    {
        if (dragged) _scene.Input.QueueDragEnd(_pressPoint);
        else _scene.Input.QueueTap(_pressPoint);
    }

    public void PointerHover(Vector2 canvas)
    {
        _scene.PointerState.HoverPosition = canvas;
        _scene.Input.NoteActivity();
    }

    public void Scroll(Vector2 canvas, float wheel)
    {
        // Wheel away from the player: back up the list (content down) or to the left in a carousel.
        _scene.Input.QueueScroll(canvas, new Vector2(wheel, -wheel) * WheelStep);
        _scene.Input.QueueDragEnd(canvas);
    }

    public bool Act(HostAction action)
    {
        var command = action.Name;
        if (_scene.Input.HasCommand(command))
        {
            _scene.Input.QueueCommand(command);
            return true;
        }
        if (action != Bindings.Mute && _reportedCommands.Add(command))
            _scene.Log.Log($"The game has no '{command}' command yet; the key does nothing.");
        return false;
    }

    /// <summary>The keys and buttons the game bound on its scene's input.</summary>
    public HostBindings Bindings => _scene.Input.Bindings;

    public int FrameRateCap => Math.Max(0, _scene.App.TargetFrameRate);

    public bool QuitRequested => _quitRequested();

    public void NotifyQuit() => _scene.NotifyApplicationQuit();

    public string? SaveNow() => _save?.Invoke();

    public string? LastGoodSave => _lastGoodSave?.Invoke();

    public void Dispose() => Scene.ClearActive();
}
