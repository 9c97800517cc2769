using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// What a key or a gamepad button means, by name: the game's command of that name. The engine knows only
/// its own navigation (below); the game names the rest and binds keys and buttons to them in a
/// <see cref="HostBindings"/>, which the host reads.
/// </summary>
public readonly record struct HostAction(string Name)
{
    /// <summary>Close the topmost open panel.</summary>
    public static readonly HostAction Back = new("back");

    /// <summary>Press the control the focus ring is on.</summary>
    public static readonly HostAction Press = new("press");

    /// <summary>Move the focus ring on.</summary>
    public static readonly HostAction FocusNext = new("focus_next");

    /// <summary>Move the focus ring back.</summary>
    public static readonly HostAction FocusPrevious = new("focus_previous");

    /// <summary>Turn a focused slider down, else move the ring back.</summary>
    public static readonly HostAction FocusLeft = new("focus_left");

    /// <summary>Turn a focused slider up, else move the ring on.</summary>
    public static readonly HostAction FocusRight = new("focus_right");

    public override string ToString() => Name;
}

/// <summary>
/// What a host drives: the game (or a stand-in) seen from the loop. The host owns the window, the
/// clock and the input devices; the game owns its scene, draws it on a surface and answers hit
/// tests in canvas coordinates (y up).
/// </summary>
public interface IHostedGame : IDisposable
{
    /// <summary>Runs one frame of the game with the real time since the last one.</summary>
    void Frame(float unscaledDelta);

    /// <summary>Whether the window is in the background (minimised, hidden or without focus), told before each frame.</summary>
    void SetInBackground(bool inBackground) { }

    /// <summary>Draws the current state on a surface the size of the letterboxed window.</summary>
    void Draw(IDrawSurface surface, Letterbox box);

    /// <summary>The primary button went down at a canvas point; true when any movement should drag at once (a slider).</summary>
    bool PointerDown(Vector2 canvas);

    /// <summary>The pointer moved while the button is down (a drag scrolls scroll views).</summary>
    void PointerDrag(Vector2 canvas, Vector2 canvasDelta);

    /// <summary>The primary button came up; <paramref name="dragged"/> is true when the press turned into a drag.</summary>
    void PointerUp(Vector2 canvas, bool dragged);

    /// <summary>The pointer moved with no button held (hover names follow it).</summary>
    void PointerHover(Vector2 canvas) { }

    /// <summary>The mouse wheel turned over a canvas point (positive: away from the player, content moves down).</summary>
    void Scroll(Vector2 canvas, float wheel);

    /// <summary>A key's meaning; false when the game has nothing for it (the host then handles it, if it can).</summary>
    bool Act(HostAction action);

    /// <summary>Which keys and gamepad buttons mean which of the game's actions (read by the host as it reads input).</summary>
    HostBindings Bindings => HostBindings.None;

    /// <summary>Frame-rate cap the game asks for (0 uncapped).</summary>
    int FrameRateCap { get; }

    /// <summary>True once the game asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Tells the game the application is quitting (a normal exit).</summary>
    void NotifyQuit();

    /// <summary>Saves what can be saved; called at a normal exit and after a crash.</summary>
    string? SaveNow();

    /// <summary>Where the last save that worked is, for a message after a failed one; null when there is none.</summary>
    string? LastGoodSave { get; }
}

/// <summary>What the primary pointer did.</summary>
public enum PointerEventKind
{
    /// <summary>The primary button went down.</summary>
    Down,

    /// <summary>The pointer moved.</summary>
    Move,

    /// <summary>The primary button came up.</summary>
    Up,

    /// <summary>The wheel turned (by <see cref="PointerEvent.Wheel"/> notches).</summary>
    Wheel,
}

/// <summary>
/// One thing the primary pointer did, and where it was then (canvas units, y up). A host hands the loop
/// every event that reached the window, in order: a press and a release that both came between two
/// frames are two events, and several clicks in one frame are all there.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float Wheel = 0f)
{
    public static PointerEvent Down(Vector2 at) => new(PointerEventKind.Down, at);
    public static PointerEvent Move(Vector2 at) => new(PointerEventKind.Move, at);
    public static PointerEvent Up(Vector2 at) => new(PointerEventKind.Up, at);
    public static PointerEvent WheelAt(Vector2 at, float notches) => new(PointerEventKind.Wheel, at, notches);
}

/// <summary>Where a host feeds a frame's input, in the order it reached the window.</summary>
public interface IHostInput
{
    /// <summary>A pointer event: it goes through the loop's gestures.</summary>
    void OnPointer(in PointerEvent e);

    /// <summary>A key's meaning for the game; false when the game has nothing for it (the host may then use the key itself).</summary>
    bool Key(HostAction action);

    /// <summary>The game's keys and gamepad buttons: what each means.</summary>
    HostBindings Bindings { get; }
}

/// <summary>One input event for the headless host: a pointer event or a key's meaning.</summary>
public readonly record struct HostInput(PointerEvent? PointerEvent, HostAction? Key)
{
    public static implicit operator HostInput(PointerEvent e) => new(e, null);
    public static implicit operator HostInput(HostAction a) => new(null, a);

    /// <summary>Feeds this event to the loop's input.</summary>
    public void FeedTo(IHostInput input)
    {
        if (PointerEvent is { } p) input.OnPointer(p);
        else if (Key is { } k) input.Key(k);
    }
}

/// <summary>What a host supplies to the loop: a clock, the window's state, input, drawing and the wait between frames.</summary>
public interface IHostPlatform
{
    /// <summary>Seconds on a steady clock.</summary>
    double Now { get; }

    /// <summary>The window was closed (or the process told to stop).</summary>
    bool CloseRequested { get; }

    /// <summary>Minimised, hidden or without focus: the game runs on at the background pace.</summary>
    bool InBackground { get; }

    /// <summary>
    /// Hands this frame's input to <paramref name="input"/>: every pointer and key event that arrived since
    /// the last frame, in the order they arrived (a key the game has nothing for may serve the host).
    /// </summary>
    void ReadInput(IHostInput input);

    /// <summary>After the game's frame, before drawing (sound streams are fed here).</summary>
    void AfterUpdate();

    /// <summary>Draws the frame (not yet shown); <paramref name="lastFrame"/> is the last one of the run.</summary>
    void Draw(IHostedGame game, bool lastFrame);

    /// <summary>Shows the drawn frame.</summary>
    void Present();

    /// <summary>Waits about this many seconds (a little longer is fine, shorter is not).</summary>
    void Sleep(double seconds);
}

/// <summary>How a loop runs.</summary>
public sealed record HostLoopSettings
{
    /// <summary>Frame-rate cap that overrides the game's (0 uncapped); null follows the game.</summary>
    public int? FixedFps { get; init; }

    /// <summary>Frames before the loop ends by itself; null runs until closed.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Frame rate while the window is in the background; null keeps the usual pace.</summary>
    public int? BackgroundFps { get; init; } = HostLoop.DefaultBackgroundFps;

    /// <summary>The longest step the game clock takes in one frame (after a stall or a suspend).</summary>
    public double MaxDelta { get; init; } = HostLoop.DefaultMaxDelta;

    /// <summary>The first frame runs with no time passed (the start-up is not play time).</summary>
    public bool ZeroFirstDelta { get; init; } = true;
}

/// <summary>Where one frame's time went, in milliseconds.</summary>
/// <param name="FrameMs">From the frame's start to when the next may start (the wait for the deadline included).</param>
/// <param name="UpdateMs">Input and the game's frame.</param>
/// <param name="DrawMs">Issuing the drawing.</param>
/// <param name="PresentMs">Showing it (the driver's flush and swap).</param>
public readonly record struct FrameTimes(double FrameMs, double UpdateMs, double DrawMs, double PresentMs);

/// <summary>
/// The main loop, the same for the window and the headless host: the frame-rate cap (the game's,
/// or a fixed one; at most <see cref="HostLoopSettings.BackgroundFps"/> in the background), the
/// delta clamp and the zero first delta, input through <see cref="PointerGestures"/>, one game frame,
/// drawing and present, and then a sleep until the next frame's deadline (no busy wait).
/// </summary>
public sealed class HostLoop
{
    public const int DefaultBackgroundFps = 10;
    public const double DefaultMaxDelta = 1.0;

    private readonly IHostPlatform _platform;
    private readonly IHostedGame _game;
    private readonly HostLoopSettings _settings;
    private double _last;
    private double _deadline = double.NaN;
    private int _pacedAt = -1;

    public HostLoop(IHostPlatform platform, IHostedGame game, HostLoopSettings? settings = null)
    {
        _platform = platform;
        _game = game;
        _settings = settings ?? new HostLoopSettings();
        _input = new LoopInput(this);
    }

    private readonly LoopInput _input;

    /// <summary>The frame's input: pointer events through the gestures, keys to the game, each as it comes.</summary>
    private sealed class LoopInput(HostLoop loop) : IHostInput
    {
        public void OnPointer(in PointerEvent e) => loop.Gestures.Feed(e, loop._game);

        public bool Key(HostAction action) => loop._game.Act(action);

        public HostBindings Bindings => loop._game.Bindings;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    public PointerGestures Gestures { get; } = new();

    /// <summary>Called after each frame with its timings.</summary>
    public Action<FrameTimes>? FrameDone { get; set; }

    /// <summary>The cap this frame runs under.</summary>
    public int CurrentCap
    {
        get
        {
            var cap = _settings.FixedFps ?? _game.FrameRateCap;
            if (_platform.InBackground && _settings.BackgroundFps is { } bg) cap = cap <= 0 ? bg : Math.Min(cap, bg);
            return Math.Max(0, cap);
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        while (Step()) { }
    }

    /// <summary>Runs one frame and waits for the next one's turn; false when the loop is over.</summary>
    public bool Step()
    {
        var frameStart = _platform.Now;
        if (_platform.CloseRequested || _game.QuitRequested) return false;
        var cap = CurrentCap;
        var now = _platform.Now;
        var delta = Frames == 0 && _settings.ZeroFirstDelta ? 0f : (float)Math.Min(now - _last, _settings.MaxDelta);
        _last = now;

        _game.SetInBackground(_platform.InBackground);
        _platform.ReadInput(_input);
        _game.Frame(delta);
        _platform.AfterUpdate();
        var drawStart = _platform.Now;

        Frames++;
        var lastFrame = _settings.FrameLimit is { } limit && Frames >= limit;
        _platform.Draw(_game, lastFrame);
        var presentStart = _platform.Now;
        _platform.Present();
        var presented = _platform.Now;
        if (!lastFrame) Pace(cap, frameStart);
        // A frame lasts until the next may start: its wait for the deadline included.
        FrameDone?.Invoke(new FrameTimes((_platform.Now - frameStart) * 1000.0, (drawStart - now) * 1000.0,
            (presentStart - drawStart) * 1000.0, (presented - presentStart) * 1000.0));
        return !lastFrame;
    }

    /// <summary>Sleeps until the next deadline; deadlines follow each other a period apart, so a late wake-up does not slow the rate.</summary>
    private void Pace(int cap, double frameStart)
    {
        if (cap <= 0)
        {
            _deadline = double.NaN;
            return;
        }
        var period = 1.0 / cap;
        // A new cap, or a frame that ran more than a period late, starts the schedule afresh.
        if (_pacedAt != cap || double.IsNaN(_deadline) || frameStart - _deadline > period) _deadline = frameStart;
        _pacedAt = cap;
        _deadline += period;
        var wait = _deadline - _platform.Now;
        if (wait > 0) _platform.Sleep(wait);
    }
}

/// <summary>
/// Turns the primary button's events into gestures: a press, then a drag once the pointer travels past
/// <see cref="DragThreshold"/> canvas units from where it went down (at once when the press landed on a
/// drag handler such as a slider), then a release that is a tap unless it dragged. A release away from
/// the last move counts that travel first, so a press here and a release far off is a drag even when
/// no move came between. The wheel scrolls where the pointer is.
/// </summary>
public sealed class PointerGestures
{
    /// <summary>Pointer travel (in canvas units) that turns a press into a drag.</summary>
    public const float DragThreshold = 24f;

    private bool _dragAtOnce;
    private Vector2 _press;
    private Vector2 _last;

    public bool IsDown { get; private set; }
    public bool IsDragging { get; private set; }

    public void Feed(in PointerEvent e, IHostedGame game)
    {
        var at = e.Position;
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                // A press with no release before it (the release went elsewhere) starts afresh: a drag
                // in progress ends where it was, a press that had not dragged is no tap.
                if (IsDown && IsDragging) game.PointerUp(_last, dragged: true);
                IsDown = true;
                IsDragging = false;
                _press = _last = at;
                _dragAtOnce = game.PointerDown(at);
                break;
            case PointerEventKind.Move:
                if (IsDown) MoveTo(at, game);
                else game.PointerHover(at);
                break;
            case PointerEventKind.Up:
                if (!IsDown) break; // a release whose press this window never saw
                MoveTo(at, game);
                IsDown = false;
                game.PointerUp(at, IsDragging);
                IsDragging = false;
                break;
            case PointerEventKind.Wheel:
                if (e.Wheel != 0f) game.Scroll(at, e.Wheel);
                break;
        }
    }

    private void MoveTo(Vector2 at, IHostedGame game)
    {
        if (!IsDragging && Vector2.Distance(at, _press) > (_dragAtOnce ? 0f : DragThreshold))
        {
            IsDragging = true;
            _last = _press; // the first step of the drag carries the travel so far
        }
        if (IsDragging && at != _last) game.PointerDrag(at, at - _last);
        _last = at;
    }
}
