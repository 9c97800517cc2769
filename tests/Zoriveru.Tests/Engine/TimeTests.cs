/*
 * Drives scene time by hand, through frames of a chosen delta on a HeadlessHost, and checks what
 * depends on it: coroutine waits, scheduler delays, tweens and Invoke by name. Setup returns a
 * started host and a component to run coroutines on. Due work runs inside Frames, so assertions
 * after that call see its effects.
 */
using System.Collections;
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Engine;

public class TimeTests
{
    private sealed class Owner : Component { }

    private static (HeadlessHost h, Owner o) Setup()
    {
        var h = new HeadlessHost();
        var o = h.Scene.CreateObject("Owner").AddComponent<Owner>();
        h.Start();
        return (h, o);
    }

    /// <summary>
    /// A wait ends on the first frame whose summed time reaches it: steps of 0.3 give 0.9 after
    /// three frames and 1.2 after four, hence frame 4. 0.02f is slightly below 0.02, so fifty exact
    /// steps fall just short of 1, yet frame 50 must count.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(0.1f, 10)]
    [InlineData(0.02f, 50)]
    [InlineData(0.3f, 4)]
    public void AOneSecondWaitEndsOnTheFrameThatReachesOneSecond(float delta, int expectedFrame)
    {
        var (h, o) = Setup();
        var waitDoneAt = -1;
        var delayDoneAt = -1;
        var frame = 0;
        IEnumerator Wait() { yield return new WaitForSeconds(1f); waitDoneAt = frame; }
        o.StartCoroutine(Wait());
        h.Scene.Scheduler.Delay(1f, () => delayDoneAt = frame);
        // The callbacks capture the variable itself, so it must hold the current number before
        // Frames runs. The two extra frames let a late end record its number.
        for (frame = 1; frame <= expectedFrame + 2; frame++) h.Frames(1, delta);
        Assert.Equal(expectedFrame, waitDoneAt);
        Assert.Equal(expectedFrame, delayDoneAt);
    }

    /// <summary>A monotonic clock that steps back (as libfaketime can make it) stops time for a frame, never the game.</summary>
    [Fact]
    public void AClockThatStepsBackGivesFramesOfZeroAndIsLoggedOnce()
    {
        var (h, _) = Setup();
        h.Frames(3, 0.5f);
        var before = h.Scene.Clock.Time;

        // Only the 0.25 moves the clock; the negative steps and the NaN count as zero, and
        // together they log one line.
        h.Frames(1, -172799.97f).Frames(1, 0.25f).Frames(1, -3f);
        h.Scene.Frame(float.NaN);

        Assert.Equal(before + 0.25, h.Scene.Clock.Time, 5);
        Assert.Single(h.Log.Lines, l => l.Contains("frame delta of", StringComparison.Ordinal));
    }

    [Fact]
    public void WaitsDelaysAndTweensStandStillAtTimeScaleZero()
    {
        var (h, o) = Setup();
        var waited = false;
        var called = false;
        IEnumerator Wait() { yield return new WaitForSeconds(0.5f); waited = true; }
        o.StartCoroutine(Wait());
        h.Scene.Scheduler.Delay(0.5f, () => called = true);
        var t = Tweens.Scale(o.GameObject, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear);

        h.Scene.Clock.TimeScale = 0;
        h.Frames(100, 0.1f);
        Assert.False(waited);
        Assert.False(called);
        Assert.Equal(Vector3.One, o.GameObject.LocalScale);
        Assert.Equal(0f, h.Scene.Clock.DeltaTime);

        h.Scene.Clock.TimeScale = 1;
        // The full 0.5 s is still owed after the freeze, and five frames of 0.1 pay it.
        h.Frames(5, 0.1f);
        Assert.True(waited);
        Assert.True(called);
        Assert.False(t.IsRunning);
        Assert.Equal(new Vector3(2, 2, 2), o.GameObject.LocalScale);
    }

    [Fact]
    public void NamedOperationsCanBeInvokedLaterAndDieWithTheirOwner()
    {
        var (h, _) = Setup();
        var counter = h.Scene.CreateObject("Counter").AddComponent<Counter>();
        counter.Invoke(nameof(Counter.Bump), 0.2f);
        h.Frames(2, 0.1f);
        Assert.Equal(1, counter.count);
        counter.Invoke(nameof(Counter.Bump), 0.2f);
        // Destroying the owner before the 0.2 s are up cancels the call, so the count stays at 1.
        h.Scene.Destroy(counter.GameObject);
        h.Frames(3, 0.1f);
        Assert.Equal(1, counter.count);
        Assert.Throws<MissingMethodException>(() => counter.Invoke("Nope", 1));
    }

    private sealed class Counter : Component
    {
        public int count;
        public void Bump() => count++;
    }
}
