/*
 * Ranks the default scene's objects by drawing order, measures their boxes in canvas units and
 * checks which may cover which. DrawOrder gives an object drawn later, and so on top, a higher
 * number, while Box and Overlap tell whether two objects meet at all. Each test starts from
 * Frenzy, which brings the rain, the tap effects, the pop-ups and the golden character into one
 * scene. The ranks are a snapshot, so DrawOrder has to be called after Frenzy has created those
 * objects.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Scene;

/// <summary>What draws over what on the default scene, and what the achievement pop-ups may cover.</summary>
public class LayeringTests
{
    /// <summary>
    /// Objects in the order they are drawn: canvases by sorting order (a later root first among equals
    /// is drawn later), the world layer after the canvases of order 0 and before higher ones, each tree
    /// depth first, a parent before its children.
    /// </summary>
    private static Dictionary<GameObject, int> DrawOrder(Zoriveru.Engine.Scene scene)
    {
        var roots = scene.Roots.ToList();
        var canvases = roots.Where(r => r.GetComponent<Canvas>() != null)
            .OrderBy(r => r.GetComponent<Canvas>()!.SortingOrder).ThenBy(roots.IndexOf).ToList();
        var world = roots.Where(r => r.GetComponent<Canvas>() == null).ToList();
        var sequence = new List<GameObject>();
        void Walk(GameObject o)
        {
            sequence.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        var worldDrawn = false;
        foreach (var c in canvases)
        {
            // With canvases of orders 0, 0 and 1, both zeros are walked first, then the world,
            // then the last one. The flag keeps a second canvas above 0 from walking the world
            // again, which would give duplicate keys below.
            if (!worldDrawn && c.GetComponent<Canvas>()!.SortingOrder > 0) { world.ForEach(Walk); worldDrawn = true; }
            Walk(c);
        }
        // When no canvas has an order above 0 the loop never reaches the world; without this line
        // its objects would have no rank and looking them up would throw.
        if (!worldDrawn) world.ForEach(Walk);
        // An object has one place in the tree, so it is a unique key, and its index in the walk is
        // its rank.
        return sequence.Select((o, i) => (o, i)).ToDictionary(t => t.o, t => t.i);
    }

    /// <summary>An interface object's box in canvas units.</summary>
    private static (Vector2 Min, Vector2 Max) Box(GameObject o)
    {
        var (min, max) = o.Rect!.LocalRect;
        var m = o.RootMatrix;
        // All four corners are needed once an object is rotated. A box from (-1,-1) to (1,1)
        // turned 45 degrees puts those two corners at x = 0, and only the other two show that it
        // reaches 1.41 to either side.
        var corners = new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) }.Select(c => Vector2.Transform(c, m)).ToArray();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    /// <summary>
    /// Half a unit of slack lets neighbours touch: spans 0 to 100 and 99.5 to 200 do not overlap,
    /// because 99.5 is not below 99.5, while a second span starting at 99 does.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;

    /// <summary>
    /// The walk starts at the object itself, so an object counts as under itself.
    /// </summary>
    private static bool Under(GameObject o, GameObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Plain containers have no Graphic and paint nothing, so they cannot be hidden or hide
    /// anything.
    /// </summary>
    private static bool Draws(GameObject o) => o.Rect != null && o.Components.Any(c => c is Graphic);

    private static TestGame Frenzy()
    {
        // Goals of 1 to 4 clicks replace the default list, so the taps below complete four
        // achievements, one more than the pop-ups shown together.
        var g = new TestGame(d => d with
        {
            achievements = Enumerable.Range(1, 4).Select(i => new AchievementData("Tap " + i, "Tap " + i + " times", GoalType.click, i, SkinType.none, WeaterType.none)).ToList(),
        }).Start();
        g.TapCapybara(30);                                   // a frenzy, three pop-ups on screen and one waiting
        // Spawned by a direct call, so the test need not play on until one is due.
        g.Game.GoldenSpawner.SpawnGoldenCapybara();
        g.Frames(2);
        // Confirms that the frenzy is really on; the tests would otherwise judge the layers of a
        // calmer scene.
        Assert.Equal(2f, g.Game.Thermometer.ThermometherBonusMultiplier);
        return g;
    }

    [Fact]
    public void TheHudTextsDrawOverTheFrenzyRainAndTheTapEffects()
    {
        var g = Frenzy();
        var order = DrawOrder(g.Host.Scene);
        var rain = g.Game.Thermometer.CapybaraRain!.GameObject;
        // First throws when the taps left no such root, so a missing effect fails the test instead
        // of slipping through.
        var floating = g.Host.Scene.Roots.First(r => r.Name == "PopUp");   // a tap's "+N", in the world layer
        var effect = g.Host.Scene.Roots.First(r => r.Name == "CapybaraVFX");
        var texts = new[] { g.Clicks.CapybaraPointsText!, g.Clicks.CapybaraPointsPerSecondText!, g.Clicks.ClickPowerText! }.Select(l => l.GameObject);
        Assert.All(texts, t =>
        {
            Assert.True(order[t] > order[rain], $"{t.Path} is under the rain");
            Assert.True(order[t] > order[floating] && order[t] > order[effect], $"{t.Path} is under the tap effects");
        });
        // The achievement pop-ups, the meter and the frenzy text stay over the rain too, and the pop-ups over the tap effects.
        var popUp = g.Game.Achievements.PopUpAchievmentHolder!.GetChild(0);
        Assert.True(order[popUp] > order[rain] && order[popUp] > order[floating] && order[popUp] > order[effect]);
        Assert.True(order[g.Game.Thermometer.ThermometerHolder!] > order[rain]);
        Assert.True(order[g.Game.Thermometer.BonusTextObject!] > order[rain]);
    }

    [Fact]
    public void TheGoldenCharacterDrawsOverEverythingItCanCross()
    {
        var g = Frenzy();
        var order = DrawOrder(g.Host.Scene);
        var holder = g.Game.GoldenSpawner.goldenCapybaraHolder!;
        var golden = Assert.Single(holder.Children);
        // Its path: the holder's width, at every height it can enter at.
        var (hmin, hmax) = Box(holder);
        var size = golden.Rect!.SizeDelta;
        var centreY = (hmin.Y + hmax.Y) / 2;
        // The character's centre may lie up to 274 from the holder's middle, and half its height
        // is added to reach its edge: a character 200 high would sweep 374 to either side.
        var path = (new Vector2(hmin.X, centreY - 274 - size.Y / 2), new Vector2(hmax.X, centreY + 274 + size.Y / 2));

        // An object without a canvas drops out here, since comparing a null order with 1 gives
        // false. Canvases above order 1 and the holder's own tree are left out as well.
        var crossed = order.Keys.Where(o => Draws(o) && o.Canvas?.SortingOrder <= 1 && !Under(o, holder) && Overlap(Box(o), path)).ToList();
        // Two objects known to lie on the path must be found, because the check over all crossed
        // objects would pass on an empty list.
        Assert.Contains(g.Game.Thermometer.ThermometerHolder!, crossed);
        Assert.Contains(g.Clicks.ClickPowerText!.GameObject, crossed);
        Assert.All(crossed, o => Assert.True(order[o] < order[golden], $"the golden character passes behind {o.Path}"));
        // The rain is compared separately, whether or not the filter counted it among the crossed
        // objects.
        Assert.True(order[g.Game.Thermometer.CapybaraRain!.GameObject] < order[golden]);
    }

    [Fact]
    public void TheMultiplierBadgeAndTheTopBarLeaveTheMeterWhole()
    {
        var g = Frenzy();
        var meter = Box(g.Game.Thermometer.ThermometerHolder!);
        Assert.False(Overlap(meter, Box(g.Host.Find("Canvas/AscensionBadge"))));
        Assert.False(Overlap(meter, Box(g.Host.Find("Canvas/TopBar"))));
        // Box measures an object's own rectangle and not its children's, so the button inside the
        // bar needs its own check against the badge.
        Assert.False(Overlap(Box(g.Host.Find("Canvas/AscensionBadge")), Box(g.Host.Find("Canvas/TopBar/SettingsButton"))));
    }

    [Fact]
    public void AchievementPopUpsCoverOnlyTheCharacterAndLetTapsThroughToIt()
    {
        var g = Frenzy();
        var popUps = g.Game.Achievements.PopUpAchievmentHolder!.Children.Where(c => c.ActiveSelf).ToList();
        // The checks over all pop-ups below would pass on an empty list, so the count is pinned
        // first.
        Assert.Equal(3, popUps.Count);
        string[] needed =
        [
            "Front/HUD/CapybaraPointsText", "Front/HUD/CapybaraPointsPerSecondText", "Front/HUD/ClickPowerText", "Front/HUD/CoinIcon",
            "Canvas/AscensionBadge", "Canvas/ThermometerHolder", "Canvas/BonusTextObject", "Canvas/BonusAdButton",
            "Canvas/FreeStuffButton", "Canvas/BonusGameObject", "Canvas/Shop", "Canvas/TopBar", "Canvas/AscensionGameObject",
        ];
        // Finishes running animations so that the boxes are measured at rest. It has to come
        // before the buttons are posed by hand, or a tween ending later could overwrite the pose.
        g.Host.Scene.Scheduler.CompleteTweens();
        foreach (var button in new[] { "Canvas/BonusAdButton", "Canvas/FreeStuffButton" })
        {
            // At the top of their shake.
            var o = g.Host.Find(button);
            // Scale and turn both enter through RootMatrix, so Box returns the bounds of the
            // enlarged and tilted button.
            o.LocalScale = new Vector3(Zoriveru.Bonus.ButtonShake.Scale);
            o.LocalEulerAngles = new Vector3(0, 0, Zoriveru.Bonus.ButtonShake.PunchDegrees);
        }
        foreach (var path in needed)
        {
            var o = g.Host.Find(path);
            Assert.All(popUps, p => Assert.False(Overlap(Box(p), Box(o)), $"a pop-up {Box(p)} covers {path} {Box(o)}"));
        }
        // The pop-ups must really lie over the character, or the tap below would prove nothing
        // about passing through.
        Assert.All(popUps, p => Assert.True(Overlap(Box(p), Box(g.Game.CapybaraObject))));

        // Frenzy has already counted its own taps, so only the difference tells whether this one
        // arrived.
        var before = g.Stats.clicksCount;
        // Aimed at a pop-up, not at the character; the click count rises only if the pop-up lets
        // the tap through.
        g.Host.Tap(popUps[1].Path, 0);
        Assert.Equal(before + 1, g.Stats.clicksCount);
    }
}
