/*
 * Measures the floating texts as boxes in screen pixels and compares them with the screen, with
 * the fixed texts and with each other. Pop-ups live in the world and are projected through the
 * camera, while interface objects go through their canvas, hence the two ScreenBox overloads. Most
 * tests spawn texts by tapping or directly, advance some frames and call AssertClearAndInside. The
 * last one applies the same box comparison to achievement pop-ups.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Scene;

/// <summary>The floating "+N" texts stay inside the screen and never cover the texts above the character.</summary>
[Collection("Scene")]
public class FloatingTextTests
{
    /// <summary>
    /// Texts a pop-up must not cover; those hidden at the time are skipped.
    /// </summary>
    private static readonly string[] Readable =
        ["Front/HUD/CapybaraPointsText", "Front/HUD/CapybaraPointsPerSecondText", "Front/HUD/ClickPowerText", "Canvas/BonusGameObject"];

    /// <summary>A text's box on the screen (pixels, y up): its object's box, as wide as its text.</summary>
    private static (Vector2 min, Vector2 max) ScreenBox(TestGame g, GameObject popUp)
    {
        var camera = g.Host.Scene.MainCamera!;
        var label = popUp.GetChild(0).GetComponent<Label>()!;
        // The width is estimated at 0.55 of the font size per character and capped by the object's
        // own width. Three characters at size 40 give 3 * 0.55 * 40 / 2 = 33 to each side of the
        // centre.
        var half = new Vector2(Math.Min(popUp.Rect!.SizeDelta.X / 2, label.PlainText.Length * 0.55f * label.FontSize / 2), popUp.Rect.SizeDelta.Y / 2);
        var p = popUp.WorldPosition;
        var min = camera.WorldToScreenPoint(new Vector3(p.X - half.X, p.Y - half.Y, 0));
        var max = camera.WorldToScreenPoint(new Vector3(p.X + half.X, p.Y + half.Y, 0));
        return (new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>
    /// Corners 0 and 2 are opposite, the lower left and the upper right, which is enough for an
    /// upright box.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBox(GameObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect!.GetRootCorners(c);
        return (o.Canvas!.CanvasToScreen(c[0]), o.Canvas.CanvasToScreen(c[2]));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// Pop-ups are roots of the scene, not children of a canvas; destroyed ones are filtered out.
    /// </summary>
    private static List<GameObject> PopUps(TestGame g) => g.Host.Scene.Roots.Where(o => o.Name == "PopUp" && o.IsAlive).ToList();

    private static void AssertClearAndInside(TestGame g)
    {
        var screen = new Vector2(g.Host.Scene.App.ScreenWidth, g.Host.Scene.App.ScreenHeight);
        foreach (var popUp in PopUps(g))
        {
            var box = ScreenBox(g, popUp);
            var text = popUp.GetChild(0).GetComponent<Label>()!.Text;
            // The left, right and top edges are checked, not the bottom.
            Assert.True(box.min.X >= 0 && box.max.X <= screen.X && box.max.Y <= screen.Y, $"'{text}' at {box} leaves the screen");
            foreach (var path in Readable.Where(p => g.Host.IsShown(p)))
                Assert.False(Overlap(box, ScreenBox(g.Host.Find(path))), $"'{text}' at {box} covers {path} at {ScreenBox(g.Host.Find(path))}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TapsAllOverTheCharacterBigAmountsIncludedRiseNoHigherThanTheTextsAboveIt(bool bonusShown)
    {
        var g = new TestGame().Start();
        // An amount this large makes long texts, the hardest to fit beside each other.
        g.Clicks.clickPower = 1.2e21;
        g.Host.Find("Canvas/BonusGameObject").SetActive(bonusShown);
        var character = ScreenBox(g.Host.Find("Canvas/Capybara"));
        // Seven heights by five widths queue 35 taps before any frame runs, so they compete for
        // room together.
        for (var fy = 0.05f; fy < 1f; fy += 0.15f)
            for (var fx = 0.02f; fx < 1f; fx += 0.24f)
            {
                var point = character.min + (character.max - character.min) * new Vector2(fx, fy);
                g.Host.Scene.Input.QueueTap(point);
            }
        g.Frames();
        // The taps that landed on the character (its picture's corners are clear); of their long numbers, those that fit apart show.
        Assert.True(g.Stats.clicksCount > 15, $"{g.Stats.clicksCount} taps landed");
        var shown = PopUps(g).Count;
        Assert.True(shown > 0);
        AssertClearAndInside(g);
        g.Frames(55, 1f / 60f);               // near the top of the rise, while every text is still alive
        // The same number must still be alive, or the second check could pass simply because texts
        // had expired.
        Assert.Equal(shown, PopUps(g).Count);
        AssertClearAndInside(g);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1079.5f)]
    public void AGoldenCatchAtTheEdgeShowsItsWholeAmount(float screenX)
    {
        var g = new TestGame().Start();
        // Both positions lie half a pixel inside a screen 1080 wide. A text centred there would
        // lose about half its width, so it has to be moved inwards.
        var world = g.Host.Scene.MainCamera!.ScreenToWorldPoint(new Vector3(screenX, 1200, 0));
        g.Game.PopUps.SpawnPopUp(world, "+13");
        g.Frames(30);
        AssertClearAndInside(g);
    }

    [Theory]
    [InlineData(0.5f, 0.35f, 1.0)]              // the face, small amounts
    [InlineData(0.5f, 0.35f, 2_583_273_610.0)]   // the face, a long amount
    [InlineData(0.5f, 0.05f, 2_583_273_610.0)]   // the feet
    [InlineData(0.97f, 0.5f, 12_345.0)]          // the right edge
    public void ABurstOfTwentyTapsSpreadsItsNumbersSoThatNoneCoversAnother(float fx, float fy, double power)
    {
        var g = new TestGame().Start();
        g.Clicks.clickPower = power;
        var character = ScreenBox(g.Host.Find("Canvas/Capybara"));
        var point = character.min + (character.max - character.min) * new Vector2(fx, fy);
        for (var i = 0; i < 20; i++)
        {
            // The taps hit the same point, and the boxes are compared after each one, so a passing
            // overlap is caught too. Starting b at a + 1 compares each pair once.
            g.Host.TapAt(point, 0.05f);
            var boxes = PopUps(g).Select(p => (text: p.GetChild(0).GetComponent<Label>()!.Text, box: ScreenBox(g, p))).ToList();
            for (var a = 0; a < boxes.Count; a++)
                for (var b = a + 1; b < boxes.Count; b++)
                    Assert.False(Overlap(boxes[a].box, boxes[b].box), $"after {i + 1} taps '{boxes[a].text}' at {boxes[a].box} covers the one at {boxes[b].box}");
            AssertClearAndInside(g);
        }
        // Each tap has to count as a click, whether or not its number found room.
        Assert.Equal(20, g.Stats.clicksCount);
        // The same grouped form as the click-power box beside them.
        Assert.All(PopUps(g), p => Assert.Equal("+" + Zoriveru.Core.Display.Amount(power, Zoriveru.Core.Display.NotationIn(g.Host.Scene)), p.GetChild(0).GetComponent<Label>()!.Text));
    }

    [Fact]
    public void AThinnedStreamShowsTheShareOfTextsAsked()
    {
        var g = new TestGame().Start();
        g.Game.PopUps.share = 0.25f;
        // Eight thinnable texts at a share of 0.25 leave 8 * 0.25 = 2.
        for (var i = 0; i < 8; i++) g.Game.PopUps.SpawnPopUp(new Vector3(0, 0, 2), "+1", thinnable: true);
        Assert.Equal(2, PopUps(g).Count);
        g.Game.PopUps.SpawnPopUp(new Vector3(0, 0, 2), "+13");      // a golden catch's windfall always shows
        Assert.Equal(3, PopUps(g).Count);
    }

    [Fact]
    public void ThreeAchievementPopUpsLeaveTheCharactersFaceClearAndTheFrenzyText()
    {
        var g = new TestGame().Start();
        for (var i = 0; i < 3; i++)
            g.Game.Achievements.SpawnQuestPopUp("Title " + i, "A description", Zoriveru.Progression.AchievmentSystem.SkinType.none,
                Zoriveru.Progression.AchievmentSystem.WeaterType.none);
        // A full gauge is past its goal, which brings up the frenzy text the pop-ups must keep
        // clear of.
        g.Game.Thermometer.actualTermomether = 1f;
        g.Frames(30);
        var popUps = g.Host.Find("Front/PopUpAchievmentHolder").Children.Where(c => c.ActiveInHierarchy).ToList();
        Assert.Equal(3, popUps.Count);
        // Screen y grows upwards, so the face's lower limit is counted down from the top edge: a
        // picture from 400 to 1000 gives 1000 - 0.45 * 600 = 730.
        var character = ScreenBox(g.Host.Find("Canvas/Capybara"));
        // The face is the upper part of the picture: eyes, nose and mouth sit above 45 % of its height from the top.
        var faceBottom = character.max.Y - 0.45f * (character.max.Y - character.min.Y);
        var frenzy = ScreenBox(g.Host.Find("Canvas/BonusTextObject"));
        // Without this the overlap check could pass against a text nobody sees.
        Assert.True(g.Host.IsShown("Canvas/BonusTextObject"));
        foreach (var p in popUps)
        {
            var box = ScreenBox(p);
            // Half a pixel is allowed for rounding.
            Assert.True(box.max.Y <= faceBottom + 0.5f, $"a pop-up at {box} reaches above the face's bottom {faceBottom}");
            Assert.False(Overlap(box, frenzy), $"a pop-up at {box} covers the frenzy text at {frenzy}");
        }
    }
}
