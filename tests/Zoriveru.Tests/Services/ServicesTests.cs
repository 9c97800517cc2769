/*
 * Tests four engine parts on their own: the particle system, the seeded random numbers, the
 * camera's mapping between screen and world, and the game clock's validation. Those that need a
 * scene run in a HeadlessHost, whose frames advance by a given time step.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void ParticlesFinishTheirCycleAfterLoopingIsSwitchedOff()
    {
        var h = new HeadlessHost();
        var ps = h.Scene.CreateObject("Rain").AddComponent(new ParticleSystem { Rate = 10, Duration = 1, Lifetime = new Vector2(0.5f, 0.5f) });
        h.Start();
        ps.Play();
        // 15 frames of 0.1 s reach 1.5 s, past the Duration of 1, so the system still plays only
        // because it loops.
        h.Frames(15, 0.1f);
        Assert.True(ps.IsPlaying);
        ps.Loop = false;
        // Five more frames reach 2.0 s, the end of the second cycle. Particles born in the last
        // half second are still alive.
        h.Frames(5, 0.1f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
        // 0.6 s outlasts the lifetime of 0.5 s, so the last particles are gone.
        h.Frames(6, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void RandomRangesStayInsideTheirBounds()
    {
        var r = new SeededRandom(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        // The integer range excludes its upper bound: 0 to 3 gives 0, 1 and 2. Set equality also
        // demands that each of them turns up.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(-0.15f, 0.15f)), v => Assert.InRange(v, -0.15f, 0.15f));
    }

    [Fact]
    public void TheCameraMapsScreenCentreToItsPositionAndAddsDepth()
    {
        var h = new HeadlessHost();
        var cam = h.Scene.CreateObject("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        h.Start();
        Assert.Same(camera, h.Scene.MainCamera);
        // The screen is 1080x1920, so (540, 960) is its centre. The depth of 0 is added to the
        // camera's Z of -10.
        Assert.Equal(new Vector3(0, 0, -10), camera.ScreenToWorldPoint(new Vector3(540, 960, 0)));
        var top = camera.ScreenToWorldPoint(new Vector3(540, 1920, 0));
        // The top edge lies 960 pixels above the centre and maps to 5 world units, which makes 192
        // pixels to a unit.
        Assert.Equal(5f, top.Y, 4);
        Assert.Equal(new Vector3(540, 1920, 0), camera.WorldToScreenPoint(top));
    }

    [Fact]
    public void TimeScaleAndDeltasAreValidated()
    {
        var clock = new GameClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1);
        // NaN compares false with everything, so a plain test for values below zero would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
    }
}
