/*
 * Checks that singleton-style access (CameraShake, EventManager, ReferenceManager and Singleton)
 * resolves against the active scene, while a running game's own components keep reaching the
 * instances of their own scene. Building a TestGame or HeadlessHost makes its scene the active
 * one, so the order in which a test builds its hosts decides what the static members return.
 * Disposing the active scene leaves none active.
 */
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using ActiveScene = Zoriveru.Engine.Scene;

namespace Zoriveru.Tests;

public class SceneInstancesTests
{
    private sealed class Shared : Singleton<Shared> { }

    [Fact]
    public void ASmallerSceneBuiltAfterTheGameDoesNotShakeTheGamesCamera()
    {
        var game = new TestGame().Start();
        var camera = game.Host.Scene.FindObjectOfType<VirtualCamera>()!;
        Assert.True(CameraShake.TryShake(1f, 1f));
        // Sixty frames of 1/30 s are two seconds, enough for the shake to die out, so a gain above
        // zero further down could only come from a new shake.
        game.Frames(60, 1f / 30f);
        Assert.Equal(0f, camera.AmplitudeGain);

        var small = new HeadlessHost();
        small.Scene.CreateObject("Thing");
        Assert.False(CameraShake.TryShake(1f, 1f));
        small.Start();
        Assert.False(CameraShake.TryShake(1f, 1f));
        Assert.Equal(0f, camera.AmplitudeGain);
    }

    [Fact]
    public void TheGamesComponentsReachTheirOwnScenesInstancesWhileAnotherSceneIsActive()
    {
        var game = new TestGame().Start();
        var camera = game.Host.Scene.FindObjectOfType<VirtualCamera>()!;
        var clicks = 0;
        game.Game.Hub.onCapybaraClicked += () => clicks++;
        var other = new HeadlessHost();
        other.Start();
        // The host built last owns the active scene, so from here on a static lookup would miss
        // the game's instances.
        Assert.Same(other.Scene, ActiveScene.Active);

        game.TapCapybara();
        Assert.Equal(1, clicks);
        game.Game.Hub.QuestCompleted("t", "d", Zoriveru.Progression.AchievmentSystem.SkinType.none, Zoriveru.Progression.AchievmentSystem.WeaterType.none);
        Assert.True(camera.AmplitudeGain > 0); // the fanfare's shake, on the game's camera
        game.Clicks.ShowRewardedAD();
        Assert.Null(other.Scene.FindObjectOfType<Zoriveru.Ads.AdManager>());
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("EXCEPTION", StringComparison.Ordinal));
    }

    [Fact]
    public void BuildingOrDisposingASceneLeavesNoInstanceOfTheOldOne()
    {
        var game = new TestGame().Start();
        Assert.Same(game.Game.Hub, EventManager.instance);
        Assert.Same(game.Game.References, ReferenceManager.instance);
        Assert.NotNull(CameraShake.instance);
        var shared = Shared.Instance!;
        game.Host.Scene.Destroy(shared.GameObject);
        // A destroyed singleton is not made again in the same scene; the next scene gets a fresh
        // one on first access.
        Assert.Null(Shared.Instance);

        var next = new HeadlessHost();
        Assert.Same(next.Scene, ActiveScene.Active);
        Assert.Null(EventManager.instance);
        Assert.Null(ReferenceManager.instance);
        Assert.Null(CameraShake.instance);
        var fresh = Shared.Instance!;
        Assert.Same(next.Scene, fresh.CurrentScene);

        next.Scene.Dispose();
        Assert.Null(ActiveScene.Active);
        Assert.Throws<InvalidOperationException>(() => Shared.Instance);
    }

    [Fact]
    public async Task ScenesBuiltSideBySideEachSeeTheirOwnInstances()
    {
        using var bothBuilt = new Barrier(2);
        var results = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            var game = new TestGame().Start();
            // Neither task reads the instance until both games exist. Without the barrier one
            // could finish before the other was built, and a process-wide active scene would go
            // unnoticed.
            bothBuilt.SignalAndWait();
            return (own: game.Game.Hub, seen: EventManager.instance);
        })));
        Assert.All(results, r => Assert.Same(r.own, r.seen));
        Assert.NotSame(results[0].own, results[1].own);
    }
}
