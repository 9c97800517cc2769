/*
 * Checks the interface layer: rich-text parsing, label change counting, hit testing, rectangle
 * arithmetic and scrolling. The parsing and label tests call their classes directly, while the
 * others build canvases in a HeadlessHost scene and then read the results. Expected numbers rest
 * on a canvas 1080 wide and 1920 high, with y growing from the lower anchor to the upper one.
 * Tests that depend on component behaviour call Start on the host after building the tree; the
 * plain offset test reads its rectangles without it.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Engine;

public class InterfaceModelTests
{
    [Fact]
    public void RichTextIsParsedIntoColourRunsAndBreaks()
    {
        var runs = RichText.Parse("Click Power<br>+<color=#FF9700>18</color>\nx <b>y");
        // Both the br tag and the newline become a run of their own with empty text, which is why
        // six runs come out. The b tag is not recognised, so it stays in the text of the last run.
        Assert.Equal(["Click Power", "", "+", "18", "", "x <b>y"], runs.Select(r => r.Text));
        Assert.True(runs[1].LineBreak);
        Assert.True(runs[4].LineBreak);
        Assert.Null(runs[2].Color);
        // FF9700 is split into pairs: FF gives 1, 97 gives 151/255 and 00 gives 0.
        Assert.Equal(new Color(1, 0x97 / 255f, 0), runs[3].Color);
        Assert.Equal("Click Power\n+18\nx <b>y", RichText.Plain(runs));
    }

    [Theory]
    [InlineData("12,345")]
    [InlineData("a > b\ttab")]
    public void TextWithoutMarkupOrBreaksIsOneRunOfItself(string text)
    {
        var run = Assert.Single(RichText.Parse(text));
        Assert.Equal(new TextRun(text, null), run);
    }

    [Theory]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")]
    [InlineData("a < b", "a < b")]
    [InlineData("</color>", "</color>")]
    public void MalformedTagsStayText(string text, string plain) => Assert.Equal(plain, RichText.Plain(RichText.Parse(text)));

    [Fact]
    public void LabelReparsesOnlyWhenTheTextChanges()
    {
        var label = new Label { Text = "12" };
        label.Text = "12";
        // The one change counted is the initializer's; assigning an equal string leaves the
        // counter alone.
        Assert.Equal(1, label.TextChanges);
        label.Text = "13";
        Assert.Equal(2, label.TextChanges);
    }

    [Fact]
    public void TapsPassThroughAnOverlayThatLetsThemThroughAndStopAtOneThatDoesNot()
    {
        var h = new HeadlessHost();
        var canvas = Canvas.Create(h.Scene, "Canvas");
        var row = canvas.GameObject.AddChild("Row", ui: true);
        row.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        var buttonObject = row.AddChild("Button", ui: true);
        buttonObject.Rect!.Stretch();
        buttonObject.AddComponent<Image>();
        var pressed = 0;
        buttonObject.AddComponent<Button>().AddListener(() => pressed++);
        var grey = row.AddChild("Grey", ui: true);
        grey.Rect!.Stretch();
        // Grey is a later sibling covering the same area, so it lies above the button, and
        // RaycastTarget alone decides whether it takes the tap.
        var greyImage = grey.AddComponent(new Image { RaycastTarget = false });
        h.Start();

        h.Tap("Row");
        Assert.Equal(1, pressed);

        greyImage.RaycastTarget = true;
        h.Tap("Row");
        Assert.Equal(1, pressed);

        greyImage.RaycastTarget = false;
        grey.SetActive(false);
        // Row is 400 wide around x 540, so it spans 340 to 740 and the tap at 790 misses it. Grey
        // is switched off first, so it plays no part in the miss.
        h.TapAt(new Vector2(540 + 250, 960));
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void HigherCanvasesAndLaterSiblingsAreOnTopAndMasksClip()
    {
        var h = new HeadlessHost();
        var low = Canvas.Create(h.Scene, "Low");
        var high = Canvas.Create(h.Scene, "High", sortingOrder: 5);
        Button Make(GameObject parent, string name)
        {
            var o = parent.AddChild(name, ui: true);
            o.Rect!.Stretch();
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }
        var under = Make(low.GameObject, "Under");
        var first = Make(high.GameObject, "First");
        var second = Make(high.GameObject, "Second");
        h.Start();
        // All three buttons fill their canvases, so only order decides: High wins by sorting order
        // 5, then Second wins over First as the later sibling.
        Assert.Same(second, HitTester.Hit(h.Scene, new Vector2(100, 100)));

        second.GameObject.SetActive(false);
        first.GameObject.SetActive(false);
        Assert.Same(under, HitTester.Hit(h.Scene, new Vector2(100, 100)));

        var view = high.GameObject.AddChild("View", ui: true);
        // View covers x from 0 to 200, and Inside, pushed 300 to the right of its centre, covers
        // 300 to 500. The point at x 400 is thus on Inside but outside the mask, and the hit must
        // fall through to the lower canvas.
        view.Rect!.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200));
        view.AddComponent<Mask>();
        var inside = view.AddChild("Inside", ui: true);
        inside.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 200));
        inside.AddComponent<Image>();
        inside.AddComponent<Button>();
        h.Frames(1);
        Assert.Same(under, HitTester.Hit(h.Scene, new Vector2(400, 100)));
    }

    [Fact]
    public void AmongCanvasesOfOneSortingOrderTheLaterRootIsOnTop()
    {
        var h = new HeadlessHost();
        var a = Canvas.Create(h.Scene, "A");
        var b = Canvas.Create(h.Scene, "B", sortingOrder: 5);
        var c = Canvas.Create(h.Scene, "C");
        var d = Canvas.Create(h.Scene, "D", sortingOrder: 5);
        var off = Canvas.Create(h.Scene, "Off", sortingOrder: 9);
        off.GameObject.SetActive(false);
        h.Start();

        // Order 5 comes before order 0, and within each the later root leads. Off is left out
        // despite its order of 9, because it is inactive.
        Assert.Equal([d, b, c, a], HitTester.CanvasesTopFirst(h.Scene));
    }

    [Fact]
    public void OffsetsAnchorsAndSizesAgree()
    {
        var h = new HeadlessHost();
        var canvas = Canvas.Create(h.Scene, "Canvas");
        var shop = canvas.GameObject.AddChild("Shop", ui: true);
        shop.Rect!.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(20, 100), new Vector2(-20, -10));
        // The anchors span 1080 by 960; the offsets take 20 + 20 from the width and 100 + 10 from
        // the height.
        Assert.Equal(new Vector2(1040, 850), shop.Rect.Size);
        // Moving the minimum corner must leave the maximum corner in place, so the height shrinks
        // by the same 150.
        shop.Rect.OffsetMin += new Vector2(0, 150);
        Assert.Equal(new Vector2(20, 250), shop.Rect.OffsetMin);
        Assert.Equal(new Vector2(-20, -10), shop.Rect.OffsetMax);
        Assert.Equal(new Vector2(1040, 700), shop.Rect.Size);
    }

    [Fact]
    public void AHorizontalGridStripSizesItsContentAndScrollingClampsAndSnaps()
    {
        var h = new HeadlessHost();
        var canvas = Canvas.Create(h.Scene, "Canvas");
        var view = canvas.GameObject.AddChild("View", ui: true);
        view.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        view.AddComponent<Image>();
        var content = view.AddChild("Content", ui: true);
        // The content starts with no width and gets it from the grid. With the pivot on the left
        // edge it grows to the right, so OffsetMin.X can be read as the scroll position.
        content.Rect!.Set(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0, 0.5f));
        var grid = content.AddComponent(new GridLayout { CellSize = new Vector2(200, 200), Spacing = new Vector2(100, 0) });
        for (var i = 0; i < 5; i++) content.AddChild("Cell" + i, ui: true);
        var scroll = view.AddComponent(new ScrollRect { Content = content.Rect, Horizontal = true, Vertical = false, SnapPitch = 300 });
        h.Start();
        Assert.Equal(5 * 200 + 4 * 100, content.Rect.Size.X);

        scroll.ScrollBy(new Vector2(-5000, 0));
        // The furthest position lines up the right edges: view width 300 less content width 1400
        // gives -1100.
        Assert.Equal(300 - 1400f, content.Rect.OffsetMin.X);
        scroll.ScrollBy(new Vector2(9000, 0));
        Assert.Equal(0f, content.Rect.OffsetMin.X);

        // From 0 this lands at -400, between the stops -300 and -600. The nearer one is 100 away,
        // and the frames that follow give the snap time to settle there.
        scroll.ScrollBy(new Vector2(-400, 0));
        h.Frames(30);
        Assert.Equal(-300f, content.Rect.OffsetMin.X);
    }
}
