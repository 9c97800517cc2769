/*
 * Tests the fitting of the layout to the screen's safe area, the opening of links, and a one-line
 * log component, each in a bare HeadlessHost without the game scene. Screen size and safe area are
 * set on host.App before Start, because the SafeArea component does its fitting from them when it
 * starts. The link tests share LinkScene and then look at two records of the host: the addresses
 * it was asked to open and the lines it logged.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Presentation;

public class ScreenLayoutTests
{
    /// <summary>
    /// The expected anchors are the safe area's edges as fractions of the screen. For the phone,
    /// the bottom is 63 / 2400 = 0.02625 and the top (63 + 2253) / 2400 = 0.965; in the last case,
    /// the left is 40 / 1080 and the right 1040 / 1080.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0, 63, 1080, 2253, 0f, 0.02625f, 1f, 0.965f)]   // a phone with a notch and a bar
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 0f, 0f, 1f, 1f)]             // the whole screen (the desktop)
    [InlineData(1080, 1920, 40, 100, 1000, 1700, 0.037037037f, 0.052083332f, 0.962963f, 0.9375f)]
    public void ThePanelIsAnchoredToTheSafeArea(int screenW, int screenH, float x, float y, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        var host = new HeadlessHost();
        host.App.ScreenWidth = screenW;
        host.App.ScreenHeight = screenH;
        host.App.SafeAreaOverride = new ScreenRect(x, y, w, h);
        var canvas = Canvas.Create(host.Scene, "Canvas").GameObject;
        var panel = canvas.AddChild("SafeArea", ui: true);
        panel.Rect!.Stretch();
        var elsewhere = canvas.AddChild("Elsewhere", ui: true).Rect!;
        var safeArea = panel.AddComponent<SafeArea>();
        // Another rectangle is assigned on purpose: after Start the component must point at its
        // own again, and the other must keep its centred anchors of 0.5.
        safeArea.Panel = elsewhere;                       // the component always fits its own rectangle

        host.Start();

        Assert.Same(panel.Rect, safeArea.Panel);
        Assert.Equal(new Vector2(minX, minY), panel.Rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), panel.Rect.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.Rect.OffsetMin); // only the anchors change
        Assert.Equal(Vector2.Zero, panel.Rect.OffsetMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), elsewhere.AnchorMin);
    }

    [Fact]
    public void ASafeAreaIsAppliedOnceAndNeedsARectangleAndAScreen()
    {
        var host = new HeadlessHost();
        // A width of 0 leaves nothing to divide the safe area by, so the component has to log this
        // and leave the panel alone.
        host.App.ScreenWidth = 0;
        host.Scene.CreateObject("World").AddComponent<SafeArea>();   // no layout rectangle
        var panel = Canvas.Create(host.Scene, "Canvas").GameObject.AddChild("Panel", ui: true);
        panel.Rect!.Stretch();
        panel.AddComponent<SafeArea>();
        host.Start().Frames(2);

        Assert.True(host.Log.Contains("SafeArea on 'World' has no layout rectangle"));
        Assert.True(host.Log.Contains("the screen reports 0x1920 pixels"));
        // Anchors from 0 to 1 are what Stretch had set, which shows that the panel was not
        // touched.
        Assert.Equal(Vector2.Zero, panel.Rect.AnchorMin);
        Assert.Equal(Vector2.One, panel.Rect.AnchorMax);
    }

    [Fact]
    public void ACanvasFittedToTheSafeAreaLaysOutAndTakesTapsInIt()
    {
        var host = new HeadlessHost();                       // a 1080x1920 screen
        // The area runs from y = 100 to 100 + 1700 = 1800 on a screen 1920 high, so positions
        // measured from the canvas's edges shift at both ends.
        host.App.SafeAreaOverride = new ScreenRect(0, 100, 1080, 1700);
        var canvas = Canvas.Create(host.Scene, "Canvas").GameObject;
        canvas.AddComponent<SafeArea>();
        var top = canvas.AddChild("TopButton", ui: true);
        top.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(100, 100));
        var button = top.AddComponent<Button>();
        top.AddComponent<Image>();
        var bottom = canvas.AddChild("Bottom", ui: true);
        bottom.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(100, 100));

        host.Start();

        Assert.Equal(new Vector3(540, 1750, 0), top.WorldPosition);     // 50 under the safe area's top edge at 1800
        Assert.Equal(new Vector3(540, 150, 0), bottom.WorldPosition);   // 50 over its bottom edge at 100
        Assert.Same(button, HitTester.Hit(host.Scene, new Vector2(540, 1750)));
        // This point is on the screen but above the area's top edge at 1800, and above the button,
        // which reaches from 1700 to 1800.
        Assert.Null(HitTester.Hit(host.Scene, new Vector2(540, 1850)));
        Span<Vector2> corners = stackalloc Vector2[4];
        canvas.Rect!.GetRootCorners(corners);
        Assert.Equal(new Vector2(0, 100), corners[0]);
        Assert.Equal(new Vector2(1080, 1800), corners[2]);
    }

    /// <summary>
    /// Starts the host before handing it over, so the tests call OpenLink on a component that is
    /// already part of a running scene.
    /// </summary>
    private static (HeadlessHost host, Utils utils) LinkScene()
    {
        var host = new HeadlessHost();
        var utils = host.Scene.CreateObject("Links").AddComponent<Utils>();
        host.Start();
        return (host, utils);
    }

    [Theory]
    [InlineData("https://example.org/privacy")]
    [InlineData("http://example.org/a?b=c#d")]
    [InlineData("file:///opt/zoriveru/assets/privacy.html")]
    [InlineData("privacy.html")]                                    // a page of the game's own
    [InlineData("pages/privacy.html")]
    public void AWebOrFileAddressIsOpened(string url)
    {
        var (host, utils) = LinkScene();
        utils.OpenLink(url);
        // The address has to arrive once and unchanged, relative pages included.
        Assert.Equal([url], host.App.OpenedUrls);
    }

    /// <summary>
    /// Each case pairs an address with a piece of the message expected for it, so a refusal for a
    /// different reason fails too. The file address with a server name and the https address
    /// without a host show that the scheme alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", "not javascript")]
    [InlineData("ftp://example.org/file", "not ftp")]
    [InlineData("mailto:someone@example.org", "not mailto")]
    [InlineData("file://server/share/page.html", "a file on this machine")]
    [InlineData("/etc/passwd", "or a page of the game's own")]
    [InlineData("../../outside.html", "outside its folder")]
    [InlineData("https:///nohost", "only http, https and file")]
    [InlineData("https://example.org/a b", "spaces or control characters")]
    [InlineData("https://example.org/\n--x", "spaces or control characters")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    public void AnythingElseIsLoggedAndRefused(string? url, string reason)
    {
        var (host, utils) = LinkScene();
        utils.OpenLink(url!);
        Assert.Empty(host.App.OpenedUrls);
        Assert.True(host.Log.Lines.Any(l => l.StartsWith("ERROR: Not opening the link", StringComparison.Ordinal) && l.Contains(reason)),
            string.Join("\n", host.Log.Lines));
        // One of the addresses contains a line break; it must not reach the log as such, or one
        // refusal would read as two lines.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains('\n'));
    }

    [Fact]
    public void SimpleLogWritesItsLine()
    {
        var host = new HeadlessHost();
        var log = host.Scene.CreateObject("Debug").AddComponent<SimpleLog>();
        host.Start();
        log.ASimpleLog();
        Assert.Equal("Just a log", host.Log.Lines[^1]);
    }
}
