using System.Numerics;

namespace Zoriveru.Platform;

/// <summary>
/// Runs a scene without a window: a memory log, seeded random, a fake application of 1080x1920 pixels
/// (one pixel per canvas unit), a manual local clock and a recording audio backend. Tests build a scene
/// with <see cref="Scene"/>, <see cref="Start"/> it, step frames with chosen deltas, tap controls by
/// name and read labels, panels, the log and what reached the fakes.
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
    }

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
        for (var i = 0; i < count; i++) Scene.Frame(delta);
        return this;
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public HeadlessHost Run(float seconds, float delta = 0.1f)
    {
        var n = (int)Math.Round(seconds / delta);
        return Frames(n, delta);
    }

    /// <summary>The object at a path of names (from a root) or, failing that, the first of that name.</summary>
    public GameObject Object(string pathOrName) =>
        Scene.Find(pathOrName) ?? Scene.FindByName(pathOrName)
        ?? throw new KeyNotFoundException($"no object '{pathOrName}' in the scene");

    /// <summary>The label's text on that object (or its first labelled descendant).</summary>
    public string Text(string pathOrName) =>
        (Object(pathOrName).GetComponentInChildren<Label>() ?? throw new KeyNotFoundException($"'{pathOrName}' has no label")).text;

    public bool IsShown(string pathOrName) => Object(pathOrName).activeInHierarchy;

    /// <summary>Screen point (pixels, origin bottom-left) at the centre of an interface object.</summary>
    public Vector2 ScreenCentre(GameObject o)
    {
        var r = o.rect ?? throw new InvalidOperationException($"'{o.name}' is not an interface object");
        var centre = Vector2.Transform((r.LocalRect.min + r.LocalRect.max) / 2, o.RootMatrix);
        var canvas = o.canvas ?? throw new InvalidOperationException($"'{o.name}' is not under a canvas");
        return canvas.CanvasToScreen(centre);
    }

    /// <summary>Taps the centre of the named control through the hit test, then runs one frame.</summary>
    public HeadlessHost Tap(string pathOrName, float delta = 1f / 60f)
    {
        Scene.input.QueueTap(ScreenCentre(Object(pathOrName)));
        return Frames(1, delta);
    }

    /// <summary>Taps a screen point, then runs one frame.</summary>
    public HeadlessHost TapAt(Vector2 screen, float delta = 1f / 60f)
    {
        Scene.input.QueueTap(screen);
        return Frames(1, delta);
    }

    /// <summary>What a tap at the centre of the named object would reach.</summary>
    public Button? HitAt(string pathOrName) => HitTester.Hit(Scene, ScreenCentre(Object(pathOrName)));
}
