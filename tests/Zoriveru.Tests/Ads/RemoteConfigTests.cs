/*
 * Checks how values served by remote configuration reach the running game: the interstitial
 * cooldown, the connection gate, the banner and the frame-rate cap. Served builds a started
 * fixture, holds the values back for a few frames, then marks them ready and lets the game apply
 * them; the tests read the result from the game's state, log and journal. The last two tests serve
 * force_connection and switch the network off and on, to see that the gate stops time and input
 * and then releases both.
 */
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Ads;

public class RemoteConfigTests
{
    /// <summary>
    /// The arguments become the scene's own settings, which stay in force where the JSON has no
    /// usable value. The JSON must be an object of strings, since it is read as a string
    /// dictionary: numbers and flags are quoted. Two frames after readiness are enough for the
    /// values to be applied, so callers can assert at once.
    /// </summary>
    private static AdsFixture Served(string json, bool forceConnection = false, float cooldown = 180)
    {
        var f = new AdsFixture(a => a with { forceConnection = forceConnection, interCooldown = cooldown, autoInter = false }).Start();
        foreach (var (k, v) in System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json)!) f.Analytics.RemoteValues[k] = v;
        f.Frames(3, 0.1f);
        Assert.DoesNotContain("Remote Config Received.", f.Log.Lines); // nothing until the values are ready
        f.Analytics.RemoteReady = true;
        f.Frames(2, 0.1f);
        return f;
    }

    private static int BannersCreated(AdsFixture f) => f.Journal.Count(l => l.StartsWith("CreateBanner", StringComparison.Ordinal));

    /// <summary>
    /// The rows show what parses: " TRUE " counts as true despite its spaces and capitals, while
    /// "yes" is no flag and "4.5" is no cooldown, which has to be a whole number. With "4.5" and
    /// "yes" the scene's 180 and its force flag of true remain, yet the banner and the cap of 30
    /// behind them still apply.
    /// </summary>
    [Theory]
    // remote values, scene's force flag, expected cooldown, gate on, banner, frame-rate cap
    [InlineData("""{"inter_cd": "45"}""", false, 45f, false, false, 60)]
    [InlineData("""{}""", true, 180f, true, false, 60)]
    [InlineData("""{"force_connection": "false"}""", true, 180f, false, false, 60)]
    [InlineData("""{"banner_enabled": " TRUE ", "target_framerate": "30"}""", false, 180f, false, true, 30)]
    // A value that does not parse keeps its field, and the keys after it still apply.
    [InlineData("""{"inter_cd": "4.5", "force_connection": "yes", "banner_enabled": "True", "target_framerate": "30"}""", true, 180f, true, true, 30)]
    [InlineData("""{"inter_cd": "90", "target_framerate": "fast"}""", false, 90f, false, false, 60)]
    public void TheFourRemoteValuesApplyOnce(string json, bool sceneForce, float cooldown, bool gate, bool banner, int fps)
    {
        var f = Served(json, sceneForce);
        var m = f.Manager;
        Assert.Equal(cooldown, m.interCooldown);
        Assert.Equal(gate, f.Game.Game.Ads.Connection.IsCheckActive);
        Assert.Equal(banner ? 1 : 0, BannersCreated(f));
        Assert.Equal(fps, f.Game.Host.App.TargetFrameRate);
        Assert.Equal(1, f.Log.Lines.Count(l => l == "Remote Config Received."));
        // The resulting values are logged whether or not they were served: an empty object still
        // logs a cooldown of 180 and a frame rate of 60.
        Assert.Contains("interCooldown: " + cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Log.Lines);
        Assert.Contains("targetFrameRate: " + fps, f.Log.Lines);
        // The shop's lower edge moves up by shopBannerOffset to make room for the banner, and
        // stays at 0 without one.
        var shop = f.Game.Game.ShopTransform.OffsetMin.Y;
        Assert.Equal(banner ? f.Game.Data.shopBannerOffset : 0, shop);
        // Two more seconds with the values still ready must not apply them again, which would
        // create a second banner.
        f.Frames(20, 0.1f);
        Assert.Equal(banner ? 1 : 0, BannersCreated(f)); // once per run
    }

    /// <summary>A frame-rate cap of 0 or less and a negative cooldown are refused as a word would be: logged, the current value kept.</summary>
    [Theory]
    [InlineData("target_framerate", "0", "below the least it may be (1)")]
    [InlineData("target_framerate", "-30", "below the least it may be (1)")]
    [InlineData("inter_cd", "-1", "below the least it may be (0)")]
    public void AValueBelowItsLeastIsRefused(string key, string value, string why)
    {
        // In this raw string only double braces insert a value, so the single ones stay as JSON,
        // for example {"inter_cd": "-1"}.
        var f = Served($$"""{"{{key}}": "{{value}}"}""");
        Assert.Contains($"ERROR: Remote config: \"{key}\" has the value \"{value}\", {why}; keeping the current value.", f.Log.Lines);
        // Both settings are compared in every case, so refusing one key must not disturb the
        // other: 180 is Served's default cooldown and 60 the cap in force.
        Assert.Equal((180f, 60), (f.Manager.interCooldown, f.Game.Host.App.TargetFrameRate));
    }

    [Fact]
    public void AnAbsentCooldownLeavesASceneCooldownWithAFractionAsItIsWithNoParseError()
    {
        // A served "4.5" is refused, so 12.5 would be refused too if the current value were passed
        // through the same parser as a fallback. An absent key therefore has to skip parsing, and
        // the log must hold no parse error.
        var f = Served("""{"target_framerate": "30"}""", cooldown: 12.5f);
        Assert.Equal(12.5f, f.Manager.interCooldown);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("does not parse"));
        Assert.Equal(30, f.Game.Host.App.TargetFrameRate);
        Assert.Contains("interCooldown: 12.5", f.Log.Lines);
    }

    [Fact]
    public void AnUnparsableValueIsLoggedWithItsKey()
    {
        var f = Served("""{"inter_cd": "4.5", "force_connection": "yes"}""");
        Assert.Contains("ERROR: Remote config: \"inter_cd\" has the value \"4.5\", which does not parse; keeping the current value.", f.Log.Lines);
        Assert.Contains(f.Log.Lines, l => l.Contains("\"force_connection\"") && l.Contains("\"yes\""));
        // This line is logged after two refusals in a row, so a bad value does not cut the
        // handling short.
        Assert.Contains("bannerEnabled: False", f.Log.Lines);
    }

    [Fact]
    public void TheGateStopsTheClockWithoutNetworkAndResumesItWhenTheNetworkReturns()
    {
        var f = Served("""{"force_connection": "True"}""");
        var app = f.Game.Host.App;
        var clock = f.Game.Host.Scene.Clock;
        f.Game.Clicks.capybaraPerSecond = 10;
        app.InternetReachability = NetworkReachability.NotReachable;
        // One frame lets the gate notice the lost network. The balance and the interstitial timer
        // are read after it, so the next five seconds, worth 50 points at this income, must add
        // nothing.
        f.Frames(1);
        var points = f.Game.Clicks.capybaraPoints;
        var passed = f.Manager.time_passed_after_inter;
        f.Frames(5);
        Assert.Equal(0, clock.TimeScale);
        Assert.True(f.Game.Host.IsShown("noInternetPanel"));
        Assert.Equal(points, f.Game.Clicks.capybaraPoints);
        Assert.Equal(passed, f.Manager.time_passed_after_inter);

        app.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        f.Frames(1);
        Assert.Equal(1, clock.TimeScale);
        Assert.False(f.Game.Host.IsShown("noInternetPanel"));
        // The frame before this one restarts the clock; income is checked after a further frame
        // that runs wholly at normal speed.
        f.Frames(1);
        Assert.True(f.Game.Clicks.capybaraPoints > points);
    }

    /// <summary>What any key or click could change: presses, the balance, open panels, the focus ring, the mute, the shop's scroll.</summary>
    private static string Everything(AdsFixture f)
    {
        // The state is packed into one string, so a single comparison covers all of it and a
        // failure shows which part differs. Only active direct children of Overlay count as shown,
        // and the shop's scroll is read from the position of its upgradesHolder.
        var scene = f.Game.Host.Scene;
        var presses = scene.AllComponents().OfType<Button>().Sum(b => b.PressCount);
        var shown = string.Join(",", scene.AllObjects().Where(o => o.Parent == f.Game.Host.Find("Overlay") && o.ActiveSelf).Select(o => o.Name));
        var shop = f.Game.Host.Find("Canvas/Shop/ShopView/upgradesHolder").Rect!.AnchoredPosition;
        return $"presses {presses}, points {f.Game.Clicks.capybaraPoints}, shown {shown}, focus {f.Game.Game.Keyboard.Focused?.GameObject.Name}, "
            + $"muted {f.Game.Game.Configuration.isMuted}, shop {shop}";
    }

    [Fact]
    public void UnderTheGateNoKeyAndNoClickDoesAnythingAndWithTheNetworkBackTheyDoAgain()
    {
        var f = Served("""{"force_connection": "True"}""");
        f.Game.Clicks.capybaraPoints = 1e9; // every upgrade affordable: a buy key would buy
        f.Game.Host.App.InternetReachability = NetworkReachability.NotReachable;
        f.Frames(2);
        Assert.True(f.Game.Host.IsShown("noInternetPanel"));
        var host = f.Game.Host;
        // Taken after the no-internet panel has opened, so the panel belongs to the expected state
        // and does not count as a change.
        var before = Everything(f);
        var capybara = HeadlessHost.ScreenCentre(host.Find("Canvas/Capybara"));
        var shop = HeadlessHost.ScreenCentre(host.Find("Canvas/Shop/ShopView"));

        // Each key's meaning, many times in one frame and once a frame, then clicks, a drag and the wheel.
        var keys = GameKeys.Bindings.Actions.SelectMany(a => Enumerable.Repeat((HostInput)a, 3)).ToArray();
        // The whole batch goes in with one call, each action three times in a row; the loop after
        // it sends the actions one per call.
        host.Input(keys);
        foreach (var key in GameKeys.Bindings.Actions) host.Input(key);
        host.Input(PointerEvent.Down(capybara), PointerEvent.Up(capybara), PointerEvent.Down(capybara), PointerEvent.Up(capybara));
        host.Input(PointerEvent.Down(shop), PointerEvent.Move(shop + new System.Numerics.Vector2(0, 200)), PointerEvent.Up(shop + new System.Numerics.Vector2(0, 200)),
            PointerEvent.WheelAt(shop, -3));
        f.Frames(5);

        Assert.Equal(before, Everything(f));
        Assert.Equal(1e9, f.Game.Clicks.capybaraPoints);

        host.App.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        f.Frames(1);
        // The same kinds of input now work, which proves that the gate held them back and not that
        // they had no effect to begin with.
        host.Input(GameKeys.Tap, GameKeys.Skins);
        Assert.True(f.Game.Clicks.capybaraPoints > 1e9);
        Assert.True(host.IsShown("SkinsHUD"));
    }
}
