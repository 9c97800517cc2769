using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Bonus;

public class GoldenCapybaraTests
{
    private static GameFixture Started() => new GameFixture().Start();

    [Fact]
    public void TheSpawnerSendsOneCharacterEvery77SecondsFromTheLeftEdgeAtARandomHeight()
    {
        var f = Started();
        var holder = f.GoldenHolder;

        f.Frames(153, 0.5f);
        Assert.Equal(0, holder.ChildCount);
        f.Frames(1, 0.5f);
        var first = Assert.Single(holder.Children);
        AssertEntry(first);
        Assert.Equal(new Vector3(1, 1, 0), first.LocalScale);

        // It drifts right at the scene's speed, keeping its height.
        var y = first.LocalPosition.Y;
        f.Frames(1, 0.5f);
        Assert.Equal(-714f + f.Data.golden.capybaraSpeed * 0.5f, first.LocalPosition.X, 3);
        Assert.Equal(y, first.LocalPosition.Y, 3);

        // The timer restarted at the spawn: the next one comes 77 seconds after the first.
        f.Frames(152, 0.5f);
        Assert.Equal(0, holder.ChildCount);
        f.Frames(1, 0.5f);
        var second = Assert.Single(holder.Children);
        AssertEntry(second);
        Assert.NotEqual(y, second.LocalPosition.Y);
    }

    [Fact]
    public void ASpawnDropsTheTimersOvershoot()
    {
        var f = Started();
        f.Frames(153, 0.5f);
        f.Frames(1, 1f);                     // 77.5: a spawn, and the half second over it is dropped
        Assert.Single(f.GoldenHolder.Children);
        f.Frames(31, 0.5f);                  // the first one's fifteen seconds are over
        Assert.Empty(f.GoldenHolder.Children);
        f.Frames(122, 0.5f);                 // 76.5 since the spawn, not 77
        Assert.Empty(f.GoldenHolder.Children);
        f.Frames(1, 0.5f);
        Assert.Single(f.GoldenHolder.Children);
    }

    private static void AssertEntry(GameObject capybara)
    {
        var p = capybara.LocalPosition;
        Assert.Equal(-714f, p.X, 3);
        Assert.InRange(p.Y, -274f, 274f);
        Assert.Equal(0f, p.Z);
        Assert.NotNull(capybara.GetComponent<GoldenCapybara>());
    }

    [Fact]
    public void ACatchPaysThirteenTimesRawClickPowerAndIncomeWhateverTheMultipliers()
    {
        var f = Started();
        var clicks = f.Clicks;
        clicks.capybaraPerSecond = 10;
        clicks.clickPower = 5;
        clicks.capybaraPoints = 100;
        clicks.capybaraPointsAllTimeEarned = 40;
        clicks.AdBonusMultiplier = 2;
        f.Thermometer.ThermometherBonusMultiplier = 2;
        f.Ascension.ascensionMultiplier = 1.5;
        var capybara = f.Spawner.SpawnGoldenCapybara();
        var golden = capybara.GetComponent<GoldenCapybara>()!;
        Assert.Same(clicks, golden.clickManager);
        Assert.Same(f.Stats, golden.statsManager);

        // It enters beyond the left edge: the catch comes once it is on screen. A frame of no time, so that
        // the income adds nothing besides the catch.
        capybara.LocalPosition = new Vector3(0, capybara.LocalPosition.Y, 0);
        f.Host.Tap("Front/goldenCapybaraHolder/GoldenCapybara", delta: 0f);

        Assert.Equal(295, clicks.capybaraPoints);
        Assert.Equal(295, f.Stats.capybaraPoints);
        Assert.Equal(40, clicks.capybaraPointsAllTimeEarned);
        Assert.Equal(1, f.Stats.GoldenCapybarasCount);
        var popUp = f.Host.Scene.Roots.Single(r => r.Name == "PopUp");
        Assert.Equal("+195", popUp.GetChild(0).GetComponent<Label>()!.Text);
        var screen = new Vector3(f.Host.Scene.PointerState.ScreenPosition, 0);
        var tapped = f.Host.Scene.MainCamera?.ScreenToWorldPoint(screen) ?? screen;
        Assert.Equal(tapped.Z + 12, popUp.WorldPosition.Z, 4);
        Assert.False(capybara.IsAlive);
        Assert.Equal(0, f.GoldenHolder.ChildCount);
        Assert.DoesNotContain(f.Log, l => l.Contains("EXCEPTION"));
    }

    /// <summary>The entry height is drawn over the whole band, both sides of the middle.</summary>
    [Theory]
    [InlineData(0f, -274f)]
    [InlineData(0.25f, -137f)]
    [InlineData(0.75f, 137f)]
    [InlineData(1f, 274f)]
    public void TheEntryHeightSpansTheBandAboveAndBelowTheMiddle(float draw, float height)
    {
        var f = new GameFixture(random: new FixedRandom(draw)).Start();
        var capybara = f.Spawner.SpawnGoldenCapybara();
        Assert.Equal(height, capybara.LocalPosition.Y, 3);
    }

    /// <summary>One seed, one run of entry heights: other draws from the scene's numbers (the window plays
    /// sounds and effects the headless lab does not) leave them where they were.</summary>
    [Fact]
    public void OneSeedSendsTheCharactersInAtTheSameHeightsWhateverElseDraws()
    {
        static float[] Heights(int seed, int otherDraws)
        {
            var g = new TestGame(seed: seed).Start();
            var heights = new float[5];
            for (var i = 0; i < heights.Length; i++)
            {
                for (var k = 0; k < otherDraws; k++) g.Host.Random.Range(0f, 1f);
                heights[i] = g.Game.GoldenSpawner.SpawnGoldenCapybara().LocalPosition.Y;
            }
            return heights;
        }

        var quiet = Heights(7, 0);
        Assert.Equal(quiet, Heights(7, 3));
        Assert.NotEqual(quiet, Heights(8, 0));
        Assert.True(quiet.Distinct().Count() > 1);
    }

    [Fact]
    public void ACatchPlaysOneOfTheRewardSounds()
    {
        var g = new TestGame().Start();
        var sounds = g.Data.rewardSounds.Select(c => c.id).ToList();
        Assert.NotEmpty(sounds);
        var capybara = g.Game.GoldenSpawner.SpawnGoldenCapybara();
        g.Frames(1, 0f);
        var before = g.Host.Audio.OneShots.Count;

        capybara.GetComponent<GoldenCapybara>()!.ClickOnGoldenCapybara();

        // One reward sound (the first catch also completes an achievement, which has sounds of its own).
        var played = Assert.Single(g.Host.Audio.OneShots.Skip(before), s => sounds.Contains(s.clip));
        Assert.Equal("SFX", played.group);
    }

    [Fact]
    public void ACharacterNobodyCatchesIsGoneFifteenSecondsAfterItAppearedWithoutPaying()
    {
        var f = Started();
        f.Clicks.clickPower = 5;
        var capybara = f.Spawner.SpawnGoldenCapybara();
        f.Frames(1, 0.5f);   // it starts on this frame, and counts its life from here

        f.Frames(29, 0.5f);
        Assert.True(capybara.IsAlive);
        f.Frames(1, 0.5f);
        Assert.False(capybara.IsAlive);
        Assert.Equal(0, f.Clicks.capybaraPoints);
        Assert.Equal(0, f.Stats.GoldenCapybarasCount);
    }

    [Fact]
    public void ACharacterInASceneWithoutReferencesFailsToWakeWithAClearMessage()
    {
        var f = Started();
        ReferenceManager.instance = null;
        f.Spawner.SpawnGoldenCapybara();
        Assert.Contains(f.Log, l => l.Contains("EXCEPTION in GoldenCapybara") && l.Contains("needs the scene's ReferenceManager"));
    }
}
