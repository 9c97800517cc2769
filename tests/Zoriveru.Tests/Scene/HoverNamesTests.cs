/*
 * Moves a pointer or the keyboard focus onto icon buttons and checks when the name label appears,
 * where it sits and what it covers. The pointer route needs frames to pass before the name shows;
 * the focus route must show it without waiting. Both use the one label at Tip. A separate test
 * holds the hit test behind hovering to zero allocations.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Scene;

/// <summary>The icon buttons say their names after a short hover, and at once under the focus ring.</summary>
[Collection("Scene")]
public class HoverNamesTests
{
    private const string Tip = "HoverNames/HoverName";

    [Fact]
    public void ARestingPointerShowsTheNameUnderTheButtonAfterAShortWaitAndMovingOffHidesIt()
    {
        var g = new TestGame().Start();
        var weathers = HeadlessHost.ScreenCentre(g.Host.Find("Canvas/TopBar/WeathersButton"));
        g.Host.Input(PointerEvent.Move(weathers));
        g.Frames(10);
        Assert.False(g.Host.IsShown(Tip));                       // a pointer passing by shows nothing
        // The wait ends somewhere between the 10th and the 40th frame of rest.
        g.Frames(30);
        Assert.True(g.Host.IsShown(Tip));
        Assert.Equal("Weathers", g.Text(Tip));
        var tip = HeadlessHost.ScreenCentre(g.Host.Find(Tip));
        Assert.Equal(weathers.X, tip.X, 0.5f);
        Assert.True(tip.Y < weathers.Y - Layout.TopButtonSize / 2, "the name sits under the button");

        g.Host.Input(PointerEvent.Move(weathers + new Vector2(0, -400)));
        // No Frames call comes between the move and this check, so hiding may not wait for the
        // hover delay.
        Assert.False(g.Host.IsShown(Tip));

        // A press is no hover: the name waits for the next rest.
        g.Host.Input(PointerEvent.Move(weathers));
        // Long enough for the name to be due again, so the press below has a name to take away.
        g.Frames(40);
        g.Host.Input(PointerEvent.Down(weathers), PointerEvent.Up(weathers));
        Assert.True(g.Host.IsShown("WeathersHUD"));
        Assert.False(g.Host.IsShown(Tip));                       // the panel covers the button
    }

    [Theory]
    [InlineData("Canvas/TopBar/SkinsButton")]
    [InlineData("Canvas/TopBar/WeathersButton")]
    [InlineData("Canvas/TopBar/StatisticsButton")]
    [InlineData("Canvas/TopBar/SettingsButton")]
    [InlineData("Canvas/AscensionBadge")]
    public void TheNameCoversNoTextOnScreen(string button)
    {
        var g = new TestGame().Start();
        g.Clicks.capybaraPerSecond = 1234;
        g.Clicks.CapybaraPoints = 123_456_789; // the balance at its widest in full digits
        g.Frames(2);
        g.Host.Input(PointerEvent.Move(HeadlessHost.ScreenCentre(g.Host.Find(button))));
        g.Frames(40);
        Assert.True(g.Host.IsShown(Tip));
        var tip = Box(g.Host.Find(Tip));
        foreach (var o in g.Host.Scene.AllObjects())
        {
            // Hidden objects, empty labels and canvases sorted at 40 or above are left out of the
            // comparison.
            if (!o.ActiveInHierarchy || o.Canvas is not { SortingOrder: < 40 } || o.GetComponent<Label>() is not { } label || label.PlainText.Length == 0) continue;
            var whole = Box(o);
            // A label's box can be much larger than its words, so the name is compared with the
            // extent of the text and may lie over the empty part of a box.
            var text = Zoriveru.Presentation.HoverNames.TextExtent(label, whole.min, whole.max);
            var overlaps = tip.min.X < text.max.X && text.min.X < tip.max.X && tip.min.Y < text.max.Y && text.min.Y < tip.max.Y;
            Assert.False(overlaps, $"the name at {tip} covers '{label.PlainText}' ({o.Path}) at {text}");
        }
    }

    /// <summary>
    /// Taking the minimum and maximum of two opposite corners keeps the box ordered even if the
    /// corners come in another order.
    /// </summary>
    private static (Vector2 min, Vector2 max) Box(GameObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect!.GetRootCorners(c);
        return (o.Canvas!.CanvasToScreen(Vector2.Min(c[0], c[2])), o.Canvas.CanvasToScreen(Vector2.Max(c[0], c[2])));
    }

    [Fact]
    public void TheHoverHitTestAllocatesNothing()
    {
        // The names ask what the pointer rests on every frame the window has it.
        var g = new TestGame().Start();
        var weathers = HeadlessHost.ScreenCentre(g.Host.Find("Canvas/TopBar/WeathersButton"));
        Vector2[] points = [weathers, new(540, 960), new(540, 300), new(10, 1900)];
        // The first pass absorbs one-time costs such as JIT compilation, so the second measures
        // the steady state. The points take in a button and other places on the screen.
        foreach (var p in points) HitTester.Hit(g.Host.Scene, p);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in points) HitTester.Hit(g.Host.Scene, p);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the test really finds the button, so the zero above is not that of a search
        // that hits nothing.
        Assert.NotNull(HitTester.Hit(g.Host.Scene, weathers));
    }

    [Fact]
    public void TheFocusRingOnAnIconButtonNamesItAtOnce()
    {
        var g = new TestGame().Start();
        // The limit of 20 steps keeps the loop finite if the focus never arrives; the next
        // assertion then reports where it stopped.
        for (var i = 0; i < 20 && g.Game.Keyboard.Focused?.GameObject.Name != "SettingsButton"; i++)
            g.Host.Input(HostAction.FocusNext);
        Assert.Equal("SettingsButton", g.Game.Keyboard.Focused?.GameObject.Name);
        Assert.True(g.Host.IsShown(Tip));
        Assert.Equal("Settings", g.Text(Tip));
        var tip = HeadlessHost.ScreenCentre(g.Host.Find(Tip));
        // The name's centre plus half its width gives its right edge. Settings is used because its
        // name has to be kept from running past 1080.
        Assert.True(tip.X + g.Host.Find(Tip).Rect!.SizeDelta.X / 2 <= 1080, "the name stays on the screen at the right edge");
    }
}
