/*
 * Runs HostLoop and PointerGestures against fakes, so that no test waits for real time.
 * FakePlatform holds the clock: FakeGame's work, drawing and sleeping push it forward, and each
 * ReadInput notes the time as the start of a frame. Make joins the two fakes, a test calls Step or
 * Run, and the assertions read the recorded starts, deltas and calls. The gesture tests skip the
 * loop and feed pointer states straight to PointerGestures, and the last test sends them through a
 * complete TestGame.
 */
using System.Numerics;
using Zoriveru.Platform;

namespace Zoriveru.Tests.Platform;

/// <summary>The host loop on a fake clock: pacing, the delta it hands the game, the background pace, and pointer gestures.</summary>
public sealed class HostLoopTests
{
    /// <summary>A clock that moves only when the game works or the loop sleeps; sleeps overshoot like a real one.</summary>
    private sealed class FakePlatform : IHostPlatform
    {
        public double Now { get; set; }
        public bool CloseRequested { get; set; }
        public bool InBackground { get; set; }
        /// <summary>
        /// Each sleep wakes 0.7 ms late, which would add up to a visible drift if the loop timed
        /// each frame from the last wake-up.
        /// </summary>
        public double Overshoot { get; set; } = 0.0007;
        public List<double> FrameStarts { get; } = new();
        public Queue<PointerState> Pointer { get; } = new();
        public int Slept { get; private set; }

        /// <summary>
        /// An empty queue gives the default state: no button, no movement, no wheel.
        /// </summary>
        public PointerState ReadInput(IHostedGame game)
        {
            FrameStarts.Add(Now);
            return Pointer.Count > 0 ? Pointer.Dequeue() : default;
        }

        public void AfterUpdate() { }
        /// <summary>
        /// Drawing costs 2 ms. With the usual 1 ms of work, a frame at 60 fps has about 13.7 ms
        /// left to sleep.
        /// </summary>
        public void Draw(IHostedGame game, bool lastFrame) => Now += 0.002;
        public void Present() { }

        /// <summary>
        /// Slept counts the calls, not the seconds.
        /// </summary>
        public void Sleep(double seconds)
        {
            Slept++;
            Now += seconds + Overshoot;
        }
    }

    private sealed class FakeGame : IHostedGame
    {
        public List<float> Deltas { get; } = new();
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Gets the frame's number counted from 1, because Frame adds the delta before it asks;
        /// returns the seconds of work to charge to the clock.
        /// </summary>
        public Func<int, double> WorkSeconds { get; set; } = _ => 0.001;
        /// <summary>
        /// Left null in the gesture tests, where no clock is needed; Frame then only records.
        /// </summary>
        public FakePlatform? Platform { get; set; }
        /// <summary>
        /// The answer PointerDown gives: true makes the press behave like one on a slider, which
        /// drags without a threshold.
        /// </summary>
        public bool DragAtOnce { get; set; }
        public int FrameRateCap { get; set; } = 60;
        public bool QuitRequested { get; set; }

        public void Frame(float unscaledDelta)
        {
            Deltas.Add(unscaledDelta);
            if (Platform is { } p) p.Now += WorkSeconds(Deltas.Count);
        }

        public void Draw(IDrawSurface surface, Letterbox box) { }

        public bool PointerDown(Vector2 canvas)
        {
            Calls.Add($"down {canvas.X}");
            return DragAtOnce;
        }

        public void PointerDrag(Vector2 canvas, Vector2 canvasDelta) => Calls.Add($"drag {canvasDelta.X}");
        public void PointerUp(Vector2 canvas, bool dragged) => Calls.Add(dragged ? "up dragged" : "tap");
        public void Scroll(Vector2 canvas, float wheel) => Calls.Add($"wheel {wheel}");
        public bool Act(HostAction action) => false;
        public void NotifyQuit() { }
        public string? SaveNow() => null;
        public string? LastGoodSave => null;
        public void Dispose() { }
    }

    /// <summary>
    /// The clock starts at 100, not 0, so a first delta measured from zero would show up as a wrong
    /// value.
    /// </summary>
    private static (HostLoop Loop, FakePlatform Platform, FakeGame Game) Make(HostLoopSettings? settings = null)
    {
        var platform = new FakePlatform { Now = 100 };
        var game = new FakeGame { Platform = platform };
        return (new HostLoop(platform, game, settings), platform, game);
    }

    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(30, false, 30)]
    [InlineData(60, true, 10)]
    [InlineData(0, true, 10)]
    public void FramesStartOnAScheduleAtTheCapEvenThoughEverySleepWakesLate(int cap, bool background, int expectedFps)
    {
        // In the background the pace is 10 fps whatever the game's cap, even when that cap is 0,
        // which otherwise means no limit.
        var (loop, platform, game) = Make();
        game.FrameRateCap = cap;
        platform.InBackground = background;

        // One start more than the number of gaps: at 60 fps, 181 starts enclose 180 gaps, which is
        // 3 seconds.
        for (var i = 0; i < 3 * expectedFps + 1; i++) Assert.True(loop.Step());

        var starts = platform.FrameStarts;
        // At 60 fps, 180 late wake-ups of 0.7 ms would add about 0.126 s if they accumulated, far
        // more than two decimals allow.
        Assert.Equal(3.0, starts[^1] - starts[0], 2); // no drift from the late wake-ups
        var period = 1.0 / expectedFps;
        Assert.All(starts.Zip(starts.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, period - 0.001, period + 0.001));
    }

    [Fact]
    public void UncappedFramesNeverSleepAndAFixedCapOverridesTheGames()
    {
        // The fake game still asks for 60 here, so never sleeping shows that a FixedFps of 0
        // overrides it.
        var (loop, platform, game) = Make(new HostLoopSettings { FixedFps = 0 });
        for (var i = 0; i < 20; i++) loop.Step();
        Assert.Equal(0, platform.Slept);

        (loop, platform, game) = Make(new HostLoopSettings { FixedFps = 20 });
        // The reverse case: the game asks for no limit and the fixed 20 wins, so 21 starts span
        // one second.
        game.FrameRateCap = 0;
        for (var i = 0; i < 21; i++) loop.Step();
        Assert.Equal(1.0, platform.FrameStarts[^1] - platform.FrameStarts[0], 2);
    }

    [Fact]
    public void AFrameThatRunsLongDoesNotMakeTheNextOnesHurryToCatchUp()
    {
        var (loop, platform, game) = Make();
        game.WorkSeconds = n => n == 5 ? 0.5 : 0.001;

        for (var i = 0; i < 10; i++) loop.Step();

        var gaps = platform.FrameStarts.Zip(platform.FrameStarts.Skip(1), (a, b) => b - a).ToList();
        // Gap 4 runs from the fifth start to the sixth, so it holds the half second of work.
        Assert.True(gaps[4] > 0.5);
        // The long frame overran by about 29 periods of 1/60 s. A loop that kept its old schedule
        // would run the following frames without sleeping, and these gaps would shrink to about 3
        // ms.
        Assert.All(gaps.Skip(5), gap => Assert.InRange(gap, 1 / 60.0 - 0.001, 1 / 60.0 + 0.001));
    }

    [Fact]
    public void TheFirstFrameTakesNoTimeAndAStallIsClampedToOneSecond()
    {
        var (loop, platform, game) = Make();
        game.WorkSeconds = n => n == 3 ? 30 : 0.001; // a suspend in the third frame

        for (var i = 0; i < 5; i++) loop.Step();

        Assert.Equal(0f, game.Deltas[0]);
        Assert.Equal(1 / 60.0, game.Deltas[1], 3);
        // A delta is the time since the previous frame's start, so the 30 seconds spent in the
        // third frame reach the game in the fourth, cut to 1.
        Assert.Equal(1f, game.Deltas[3]);
        Assert.Equal(1 / 60.0, game.Deltas[4], 3);
    }

    [Fact]
    public void TheLoopEndsAtTheFrameLimitOrWhenTheWindowOrTheGameAsksAndRunsNoFrameThen()
    {
        var (loop, _, game) = Make(new HostLoopSettings { FrameLimit = 3 });
        loop.Run();
        Assert.Equal(3, game.Deltas.Count);

        (loop, var platform, game) = Make();
        loop.Step();
        platform.CloseRequested = true;
        Assert.False(loop.Step());
        (loop, _, game) = Make();
        game.QuitRequested = true;
        Assert.False(loop.Step());
        // The quit request is seen before the game's Frame is called, so not even one delta is
        // recorded.
        Assert.Empty(game.Deltas);
    }

    /// <summary>
    /// The three flags are pressed in this frame, held, and released in this frame; the last
    /// argument is the wheel.
    /// </summary>
    private static PointerState Press(float x) => new(new Vector2(x, 0), true, true, false, 0);
    private static PointerState Hold(float x) => new(new Vector2(x, 0), false, true, false, 0);
    private static PointerState Release(float x) => new(new Vector2(x, 0), false, false, true, 0);

    [Theory]
    // A tap: the pointer wanders less than the threshold.
    [InlineData(false, new[] { 100f, 110, 120, -120 }, "down 100|tap")]
    // A drag: once past 24 units the first step carries all the travel, then each step its own.
    [InlineData(false, new[] { 100f, 110, 130, 150, -150 }, "down 100|drag 30|drag 20|up dragged")]
    // A slider drags at the first movement, and a press that does not move is still a tap there.
    [InlineData(true, new[] { 100f, 101, 101, -101 }, "down 100|drag 1|up dragged")]
    [InlineData(true, new[] { 100f, 100, -100 }, "down 100|tap")]
    // Press and release in the same frame.
    [InlineData(false, new[] { 0f, 50 }, "down 50|tap")]
    public void PointerGesturesTellATapFromADrag(bool dragAtOnce, float[] script, string expected)
    {
        // Positive: pressed (the first) or held there; negative: released there; 0 then x: both in one frame.
        var game = new FakeGame { DragAtOnce = dragAtOnce };
        var gestures = new PointerGestures();
        for (var i = 0; i < script.Length; i++)
        {
            if (script[i] == 0f)
            {
                // Takes the next entry as the position and moves the index past it, so 0, 50 feeds
                // a single state at 50.
                var x = script[++i];
                gestures.Feed(new PointerState(new Vector2(x, 0), true, false, true, 0), game);
                continue;
            }
            // The index is tested first, so the opening entry is a press; after that the sign
            // decides, and -120 is a release at 120.
            gestures.Feed(i == 0 ? Press(script[i]) : script[i] < 0 ? Release(-script[i]) : Hold(script[i]), game);
        }

        // For 100, 110, 130, 150, -150: 110 is only 10 from the press and stays silent, 130 is 30
        // away and reports it all, 150 adds 20, and the release there adds no drag.
        Assert.Equal(expected, string.Join("|", game.Calls));
        Assert.False(gestures.IsDown);
    }

    [Fact]
    public void TheWheelScrollsWhereThePointerIsAndAReleaseWithoutAPressIsIgnored()
    {
        var game = new FakeGame();
        var gestures = new PointerGestures();
        gestures.Feed(Release(5), game);
        gestures.Feed(new PointerState(new Vector2(7, 0), false, false, false, -2f), game);
        Assert.Equal(new[] { "wheel -2" }, game.Calls);
    }

    [Fact]
    public void InTheRealSceneATapOnAShopRowBuysAndADragOverItScrollsTheShopAndBuysNothing()
    {
        var game = new TestGame().Start().Frames(2);
        // Enough to afford the upgrade, so a drop below this amount is the sign of a purchase.
        game.Clicks.capybaraPoints = 1e6;
        var host = game.Host;
        host.Frames(2);
        var at = host.ScreenCentre(host.Object("Canvas/Shop/ShopView/upgradesHolder/Upgrade0/Button"));
        var content = host.Object("Canvas/Shop/ShopView/upgradesHolder").rect!;

        host.Pointer(new PointerState(at, true, true, false, 0));
        // Released a few units from the press, which must still count as a tap.
        host.Pointer(new PointerState(at + new Vector2(5, 5), false, false, true, 0));
        var afterTap = game.Clicks.capybaraPoints;
        Assert.True(afterTap < 1e6, "a tap on the row buys the upgrade");

        var before = content.anchoredPosition;
        host.Pointer(new PointerState(at, true, true, false, 0));
        // Ten held moves of 20 units each, all starting from the row that the tap has just bought.
        for (var dy = 20; dy <= 200; dy += 20) host.Pointer(new PointerState(at + new Vector2(0, dy), false, true, false, 0));
        host.Pointer(new PointerState(at + new Vector2(0, 200), false, false, true, 0)).Frames(30);

        Assert.NotEqual(before, content.anchoredPosition);
        Assert.Equal(afterTap, game.Clicks.capybaraPoints);
    }
}
