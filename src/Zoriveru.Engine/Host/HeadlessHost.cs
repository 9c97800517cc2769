using System.Numerics;
using Zoriveru.Engine;

namespace Zoriveru.Engine;

/// <summary>
/// Runs a scene without a window: a memory log, seeded random, a fake application of 1080x1920 pixels
/// (one pixel per canvas unit), a manual local clock and a recording audio backend. Tests build a scene
/// with <see cref="Scene"/>, <see cref="Start"/> it, step frames with chosen deltas, tap controls by
/// name and read labels, panels, the log and what reached the fakes. Frames run through the same
/// <see cref="HostLoop"/> as the window's, with the test as the clock: each frame takes the delta it is
/// given, unclamped, and the loop does not wait. <see cref="Input(HostInput[])"/> feeds the loop's input and
/// <see cref="Draw"/> records what a frame draws.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="seed">Seed of the random numbers.</param>
    /// <param name="now">Start of the local clock (default 1 January 2026, noon).</param>
    /// <param name="random">Random numbers to use instead of the seeded ones (a scripted draw).</param>
    public HeadlessHost(int seed = 1, DateTime? now = null, IRandom? random = null)
    {
        Log = new MemoryLog();
        App = new FakeApplication();
        Clock = new ManualClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Audio = new RecordingAudioBackend();
        Random = random ?? new SeededRandom(seed);
        Scene = new Scene(Log, Random, App, Clock, Audio);
        Game = new SceneGame(Scene, () => false, null);
        Platform = new HeadlessPlatform();
        Loop = new HostLoop(Platform, Game, new HostLoopSettings
        {
            FixedFps = 0, BackgroundFps = null, MaxDelta = double.PositiveInfinity, ZeroFirstDelta = false,
        });
    }

    public SceneGame Game { get; }
    public HeadlessPlatform Platform { get; }
    public HostLoop Loop { get; }

    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public FakeApplication App { get; }
    public ManualClock Clock { get; }
    public RecordingAudioBackend Audio { get; }
    public IRandom Random { get; }

    /// <summary>Wakes, restores and starts the scene.</summary>
    public HeadlessHost Start()
    {
        Scene.Start();
        return this;
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds each.</summary>
    public HeadlessHost Frames(int count = 1, float delta = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Platform.Advance(delta);
            Loop.Step();
        }
        return this;
    }

    /// <summary>
    /// Runs one frame that reads these events, in order, as the window would have them: pointer events
    /// (canvas units) through the loop's gestures and keys' meanings to the game. Any number fit in one frame.
    /// </summary>
    public HeadlessHost Input(params HostInput[] events) => Input(1f / 60f, events);

    /// <inheritdoc cref="Input(HostInput[])"/>
    public HeadlessHost Input(float delta, params HostInput[] events)
    {
        Platform.Input.Enqueue(events);
        return Frames(1, delta);
    }

    /// <summary>Runs one frame for each state, in order, as a gamepad would give them (the last stays held).</summary>
    public HeadlessHost Pad(params GamepadState[] states)
    {
        foreach (var state in states)
        {
            Platform.Gamepad.Enqueue(state);
            Frames(1);
        }
        return this;
    }

    /// <summary>Runs one frame and returns what it drew on a 1080x1920 window (one pixel per canvas unit).</summary>
    public RecordingDrawSurface Draw(float delta = 1f / 60f, RecordingDrawSurface? surface = null)
    {
        surface ??= new RecordingDrawSurface();
        surface.Clear();
        Platform.Surface = surface;
        try
        {
            Frames(1, delta);
        }
        finally
        {
            Platform.Surface = null;
        }
        return surface;
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public HeadlessHost Run(float seconds, float delta = 0.1f)
    {
        var n = (int)Math.Round(seconds / delta);
        return Frames(n, delta);
    }

    /// <summary>The object at a path of names (from a root) or, failing that, the first of that name.</summary>
    public GameObject Find(string pathOrName) =>
        Scene.Find(pathOrName) ?? Scene.FindByName(pathOrName)
        ?? throw new KeyNotFoundException($"no object '{pathOrName}' in the scene");

    /// <summary>The label's text on that object (or its first labelled descendant).</summary>
    public string Text(string pathOrName) =>
        (Find(pathOrName).GetComponentInChildren<Label>() ?? throw new KeyNotFoundException($"'{pathOrName}' has no label")).Text;

    public bool IsShown(string pathOrName) => Find(pathOrName).ActiveInHierarchy;

    /// <summary>Screen point (pixels, origin bottom-left) at the centre of an interface object.</summary>
    public static Vector2 ScreenCentre(GameObject o)
    {
        var r = o.Rect ?? throw new InvalidOperationException($"'{o.Name}' is not an interface object");
        var centre = Vector2.Transform((r.LocalRect.min + r.LocalRect.max) / 2, o.RootMatrix);
        var canvas = o.Canvas ?? throw new InvalidOperationException($"'{o.Name}' is not under a canvas");
        return canvas.CanvasToScreen(centre);
    }

    /// <summary>Taps the centre of the named control through the hit test, then runs one frame.</summary>
    public HeadlessHost Tap(string pathOrName, float delta = 1f / 60f)
    {
        Scene.Input.QueueTap(ScreenCentre(Find(pathOrName)));
        return Frames(1, delta);
    }

    /// <summary>Taps a screen point, then runs one frame.</summary>
    public HeadlessHost TapAt(Vector2 screen, float delta = 1f / 60f)
    {
        Scene.Input.QueueTap(screen);
        return Frames(1, delta);
    }

    /// <summary>What a tap at the centre of the named object would reach.</summary>
    public Button? HitAt(string pathOrName) => HitTester.Hit(Scene, ScreenCentre(Find(pathOrName)));
}

/// <summary>
/// The headless host's side of the loop: a clock the host moves on, input events queued by the
/// test (one list a frame), and drawing on a recording surface when one is attached.
/// </summary>
public sealed class HeadlessPlatform : IHostPlatform
{
    private double _now;

    /// <summary>Input for the coming frames: one list of events a frame, fed in order.</summary>
    public Queue<IReadOnlyList<HostInput>> Input { get; } = new();

    /// <summary>Where the next frames are drawn; null draws nothing.</summary>
    public RecordingDrawSurface? Surface { get; set; }

    public Letterbox Box { get; set; } = Letterbox.Fit((int)Letterbox.CanvasWidth, (int)Letterbox.CanvasHeight);

    public bool CloseRequested { get; set; }

    public bool InBackground { get; set; }

    /// <summary>Moves the clock on by a frame's delta, exactly.</summary>
    public void Advance(float delta) => _now += delta;

    public double Now => _now;

    /// <summary>The gamepad as each coming frame reads it; the last state read stays held when none is queued.</summary>
    public Queue<GamepadState> Gamepad { get; } = new();

    private readonly GamepadInput _gamepad = new();
    private GamepadState _pad = GamepadState.Idle;

    public void ReadInput(IHostInput input)
    {
        if (Gamepad.Count > 0) _pad = Gamepad.Dequeue();
        _gamepad.Read(_pad, _now, input);
        if (Input.Count == 0) return;
        foreach (var e in Input.Dequeue()) e.FeedTo(input);
    }

    public void AfterUpdate() { }

    public void Draw(IHostedGame game, bool lastFrame)
    {
        if (Surface is { } surface) game.Draw(surface, Box);
    }

    public void Present() { }

    public void Sleep(double seconds) => _now += seconds;
}
