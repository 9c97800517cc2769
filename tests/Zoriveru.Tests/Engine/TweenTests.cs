/*
 * Steps tweens through fixed frames on a HeadlessHost and checks their values and completion
 * callbacks, along with the helpers ShortestDelta and Easing.Evaluate. Setup starts the host first
 * and then creates a bare target object for the tweens to act on. Each assertion reads the target
 * after a known sum of deltas, so changing a frame count or delta changes the expected values too.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Engine;

public class TweenTests
{
    private static (HeadlessHost h, GameObject o) Setup()
    {
        var h = new HeadlessHost().Start();
        return (h, h.Scene.CreateObject("Target"));
    }

    /// <summary>
    /// Down ends after two frames of 0.05, move (0.15) after three, and up, started inside down's
    /// callback, within the two after that. The scale is exactly one after frame 2, so the new
    /// tween has not moved it yet.
    /// </summary>
    [Fact]
    public void OverlappingTweensOnOneTargetBothRunAndCompleteInOrder()
    {
        var (h, o) = Setup();
        var order = new List<string>();
        o.LocalScale = new Vector3(1.2f, 1.2f, 1);
        Tweens.Scale(o, Vector3.One, 0.1f).OnComplete(() =>
        {
            order.Add("down");
            Tweens.Scale(o, new Vector3(1.2f, 1.2f, 1), 0.1f).OnComplete(() => order.Add("up"));
        });
        Tweens.MoveLocalY(o, 5, 0.15f).OnComplete(() => order.Add("move"));
        h.Frames(2, 0.05f);
        Assert.Equal(["down"], order);
        Assert.Equal(Vector3.One, o.LocalScale);
        // The second half starts counting on the frame after the first one completed.
        h.Frames(1, 0.05f);
        Assert.Equal(["down", "move"], order);
        h.Frames(2, 0.05f);
        Assert.Equal(["down", "move", "up"], order);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), o.LocalScale);
        Assert.Equal(5f, o.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Two loops of 1 s make a 2 s trip, read every 0.5 s as 5, 10, 5, 0. OnComplete waits for the
    /// last loop, not for the turn at 10.
    /// </summary>
    [Fact]
    public void YoyoLoopsGoThereAndBack()
    {
        var (h, o) = Setup();
        var done = false;
        Tweens.MoveLocalY(o, 10, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        h.Frames(1, 0.5f);
        Assert.Equal(5f, o.LocalPosition.Y, 3);
        h.Frames(1, 0.5f);
        Assert.Equal(10f, o.LocalPosition.Y, 3);
        h.Frames(1, 0.5f);
        Assert.Equal(5f, o.LocalPosition.Y, 3);
        Assert.False(done);
        h.Frames(1, 0.5f);
        Assert.Equal(0f, o.LocalPosition.Y, 3);
        Assert.True(done);
    }

    [Fact]
    public void ATweenWhoseTargetDiedStopsSilently()
    {
        var (h, o) = Setup();
        var completed = false;
        Tweens.Scale(o, Vector3.Zero, 1f).OnComplete(() => completed = true);
        h.Scene.Destroy(o);
        h.Frames(20, 0.1f);
        Assert.False(completed);
        Assert.Empty(h.Scene.Scheduler.Tweens);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("EXCEPTION"));
    }

    /// <summary>
    /// The difference is taken modulo a full turn: 10 - 350 = -340 becomes 20. A half turn is a tie
    /// and comes out positive, so 90 to -90 gives 180, not -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    public void RotationTakesTheShortestWay(float from, float to, float delta) =>
        Assert.Equal(delta, Tweens.ShortestDelta(from, to), 3);

    [Fact]
    public void PunchRotationReturnsToRestAndCompletingJumpsToTheEnd()
    {
        var (h, o) = Setup();
        o.LocalEulerAngles = new Vector3(0, 0, 15);
        Tweens.PunchRotation(o, new Vector3(0, 0, 20), 0.5f, vibrato: 6, elasticity: 0.5f);
        h.Frames(1, 0.05f);
        h.Frames(1, 0.05f);
        Assert.NotEqual(15f, o.LocalEulerAngles.Z);
        // Only 0.1 of the 0.5 s has run; completing jumps to a punch's end, which is the angle it
        // started from.
        h.Scene.Scheduler.CompleteTweens(o);
        Assert.Equal(15f, o.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// OutQuart is 1 - (1 - t)^4, so 0.5 gives 1 - 0.0625 = 0.9375; OutQuad squares instead and
    /// gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    public void EasingCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
}
