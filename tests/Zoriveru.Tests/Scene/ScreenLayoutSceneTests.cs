using System.Numerics;
using Zoriveru.Platform;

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
        var plain = new TestGame().Start();
        Vector2 Centre(TestGame g, string path) => g.Host.ScreenCentre(g.Host.Object(path));
        var topBefore = Centre(plain, "Canvas/TopBar/SettingsButton");
        var pointsBefore = Centre(plain, "Front/HUD/CapybaraPointsText");

        var phone = new TestGame();
        phone.Host.App.SafeAreaOverride = new ScreenRect(0, 100, 1080, 1700); // 120 pixels of notch, 100 of bar
        phone.Start();

        Assert.Equal(topBefore - new Vector2(0, 120), Centre(phone, "Canvas/TopBar/SettingsButton"));
        // The shop keeps to the bottom of the safe area and hangs from the band above it: it is the part that gets shorter.
        (float bottom, float top) Edges(TestGame g)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            g.Host.Object("Canvas/Shop").rect!.GetRootCorners(c);
            return (c[0].Y, c[2].Y);
        }
        var (shopBottom, shopTop) = Edges(plain);
        Assert.Equal((shopBottom + 100, shopTop - 120), Edges(phone));
        Assert.Equal(Centre(plain, "Canvas/Capybara") - new Vector2(0, 120), Centre(phone, "Canvas/Capybara"));
        Assert.Equal(pointsBefore - new Vector2(0, 120), Centre(phone, "Front/HUD/CapybaraPointsText"));
        Span<Vector2> corners = stackalloc Vector2[4];
        phone.Host.Object("Backdrop/Background").rect!.GetRootCorners(corners);
        Assert.Equal(Vector2.Zero, corners[0]);
        Assert.Equal(new Vector2(1080, 1920), corners[2]);
        phone.Host.Tap("Canvas/TopBar/SettingsButton");
        Assert.True(phone.Host.IsShown("ConfigurationHUD"));
    }
}
