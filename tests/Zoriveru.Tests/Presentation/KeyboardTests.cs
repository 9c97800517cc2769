/*
 * Checks the keyboard commands on the main screen and in panels: walking and pressing the focus
 * ring, buying rows by digit, opening and closing panels, and the table that maps keys to
 * commands. Game builds a small shop with known prices, and Key queues one command and runs a
 * frame, so each assertion sees the finished effect. Several tests repeat a command with a panel
 * open to show that it no longer reaches the main screen. TestGameExtensions at the end lets Game
 * finish its setup within one expression.
 */
using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Presentation;

public class KeyboardTests
{
    /// <summary>
    /// Three rows cost 10, 20 and 1e12, so a small balance can afford the first two and never the
    /// third. The points are set after Start, and one more frame lets the game take them in before
    /// the test begins.
    /// </summary>
    private static TestGame Game(double points = 0) =>
        new TestGame(TestGame.WithUpgrades((UpgradeType.clickPower, 10, 1), (UpgradeType.clickPerSecond, 20, 1), (UpgradeType.clickPower, 1e12, 1)))
            { }.Start().Also(g => { g.Clicks.CapybaraPoints = points; g.Frames(); });

    private static void Key(TestGame g, string command)
    {
        g.Host.Scene.Input.QueueCommand(command);
        g.Frames();
    }

    [Fact]
    public void TabWalksTheMainScreenInReadingOrderAndEnterPressesTheFocusedControl()
    {
        var g = Game();
        var focus = g.Game.Keyboard;
        Assert.False(g.Host.IsShown("FocusCanvas/FocusRing"));

        Key(g, "focus_next");
        Assert.Equal("SkinsButton", focus.Focused!.GameObject.Name); // top-left first
        Assert.True(g.Host.IsShown("FocusCanvas/FocusRing"));
        // Corner 0 is the lower left and corner 2 the upper right, so the margin is subtracted
        // from one and added to the other.
        Span<Vector2> target = stackalloc Vector2[4], ring = stackalloc Vector2[4];
        focus.Focused.GameObject.Rect!.GetRootCorners(target);
        focus.ring!.GameObject.Rect!.GetRootCorners(ring);
        Assert.Equal(target[0] - new Vector2(focus.ringMargin), ring[0]); // the ring stands just outside the control
        Assert.Equal(target[2] + new Vector2(focus.ringMargin), ring[2]);

        Key(g, "focus_next");
        Assert.Equal("WeathersButton", focus.Focused!.GameObject.Name);
        // The first step back returns to SkinsButton, the first control; only the second one wraps
        // round to the end.
        Key(g, "focus_previous");
        Key(g, "focus_previous"); // wraps round to the last control, the bottom of the shop
        Assert.StartsWith("Button", focus.Focused!.GameObject.Name);

        // From the last control, one step forward wraps to SkinsButton again, which is why the
        // press opens the skins.
        Key(g, "focus_next");
        Key(g, "press");
        Assert.True(g.Host.IsShown("SkinsHUD"));
        Key(g, "back");
        Assert.False(g.Host.IsShown("FocusCanvas/FocusRing")); // the panel closed under the ring
    }

    [Fact]
    public void AnOpenPanelOwnsTheKeysArrowsTurnAFocusedSliderEnterWithoutARingTapsOnlyFromTheMainScreen()
    {
        var g = Game();
        Key(g, "press");
        Assert.Equal(1, g.Stats.clicksCount); // no ring: Enter taps the character

        g.Host.Tap("SettingsButton");
        Key(g, "press");
        Assert.Equal(1, g.Stats.clicksCount); // not through an open panel

        var focus = g.Game.Keyboard;
        var seen = new List<string>();
        // Twelve steps check that the ring stays within the panel while it walks, and must come
        // past the music slider for the loop below to end.
        for (var i = 0; i < 12; i++)
        {
            Key(g, "focus_next");
            seen.Add(focus.Focused!.GameObject.Name);
            Assert.True(IsInside(focus, g.Host.Find("ConfigurationHUD")), focus.Focused.GameObject.Name);
        }
        Assert.Contains("MusicSlider", seen);

        while (focus.Focused!.GameObject.Name != "MusicSlider") Key(g, "focus_next");
        var music = g.Game.Configuration.MusicSlider!;
        // On a slider, left and right change the value instead of moving the ring: one left gives
        // 0.9, two rights end at 1, and the focus is still on the slider.
        Key(g, "focus_left");
        Assert.Equal(0.9f, music.Value, 4);
        Key(g, "focus_right");
        Key(g, "focus_right");
        Assert.Equal(1f, music.Value, 4);
        Assert.Equal("MusicSlider", focus.Focused!.GameObject.Name);
    }

    [Fact]
    public void DigitsBuyTheNthRowInViewAsATapWouldAndOpenPanelsBlockThem()
    {
        // 35 points pay for row 0 at 10 and leave 25, which is still enough for row 1 at 20. When
        // buy2 does nothing while the offer is open, the panel is therefore the reason and not the
        // price; once it is closed, the same command buys.
        var g = Game(points: 35);
        Key(g, "buy1");
        Assert.Equal((1, 25d), (g.Stats.UpgradeLevels[0], g.Clicks.capybaraPoints));
        Key(g, "buy3");
        Assert.True(g.Host.IsShown("RewardedUpgradeHUD")); // too dear: the offer, as a tap on the row gives
        Key(g, "buy2");
        Assert.Equal(0, g.Stats.UpgradeLevels[1]); // the offer is open
        Key(g, "back");
        Key(g, "buy2");
        Assert.Equal(1, g.Stats.UpgradeLevels[1]);
        Key(g, "buy9");                           // no ninth row: nothing
        Assert.False(g.Host.IsShown("RewardedUpgradeHUD"));
    }

    /// <summary>
    /// Walks up from the focused object itself, so the panel would count as inside itself. It needs
    /// a focus and throws when there is none.
    /// </summary>
    private static bool IsInside(KeyboardFocus focus, GameObject panel)
    {
        for (var o = focus.Focused!.GameObject; o != null; o = o.Parent) if (o == panel) return true;
        return false;
    }

    [Fact]
    public void BackClosesTheFrontmostPanelAsDrawnNotTheLastOpened()
    {
        var g = Game();
        g.Game.Panels.Open("SkinsHUD");          // drawn over the settings
        // Opened last but drawn behind the skins, so closing by opening order would pick the wrong
        // panel here.
        g.Game.Panels.Open("ConfigurationHUD");
        g.Frames();
        Assert.Same(g.Host.Find("Overlay/SkinsHUD"), g.Game.Panels.FrontmostShown);
        Key(g, "back");
        Assert.False(g.Host.IsShown("Overlay/SkinsHUD"));
        Assert.True(g.Host.IsShown("Overlay/ConfigurationHUD"));
        Key(g, "back");
        Assert.False(g.Game.Panels.AnyOpen);
        // With no panel left to close, the call reports false.
        Assert.False(g.Game.CloseTopPanel());
    }

    [Theory]
    [InlineData("skins", "SkinsHUD")]
    [InlineData("weathers", "WeathersHUD")]
    [InlineData("statistics", "StatisticsHUD")]
    public void LettersOpenTheirPanelsFromTheMainScreen(string command, string panel)
    {
        var g = Game();
        Key(g, command);
        Assert.True(g.Host.IsShown(panel));
        Key(g, "back");
        // The same letter is sent once more with the settings open, and this time its panel must
        // stay closed.
        g.Host.Tap("SettingsButton");
        Key(g, command);
        Assert.False(g.Host.IsShown(panel));
    }

    [Fact]
    public void EveryBoundKeyIsAKeyOfTheWindowAndEveryBoundActionACommandOfTheGame()
    {
        var g = Game();
        // Nothing is asserted on the result, so this step fails only if KeyNamed throws for a key
        // name.
        foreach (var key in GameKeys.Bindings.Keys) Zoriveru.Desktop.SdlPlatform.KeyNamed(key.Key);
        Assert.All(GameKeys.Bindings.Actions, a => Assert.True(g.Host.Scene.Input.HasCommand(a.Name), $"no command '{a.Name}'"));
        Assert.Same(GameKeys.Bindings, g.Host.Game.Bindings);
        Assert.True(g.Host.Scene.Input.HasCommand(GameKeys.Bindings.Mute!.Value.Name));
    }

    /// <summary>
    /// A null command stands for a key without a binding: ForKey then returns null, and the
    /// conditional access passes that on to the comparison.
    /// </summary>
    [Theory]
    [InlineData("Tab", false, "focus_next")]
    [InlineData("Tab", true, "focus_previous")]
    [InlineData("S", true, "skins")]           // Shift changes only the keys bound with it
    [InlineData("Keypad 3", false, "buy3")]
    [InlineData("9", false, "buy9")]
    [InlineData("Keypad Enter", false, "press")]
    [InlineData("F11", false, null)]            // the window's own
    public void AKeyMeansItsBindingWithShiftOrWithout(string key, bool shift, string? command) =>
        Assert.Equal(command, GameKeys.Bindings.ForKey(key, shift)?.Name);
}

internal static class TestGameExtensions
{
    /// <summary>
    /// Runs the action and returns the same value, so setup steps can follow a constructor call
    /// within a single expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
