using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Engine;

/// <summary>The host loop on a fake clock: pacing, the delta it hands the game, the background pace, and pointer gestures.</summary>
public sealed class HostLoopTests
{
    /// <summary>A clock that moves only when the game works or the loop sleeps; sleeps overshoot like a real one.</summary>
    private sealed class FakePlatform : IHostPlatform
    {
        public double Now { get; set; }
        public bool CloseRequested { get; set; }
        public bool InBackground { get; set; }
        public double Overshoot { get; set; } = 0.0007;
        public List<double> FrameStarts { get; } = new();
        public Queue<HostInput[]> Input { get; } = new();
        public int Slept { get; private set; }

        public void ReadInput(IHostInput input)
        {
            FrameStarts.Add(Now);
            if (Input.Count > 0) foreach (var e in Input.Dequeue()) e.FeedTo(input);
        }

        public void AfterUpdate() { }
        public void Draw(IHostedGame game, bool lastFrame) => Now += 0.002;
        public void Present() { }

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
        public Func<int, double> WorkSeconds { get; set; } = _ => 0.001;
        public FakePlatform? Platform { get; set; }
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
        public bool Act(HostAction action)
        {
            Calls.Add($"key {action}");
            return true;
        }
        public void NotifyQuit() { }
        public string? SaveNow() => null;
        public string? LastGoodSave => null;
        public void Dispose() { }
    }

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
        var (loop, platform, game) = Make();
        game.FrameRateCap = cap;
        platform.InBackground = background;

        for (var i = 0; i < 3 * expectedFps + 1; i++) Assert.True(loop.Step());

        var starts = platform.FrameStarts;
        Assert.Equal(3.0, starts[^1] - starts[0], 2); // no drift from the late wake-ups
        var period = 1.0 / expectedFps;
        Assert.All(starts.Zip(starts.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, period - 0.001, period + 0.001));
    }

    [Fact]
    public void UncappedFramesNeverSleepAndAFixedCapOverridesTheGames()
    {
        var (loop, platform, game) = Make(new HostLoopSettings { FixedFps = 0 });
        for (var i = 0; i < 20; i++) loop.Step();
        Assert.Equal(0, platform.Slept);

        (loop, platform, game) = Make(new HostLoopSettings { FixedFps = 20 });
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
        Assert.True(gaps[4] > 0.5);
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
        Assert.Empty(game.Deltas);
    }

    /// <summary>"d100 m110 u120 w-2": down, move, up at x, and the wheel by that much at the last place.</summary>
    private static IEnumerable<PointerEvent> Script(string script)
    {
        var x = 0f;
        foreach (var step in script.Split(' '))
        {
            var value = float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
            if (step[0] == 'w')
            {
                yield return PointerEvent.WheelAt(new Vector2(x, 0), value);
                continue;
            }
            x = value;
            var at = new Vector2(x, 0);
            yield return step[0] switch { 'd' => PointerEvent.Down(at), 'm' => PointerEvent.Move(at), _ => PointerEvent.Up(at) };
        }
    }

    [Theory]
    // A tap: the pointer wanders less than the threshold.
    [InlineData(false, "d100 m110 m120 u120", "down 100|tap")]
    // A drag: once past 24 units the first step carries all the travel, then each step its own.
    [InlineData(false, "d100 m110 m130 m150 u150", "down 100|drag 30|drag 20|up dragged")]
    // A slider drags at the first movement, and a press that does not move is still a tap there.
    [InlineData(true, "d100 m101 m101 u101", "down 100|drag 1|up dragged")]
    [InlineData(true, "d100 m100 u100", "down 100|tap")]
    // Clicks with no move between press and release, several of them as one frame may hold.
    [InlineData(false, "d50 u50 d60 u60 d70 u70", "down 50|tap|down 60|tap|down 70|tap")]
    // A release far from the press with no move reported between is a drag, not a tap.
    [InlineData(false, "d100 u200", "down 100|drag 100|up dragged")]
    // A release this window never saw the press of does nothing; a press without its release starts afresh.
    [InlineData(false, "u5 d10 d20 u20", "down 10|down 20|tap")]
    [InlineData(false, "d10 m50 d60 u60", "down 10|drag 40|up dragged|down 60|tap")]
    // The wheel scrolls where the pointer is, pressed or not.
    [InlineData(false, "m7 w-2 d7 w1 u7", "wheel -2|down 7|wheel 1|tap")]
    public void PointerGesturesTellATapFromADrag(bool dragAtOnce, string script, string expected)
    {
        var game = new FakeGame { DragAtOnce = dragAtOnce };
        var gestures = new PointerGestures();
        foreach (var e in Script(script)) gestures.Feed(e, game);

        Assert.Equal(expected, string.Join("|", game.Calls));
        Assert.False(gestures.IsDown);
    }

    [Fact]
    public void AFramesEventsReachTheGameInTheOrderTheyCameKeysBetweenClicksIncluded()
    {
        var (loop, platform, game) = Make();
        var at = new Vector2(5, 0);
        platform.Input.Enqueue([PointerEvent.Down(at), new HostAction("skins"), PointerEvent.Up(at), PointerEvent.Down(at), PointerEvent.Up(at), HostAction.Back]);
        platform.Input.Enqueue([PointerEvent.Down(at)]);
        platform.Input.Enqueue([PointerEvent.Move(at + new Vector2(30, 0)), PointerEvent.Up(at + new Vector2(30, 0))]);

        loop.Step();
        Assert.Equal("down 5|key skins|tap|down 5|tap|key back", string.Join("|", game.Calls));
        game.Calls.Clear();
        loop.Step();
        loop.Step();
        Assert.Equal("down 5|drag 30|up dragged", string.Join("|", game.Calls));
    }

    [Fact]
    public void InTheRealSceneATapOnAShopRowBuysAndADragOverItScrollsTheShopAndBuysNothing()
    {
        var game = new TestGame().Start().Frames(2);
        game.Clicks.capybaraPoints = 1e6;
        var host = game.Host;
        host.Frames(2);
        var at = HeadlessHost.ScreenCentre(host.Find("Canvas/Shop/ShopView/upgradesHolder/Upgrade0/Button"));
        var content = host.Find("Canvas/Shop/ShopView/upgradesHolder").Rect!;

        host.Input(PointerEvent.Down(at));
        host.Input(PointerEvent.Up(at + new Vector2(5, 5)));
        var afterTap = game.Clicks.capybaraPoints;
        Assert.True(afterTap < 1e6, "a tap on the row buys the upgrade");

        var before = content.AnchoredPosition;
        host.Input(PointerEvent.Down(at));
        for (var dy = 20; dy <= 200; dy += 20) host.Input(PointerEvent.Move(at + new Vector2(0, dy)));
        host.Input(PointerEvent.Up(at + new Vector2(0, 200)));
        // A drag whose press, moves and release all come in one frame is a drag too.
        host.Input(PointerEvent.Down(at), PointerEvent.Move(at + new Vector2(0, 60)), PointerEvent.Up(at + new Vector2(0, 120))).Frames(30);

        Assert.NotEqual(before, content.AnchoredPosition);
        Assert.Equal(afterTap, game.Clicks.capybaraPoints);
    }

    [Fact]
    public void InTheRealSceneFortyClicksInOneFrameEarnFortyTapsAndAKeyBetweenClicksActsInItsPlace()
    {
        var game = new TestGame().Start().Frames(2);
        var host = game.Host;
        var capybara = host.Find("Canvas/Capybara");
        var at = HeadlessHost.ScreenCentre(capybara);
        var clicks = Enumerable.Range(0, 40).SelectMany(_ => new HostInput[] { PointerEvent.Down(at), PointerEvent.Up(at) }).ToArray();

        host.Input(clicks);

        Assert.Equal(40, capybara.GetComponent<Button>()!.PressCount);
        Assert.Equal(40, game.Clicks.capybaraPoints);

        // A click, S, a click in one frame: the second lands on the skins panel S opened, not on the character.
        host.Input(PointerEvent.Down(at), PointerEvent.Up(at), GameKeys.Skins, PointerEvent.Down(at), PointerEvent.Up(at));
        Assert.Equal(41, capybara.GetComponent<Button>()!.PressCount);
        Assert.True(host.IsShown("SkinsHUD"));
    }
}
