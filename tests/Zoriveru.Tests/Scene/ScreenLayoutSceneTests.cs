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
        var shopBefore = Centre(plain, "Canvas/Shop");
        var pointsBefore = Centre(plain, "Front/HUD/CapybaraPointsText");

        var phone = new TestGame();
        phone.Host.App.SafeAreaOverride = new ScreenRect(0, 100, 1080, 1700); // 120 pixels of notch, 100 of bar
        phone.Start();

        Assert.Equal(topBefore - new Vector2(0, 120), Centre(phone, "Canvas/TopBar/SettingsButton"));
        Assert.Equal(shopBefore + new Vector2(0, 100), Centre(phone, "Canvas/Shop"));
        Assert.Equal(pointsBefore - new Vector2(0, 120), Centre(phone, "Front/HUD/CapybaraPointsText"));
        Span<Vector2> corners = stackalloc Vector2[4];
        phone.Host.Object("Backdrop/Background").rect!.GetRootCorners(corners);
        Assert.Equal(Vector2.Zero, corners[0]);
        Assert.Equal(new Vector2(1080, 1920), corners[2]);
        phone.Host.Tap("Canvas/TopBar/SettingsButton");
        Assert.True(phone.Host.IsShown("ConfigurationHUD"));
    }
}
