using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>A component that follows the pointer while it is dragged over it (a slider).</summary>
public interface IDragHandler
{
    void OnDrag(Vector2 screenPoint);
}

/// <summary>
/// Input from the host, queued between frames and dispatched at the input step of a frame: taps at a
/// screen point (hit-tested to the topmost control that takes taps), scroll deltas over scroll views,
/// and named commands from the keyboard ("tap", "back", "mute", ...) handled by whoever registered them;
/// <see cref="Bindings"/> says which keys and gamepad buttons mean which command, for the host to read.
/// A modal panel registered with <see cref="AddModal"/> takes every input while it is shown.
/// </summary>
public sealed class InputFeed
{
    private readonly Scene _scene;
    private readonly Queue<InputEvent> _events = new();
    private readonly Dictionary<string, Action> _commands = new(StringComparer.Ordinal);
    private readonly List<(GameObject panel, string[] commands)> _modals = new();

    internal InputFeed(Scene scene) => _scene = scene;

    private enum Kind { Tap, Scroll, DragEnd, Command, Press, Drag }

    private readonly record struct InputEvent(Kind kind, Vector2 point, Vector2 delta, string? command, Button? button);

    /// <summary>A press and release at a screen point (pixels, origin bottom-left).</summary>
    public void QueueTap(Vector2 screenPoint) => _events.Enqueue(new InputEvent(Kind.Tap, screenPoint, default, null, null));

    /// <summary>Scrolls the scroll view under the screen point by a delta in screen pixels.</summary>
    public void QueueScroll(Vector2 screenPoint, Vector2 screenDelta) => _events.Enqueue(new InputEvent(Kind.Scroll, screenPoint, screenDelta, null, null));

    /// <summary>
    /// A drag that began on a drag handler (a slider) at <paramref name="pressPoint"/> is now at
    /// <paramref name="screenPoint"/>: the handler follows it wherever the pointer has gone, off the track included.
    /// </summary>
    public void QueueDrag(Vector2 pressPoint, Vector2 screenPoint) => _events.Enqueue(new InputEvent(Kind.Drag, screenPoint, pressPoint, null, null));

    /// <summary>A drag that scrolled ended at this point: snapping views settle.</summary>
    public void QueueDragEnd(Vector2 screenPoint) => _events.Enqueue(new InputEvent(Kind.DragEnd, screenPoint, default, null, null));

    /// <summary>A named command, such as a key's meaning.</summary>
    public void QueueCommand(string name) => _events.Enqueue(new InputEvent(Kind.Command, default, default, name, null));

    /// <summary>Presses a button directly, as if tapped at its centre.</summary>
    public void QueuePress(Button button) => _events.Enqueue(new InputEvent(Kind.Press, default, default, null, button));

    /// <summary>
    /// Registers a panel that, while it is shown, takes every input: key commands do nothing (but the
    /// panel's own <paramref name="commands"/>), and a direct press reaches only a button inside it. Taps,
    /// drags and the wheel are hit-tested as always, so the panel's own graphics take those (a full-screen
    /// image takes them all). A full-screen ad still gets its commands over it.
    /// </summary>
    public void AddModal(GameObject panel, params string[] commands) => _modals.Add((panel, commands));

    /// <summary>The first registered modal panel that is shown, or null.</summary>
    private (GameObject panel, string[] commands)? ShownModal()
    {
        foreach (var m in _modals)
            if (m.panel.IsAlive && m.panel.ActiveInHierarchy) return m;
        return null;
    }

    private static bool Inside(GameObject o, GameObject panel)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }

    /// <summary>Registers what a command does; a later registration replaces an earlier one.</summary>
    public void RegisterCommand(string name, Action action) => _commands[name] = action;

    public bool HasCommand(string name) => _commands.ContainsKey(name);

    /// <summary>The keys and gamepad buttons the game binds to its commands (none until it binds them).</summary>
    public HostBindings Bindings { get; set; } = HostBindings.None;

    public int Pending => _events.Count;

    /// <summary>Real seconds since the player last did anything: a tap, a drag, the wheel, a key, a button or the pointer's move.</summary>
    public float SecondsSinceInput { get; private set; }

    private bool _activity;

    /// <summary>The player did something that queues nothing (the pointer moved over the window).</summary>
    public void NoteActivity() => _activity = true;

    /// <summary>Counts the real time with nothing from the player; any input queued for this frame starts it again.</summary>
    internal void StepIdle(float unscaledDelta)
    {
        if (_activity || _events.Count > 0) SecondsSinceInput = 0;
        else SecondsSinceInput += unscaledDelta;
        _activity = false;
    }

    /// <param name="paused">An outside service holds the screen: commands go to it, and direct presses are dropped.</param>
    internal void Dispatch(bool paused = false)
    {
        while (_events.Count > 0)
        {
            var e = _events.Dequeue();
            try
            {
                switch (e.kind)
                {
                    case Kind.Tap:
                        _scene.PointerState.ScreenPosition = e.point;
                        HitTester.Hit(_scene, e.point)?.Press();
                        break;
                    case Kind.Press when paused:
                        break;
                    case Kind.Command when paused:
                        if (e.command != null) _scene.OfferCommandToServices(e.command);
                        break;
                    case Kind.Command when ShownModal() is { } modal && Array.IndexOf(modal.commands, e.command) < 0:
                        break; // the panel in front takes it
                    case Kind.Press when e.button is { } pressed && ShownModal() is { } modal && !Inside(pressed.GameObject, modal.panel):
                        break;
                    case Kind.Press:
                        if (e.button is { IsAlive: true } b && b.GameObject.ActiveInHierarchy)
                        {
                            if (b.GameObject.Rect is { } r)
                            {
                                var centre = Vector2.Transform((r.LocalRect.min + r.LocalRect.max) / 2, r.GameObject.RootMatrix);
                                if (b.GameObject.Canvas is { } cv) _scene.PointerState.ScreenPosition = cv.CanvasToScreen(centre);
                            }
                            b.Press();
                        }
                        break;
                    case Kind.Scroll:
                        _scene.PointerState.ScreenPosition = e.point;
                        if (HitTester.DragHandlerAt(_scene, e.point) is { } drag) drag.OnDrag(e.point);
                        else HitTester.ScrollViewAt(_scene, e.point)?.ScrollByScreen(e.delta);
                        break;
                    case Kind.Drag:
                        _scene.PointerState.ScreenPosition = e.point;
                        HitTester.DragHandlerAt(_scene, e.delta)?.OnDrag(e.point);
                        break;
                    case Kind.DragEnd:
                        HitTester.ScrollViewAt(_scene, e.point)?.EndDrag();
                        break;
                    case Kind.Command:
                        if (e.command != null && _commands.TryGetValue(e.command, out var action)) action();
                        else _scene.Log.Log($"No action for command '{e.command}'");
                        break;
                }
            }
            catch (Exception ex) { _scene.Log.LogException($"input {e.kind}", ex); }
        }
    }
}
