/*
 * Builds small scenes on a HeadlessHost, draws them into a recording surface and compares the
 * resulting commands by kind, rectangle, colour and clip. A scene is usually built first, then
 * started, then drawn, and some tests change it and draw again. Two tests run the real game
 * through TestGame, and the last two skip scenes and test text layout and placement directly.
 * Expected rectangles are in window pixels with y down, whereas positions given to Box are offsets
 * from the parent's centre with y up.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Engine;

/// <summary>What a frame draws, in what order and under which clip, read from a recording surface.</summary>
public sealed class DrawingTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Adds a UI object centred in its parent. Without a colour it gets no Image and draws nothing
    /// itself, which suits holders for a Label, a Mask or another graphic.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size, Color? colour = null)
    {
        var o = parent.AddChild(name, ui: true);
        o.Rect!.Place(Middle, position, size);
        if (colour is { } c) o.AddComponent(new Image { Color = c });
        return o;
    }

    [Fact]
    public void CanvasesDrawBySortingOrderAndEachTreeInOrderWithInactiveAndDisabledGraphicsLeftOut()
    {
        var h = new HeadlessHost();
        // Created first but sorted at 5, so its popup must come after the whole Bottom tree;
        // creation order alone would put it first.
        var top = Canvas.Create(h.Scene, "Top", sortingOrder: 5);
        var bottom = Canvas.Create(h.Scene, "Bottom");
        Box(top.GameObject, "Popup", Vector2.Zero, new Vector2(400, 100), Color.White);
        var panel = Box(bottom.GameObject, "Panel", Vector2.Zero, new Vector2(1000, 1800), Color.Black);
        var title = Box(panel, "Title", new Vector2(0, 800), new Vector2(600, 100));
        title.AddComponent(new Label { Text = "Shop", FontSize = 40 });
        Box(panel, "Hidden", Vector2.Zero, new Vector2(50, 50), Color.White).SetActive(false);
        Box(panel, "Disabled", Vector2.Zero, new Vector2(50, 50), Color.White).GetComponent<Image>()!.Enabled = false;
        h.Start();

        var frame = h.Draw();

        Assert.Equal(["Rect", "Text Shop", "Rect"], frame.Commands.Select(c => c.Kind == DrawKind.Text ? $"Text {c.Text}" : c.Kind.ToString()));
        Assert.Equal(Color.Black, frame.Commands[0].Color);
        // Canvas units are window pixels here (1080x1920), y down from the top.
        Assert.Equal(new PixelRect(340, 910, 400, 100), frame.Commands[2].Rect);
        // The title's centre is 800 above the middle: y = 960 - 800 - 50 = 110, and x = 540 - 300
        // = 240.
        Assert.Equal(new PixelRect(240, 110, 600, 100), frame.Commands[1].Rect);
        Assert.All(frame.Commands, c => Assert.Null(c.Clip));
    }

    [Fact]
    public void AMaskClipsItsSubtreeAndWhatLiesWhollyOutsideIsNotDrawnButItsParticlesAre()
    {
        var h = new HeadlessHost();
        var canvas = Canvas.Create(h.Scene, "Canvas");
        var view = Box(canvas.GameObject, "View", Vector2.Zero, new Vector2(600, 400));
        view.AddComponent<Mask>();
        Box(view, "Inside", Vector2.Zero, new Vector2(100, 100), Color.White);
        // The view spans y 760 to 1160. This box spans 310 to 410, wholly above it, while Half
        // spans 710 to 810 and crosses the edge.
        var outside = Box(view, "Outside", new Vector2(0, 600), new Vector2(100, 100), Color.Black);
        var half = Box(view, "Half", new Vector2(0, 200), new Vector2(100, 100), new Color(0, 1, 0));
        // An emitter scrolled out of view whose particles fly into it.
        var sparks = outside.AddComponent(new ParticleSystem { Rate = 0, Burst = 3, Speed = Vector2.Zero, Lifetime = new Vector2(5, 5), PlayOnAwake = true });
        Box(canvas.GameObject, "After", new Vector2(0, -700), new Vector2(100, 100), Color.White);
        h.Start();

        var frame = h.Draw();

        var clip = new PixelRect(240, 760, 600, 400);
        // Inside, three sparks, Half and After make six. The black box that owns the sparks is
        // missing, since culling a graphic must not cull its particles.
        Assert.True(frame.Commands.Count == 6, string.Join("; ", frame.Commands));
        Assert.Equal(DrawKind.Rect, frame.Commands[0].Kind); // Inside
        Assert.Equal(3, frame.Commands.Count(c => c.Kind == DrawKind.Mesh)); // the sparks, drawn as plain dots
        Assert.Equal(new Color(0, 1, 0), frame.Commands[4].Color); // Half: it overlaps the view
        Assert.All(frame.Commands.Take(5), c => Assert.Equal(clip, c.Clip));
        Assert.Null(frame.Commands[5].Clip); // After: the tree past the mask is not clipped
        Assert.DoesNotContain(frame.Commands, c => c.Color == Color.Black);
        // Zero means that the clips pushed while drawing were popped again; one left over would
        // cut whatever is drawn next.
        Assert.Equal(0, frame.ClipDepth);
        Assert.True(sparks.ParticleCount == 3);

        // Masks nest: a clip inside a clip is their intersection.
        var inner = Box(view, "Inner", new Vector2(250, 0), new Vector2(200, 200));
        inner.AddComponent<Mask>();
        Box(inner, "Dot", Vector2.Zero, new Vector2(20, 20), new Color(1, 0, 0));
        frame = h.Draw();
        // Inner spans x 690 to 890, but the view ends at 840, so 150 of its 200 px remain. Its
        // height, 860 to 1060, lies wholly within the view.
        Assert.Equal(new PixelRect(690, 860, 150, 200), frame.Commands.Single(c => c.Color == new Color(1, 0, 0)).Clip);
        Assert.Equal(0, frame.ClipDepth);
    }

    [Fact]
    public void TheGameDrawsTheShopRowsInViewClippedToTheListAndSkipsTheRowsScrolledOut()
    {
        var game = new TestGame().Start().Frames(2);
        var host = game.Host;
        // Rows are recognised in the frame by their cost text, so row 0's cost must appear once
        // only and row 12's must differ from any text on screen.
        string Cost(int row) => host.Text($"Canvas/Shop/ShopView/upgradesHolder/Upgrade{row}/Cost");

        var frame = host.Draw();

        var texts = frame.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        var first = texts.Single(c => c.Text == Cost(0));
        Assert.NotNull(first.Clip);
        Assert.DoesNotContain(texts, c => c.Text == Cost(12));
        Assert.Equal(0, frame.ClipDepth);
        Assert.True(frame.Commands.Count > 20, $"only {frame.Commands.Count} commands");
    }

    [Fact]
    public void AFrameThatDrawsTheSameHasTheSameFingerprintAndAnyChangeOnScreenChangesIt()
    {
        var game = new TestGame().Start().Frames(2);
        // Passive income would change the score on screen and, with it, the fingerprint of a game
        // meant to be idle.
        game.Clicks.capybaraPerSecond = 0;
        var host = game.Host;
        // Lets the opening frames pass first. Anything still moving after these would make the
        // idle comparison below fail.
        host.Frames(60);
        var recorder = new FrameRecorder();
        var target = new RecordingDrawSurface();
        var box = Letterbox.Fit(540, 960);
        // Records the scene as it stands without advancing the game, so differences between two
        // calls come only from what the test did in between.
        ulong Fingerprint()
        {
            recorder.Begin(target);
            host.Game.Draw(recorder, box);
            return recorder.Fingerprint;
        }

        var still = Fingerprint();
        host.Frames(30);
        Assert.Equal(still, Fingerprint()); // an idle game draws the same frame again

        // Playing the recording draws what drawing directly draws, in the same order and clips.
        var direct = new RecordingDrawSurface();
        host.Game.Draw(direct, box);
        // Emptied so that the comparison sees the replayed commands alone.
        target.Clear();
        recorder.Replay(target);
        Assert.Equal(direct.Commands, target.Commands);

        var capybara = host.Find("Canvas/Capybara");
        // A stretch of a thousandth is enough to count as a change, and no game frame has to run
        // before it shows.
        capybara.LocalScale = new System.Numerics.Vector3(1.001f, 1, 1);
        var moved = Fingerprint();
        Assert.NotEqual(still, moved);
        game.Clicks.capybaraPoints += 1;
        host.Frames(1);
        // Compared with the stretched frame, since the capybara keeps its new scale and only the
        // score has changed since.
        Assert.NotEqual(moved, Fingerprint());
    }

    [Fact]
    public void AWindowWithBarsClipsTheCanvas()
    {
        var h = new HeadlessHost();
        Box(Canvas.Create(h.Scene, "Canvas").GameObject, "Wide", Vector2.Zero, new Vector2(3000, 100), Color.White);
        h.Start();
        // A wide window for a tall canvas: 1080x1920 scaled to 540 high is about 304 px wide,
        // leaving bars left and right. The 3000 unit box would reach under both of them without a
        // clip.
        h.Platform.Box = Letterbox.Fit(960, 540);

        var frame = h.Draw();

        var box = h.Platform.Box;
        Assert.Equal(new PixelRect(box.OffsetX, 0, 1080 * box.Scale, 540), frame.Commands.Single().Clip);
    }

    /// <summary>
    /// A radial fill needs a mesh with or without a picture, a straight fill only a smaller sprite
    /// or rectangle, and an amount of 0 must yield no command at all, hence the empty string.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f, false, "Mesh")]
    [InlineData(FillMethod.Radial360, 0.25f, true, "Mesh")]
    [InlineData(FillMethod.Horizontal, 0.5f, true, "Sprite")]
    [InlineData(FillMethod.Horizontal, 0.5f, false, "Rect")]
    [InlineData(FillMethod.Vertical, 0f, true, "")]
    public void APartlyFilledImageDrawsOnlyTheFilledPart(FillMethod method, float amount, bool picture, string expected)
    {
        var h = new HeadlessHost();
        var o = Box(Canvas.Create(h.Scene, "Canvas").GameObject, "Gauge", Vector2.Zero, new Vector2(200, 200));
        o.AddComponent(new Image { Sprite = picture ? new Sprite("gauge", 200, 200) : null, FillMethod = method, FillAmount = amount });
        h.Start();

        var frame = h.Draw();

        Assert.Equal(expected, string.Join(",", frame.Commands.Select(c => c.Kind.ToString())));
        if (expected == "") return;
        var drawn = frame.Commands.Single().Rect;
        // A quarter turn from the bottom clockwise covers the lower-left quarter; half a horizontal fill the left half.
        var full = new PixelRect(440, 860, 200, 200);
        var want = method == FillMethod.Radial360 ? new PixelRect(440, 960, 100, 100) : full with { Width = 100 };
        Assert.Equal(want, drawn);
        Assert.Equal(picture ? "gauge" : null, frame.Commands.Single().Sprite);
    }

    [Fact]
    public void AMeshGraphicDrawsItsOwnMeshAroundItsRectangleEvenWhenTheRectangleIsOffScreen()
    {
        var h = new HeadlessHost();
        var o = Box(Canvas.Create(h.Scene, "Canvas").GameObject, "Framed", Vector2.Zero, new Vector2(200, 100));
        var outline = o.AddComponent(new Zoriveru.Presentation.UIOutline { _outlineWidth = 10, _cornerRadius = 0 });
        h.Start();

        var drawn = h.Draw().Commands.Single();
        Assert.Equal(DrawKind.Mesh, drawn.Kind);
        Assert.Null(drawn.Sprite); // plain white
        // The rectangle spans x 440 to 640 and y 910 to 1010. An outline 10 wide grows it by 10 on
        // each side: 430, 900, 220 by 120.
        Assert.Equal(430, drawn.Rect.X, 2);
        Assert.Equal(220, drawn.Rect.Width, 2);
        Assert.Equal(900, drawn.Rect.Y, 2);
        Assert.Equal(120, drawn.Rect.Height, 2);
        var built = outline.RebuildCount;

        // The rectangle now spans y -100 to 0, wholly above the window, and its outline reaches
        // down to 10. Culling by the rectangle alone would lose it.
        o.Rect!.AnchoredPosition = new Vector2(0, 1010); // the band still shows at the top edge
        Assert.Single(h.Draw().Commands);
        Assert.Equal(built, outline.RebuildCount); // moved, not changed: the same mesh
    }

    [Fact]
    public void AMissingPictureDrawsAFaintStandIn()
    {
        var h = new HeadlessHost();
        var o = Box(Canvas.Create(h.Scene, "Canvas").GameObject, "Icon", Vector2.Zero, new Vector2(200, 100));
        o.AddComponent(new Image { Sprite = new Sprite("gone", 100, 100), PreserveAspect = true });
        h.Start();
        var surface = new RecordingDrawSurface();

        var drawn = h.Draw(surface: surface).Commands.Single();
        // A square picture in a 200x100 box keeps its shape at 100x100 and is centred: x = 440 +
        // 50 = 490.
        Assert.Equal((DrawKind.Sprite, new PixelRect(490, 910, 100, 100)), (drawn.Kind, drawn.Rect)); // aspect kept

        // The scene stays untouched and the surface alone now reports the picture as missing, so
        // the drawing code has to ask the surface on each draw.
        surface.MissingSprites.Add("gone");
        drawn = h.Draw(surface: surface).Commands.Single();
        Assert.Equal((DrawKind.Rect, 0.3f), (drawn.Kind, drawn.Color.A));
    }

    /// <summary>
    /// A text measure with simple arithmetic, half the pixel size per character, that also notes
    /// which strings it was asked to have ready. No font is needed, so layouts come out the same on
    /// every machine.
    /// </summary>
    private sealed class CountingMeasure : ITextMeasure
    {
        /// <summary>
        /// Raised by the test to act as a font change; a layout made under an older number must not
        /// be reused.
        /// </summary>
        public int Version { get; set; }
        public int Measured { get; private set; }
        public List<string> Required { get; } = new();
        public void Require(string text) => Required.Add(text);

        public float Measure(string text, float pixelSize)
        {
            Measured++;
            return text.Length * pixelSize / 2;
        }
    }

    [Fact]
    public void ALabelIsLaidOutAgainOnlyWhenItsTextSizeColourOrFontChanges()
    {
        var measure = new CountingMeasure();
        var label = new Label { Text = "Earn <color=#FF0000>12</color> now" };

        var first = label.Fitted(measure, 40, 1000, 1000).Lines;
        // Reference equality is the test for caching: the same list object means that no new
        // layout was made.
        Assert.Same(first, label.Fitted(measure, 40, 1000, 1000).Lines);
        // Colour tags split the text into three pieces. Four entries after two calls show that the
        // second call asked for nothing again.
        Assert.Equal(["Earn ", "12", " now", "…"], measure.Required);   // the ellipsis, for a text that has to be cut

        Assert.NotSame(first, label.Fitted(measure, 48, 1000, 1000).Lines);
        var bigger = label.Fitted(measure, 48, 1000, 1000).Lines;
        label.Color = new Color(0, 0, 1);
        // Colour is stored in the laid-out segments, so a new colour needs a new layout although
        // no width changes.
        Assert.NotSame(bigger, label.Fitted(measure, 48, 1000, 1000).Lines);
        var blue = label.Fitted(measure, 48, 1000, 1000).Lines;
        measure.Version++;
        Assert.NotSame(blue, label.Fitted(measure, 48, 1000, 1000).Lines);
        var reloaded = label.Fitted(measure, 48, 1000, 1000).Lines;
        label.Text = "Earn <color=#FF0000>12</color> now";
        Assert.Same(reloaded, label.Fitted(measure, 48, 1000, 1000).Lines); // the same text again is no change
        label.Text = "Earn 13 now";
        // Without tags the whole text is one segment, which takes the label's own blue.
        Assert.Equal(new Color(0, 0, 1), label.Fitted(measure, 48, 1000, 1000).Lines[0].Segments[0].Color);
    }

    /// <summary>
    /// Across, the spare room is 200 - 60 = 140, giving x = 100, 170 or 240. Down, it is 150 - 46 =
    /// 104, so the line's top is at 197, 249 or 301, and 3 px more gives 200, 252 or 304.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, TextVAlign.Top, 100, 200)]
    [InlineData(TextAlign.Center, TextVAlign.Middle, 170, 252)]
    [InlineData(TextAlign.Right, TextVAlign.Bottom, 240, 304)]
    public void TextIsPlacedInItsBoxAtWholePixels(TextAlign align, TextVAlign valign, float x, float y)
    {
        // One line 60 px wide in a 200 x 150 box; a line is 1.15 x 40 = 46 px tall, the glyphs 40 of it.
        var line = new TextLine(new[] { new LineSegment("ab", Color.White, 0, 20), new LineSegment("", Color.White, 20, 0), new LineSegment("cd", Color.Black, 20, 40) }, 60);
        var block = new TextBlock(new[] { line }, new PixelRect(100, 197, 200, 150), 40, align, valign, 1f, Color.Clear);

        var placed = new List<(string, Vector2)>();
        foreach (var (segment, at) in block.Segments()) placed.Add((segment.Text, at));

        // Empty segments draw nothing; the glyphs sit 3 px down in their line (rounded to whole pixels).
        Assert.Equal(new[] { ("ab", new Vector2(x, y)), ("cd", new Vector2(x + 20, y)) }, placed);
    }
}
