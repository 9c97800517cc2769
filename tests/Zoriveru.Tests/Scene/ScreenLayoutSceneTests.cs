/*
 * Tests the started game's screen through its headless host: what a tap opens, where controls land
 * inside a phone's safe area, and what is drawn when the window's shape differs from the game's.
 * Positions are compared as offsets from an unmodified game, so the tests do not depend on
 * absolute layout numbers. The window test reads the list of draw commands, where both the order
 * and the clip of each command matter.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Scene;

public class ScreenLayoutSceneTests
{
    [Fact]
    public void ThePrivacyButtonOpensThePrivacyPageOfTheGame()
    {
        var g = new TestGame().Start();
        g.Host.Tap("Canvas/TopBar/SettingsButton");
        g.Host.Tap("Overlay/ConfigurationHUD/Window/PrivacyButton");

        Assert.Equal(["privacy.html"], g.Host.App.OpenedUrls);
        Assert.Equal(g.Data.privacyUrl, g.Host.App.OpenedUrls[0]);
        Assert.True(g.Host.IsShown("ConfigurationHUD"));           // the panel stays open
    }

    [Fact]
    public void OnAPhoneWithANotchTheControlsMoveIntoTheSafeAreaAndTheBackgroundStays()
    {
        // The baseline: the same scene without a safe area override, against which the phone's
        // positions are measured.
        var plain = new TestGame().Start();
        Vector2 Centre(TestGame g, string path) => HeadlessHost.ScreenCentre(g.Host.Find(path));
        var topBefore = Centre(plain, "Canvas/TopBar/SettingsButton");
        var pointsBefore = Centre(plain, "Front/HUD/CapybaraPointsText");

        var phone = new TestGame();
        // Y counts up from the bottom of the 1920 high screen: the area runs from 100 to 1800,
        // which leaves 120 at the top.
        phone.Host.App.SafeAreaOverride = new ScreenRect(0, 100, 1080, 1700); // 120 pixels of notch, 100 of bar
        phone.Start();

        Assert.Equal(topBefore - new Vector2(0, 120), Centre(phone, "Canvas/TopBar/SettingsButton"));
        // The shop keeps to the bottom of the safe area and hangs from the band above it: it is the part that gets shorter.
        (float bottom, float top) Edges(TestGame g)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            // Corner 0 is the bottom left and corner 2 the top right, so their Y values are the
            // lower and upper edges.
            g.Host.Find("Canvas/Shop").Rect!.GetRootCorners(c);
            return (c[0].Y, c[2].Y);
        }
        var (shopBottom, shopTop) = Edges(plain);
        // The bottom edge rises by 100 and the top edge drops by 120, so the shop loses 220 of its
        // height.
        Assert.Equal((shopBottom + 100, shopTop - 120), Edges(phone));
        Assert.Equal(Centre(plain, "Canvas/Capybara") - new Vector2(0, 120), Centre(phone, "Canvas/Capybara"));
        Assert.Equal(pointsBefore - new Vector2(0, 120), Centre(phone, "Front/HUD/CapybaraPointsText"));
        // The background must still reach from (0, 0) to (1080, 1920); if it shrank with the
        // controls, the notch and bar areas would be left bare.
        Span<Vector2> corners = stackalloc Vector2[4];
        phone.Host.Find("Backdrop/Background").Rect!.GetRootCorners(corners);
        Assert.Equal(Vector2.Zero, corners[0]);
        Assert.Equal(new Vector2(1080, 1920), corners[2]);
        // A tap at the moved position must still open the panel, so hit testing has to follow the
        // layout.
        phone.Host.Tap("Canvas/TopBar/SettingsButton");
        Assert.True(phone.Host.IsShown("ConfigurationHUD"));
    }

    [Theory]
    [InlineData(1920, 1080)]    // landscape: bars left and right
    [InlineData(540, 1300)]     // taller than the game: bars above and below
    public void AWindowWithBarsShowsTheBackgroundBeyondTheColumnDimmedAndUnclipped(int width, int height)
    {
        var g = new TestGame().Start();
        g.Host.Platform.Box = Letterbox.Fit(width, height);
        var frame = g.Host.Draw().Commands;
        var backgrounds = frame.Where(c => c.Sprite == "background").ToList();
        // With bars the picture is drawn twice: first the copy that fills the window, then the one
        // inside the game's column.
        Assert.Equal(2, backgrounds.Count);
        var (beyond, column) = (backgrounds[0], backgrounds[1]);
        Assert.Null(beyond.Clip);
        // Tests for covering, not for equality: a picture that keeps its proportions may overhang
        // the window on one axis.
        Assert.True(beyond.Rect.X <= 0 && beyond.Rect.Y <= 0 && beyond.Rect.X + beyond.Rect.Width >= width && beyond.Rect.Y + beyond.Rect.Height >= height,
            $"the picture beyond the column {beyond.Rect} covers the {width}x{height} window");
        Assert.Equal(beyond.Rect.Width / beyond.Rect.Height, column.Rect.Width / column.Rect.Height, 3);   // not stretched
        // The dimming rectangle has to follow the first picture directly. Placed after the second,
        // it would darken the game's column as well.
        var dim = frame[frame.IndexOf(beyond) + 1];
        Assert.Equal((DrawKind.Rect, 0f, 0f, (float)width, (float)height), (dim.Kind, dim.Rect.X, dim.Rect.Y, dim.Rect.Width, dim.Rect.Height));
        Assert.True(dim.Color.A is > 0.2f and < 0.6f, $"dimmed by {dim.Color.A}");
        // The column's copy carries a clip, which keeps it out of the bars, whereas the copy
        // beyond has none.
        Assert.NotNull(column.Clip);

        g.Host.Platform.Box = Letterbox.Fit(1080, 1920);       // a window of the game's shape has no bars and draws it once
        Assert.Single(g.Host.Draw().Commands, c => c.Sprite == "background");
    }
}
