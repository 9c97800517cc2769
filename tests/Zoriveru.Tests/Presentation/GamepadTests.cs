/*
 * Feeds sequences of pad states to a started game and checks what they did to the tap count, the
 * focus ring, the settings panel and the skins carousel. Each test builds its own TestGame, passes
 * states to Host.Pad and reads the outcome from the game's own objects. A button counts again only
 * after a state without it, which is why presses are written as a held state followed by Idle.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Presentation;

/// <summary>Gamepad play, fed through the host loop as the window's pad would be.</summary>
[Collection("Scene")]
public class GamepadTests
{
    private static readonly GamepadState Idle = GamepadState.Idle;
    private static GamepadState Hold(GamepadButtons b) => GamepadState.Holding(b);

    [Fact]
    public void XTapsTheCharacterOncePerPressTheDpadMovesTheRingAPressesBCloses()
    {
        var g = new TestGame().Start();
        var taps = g.Stats.ClicksCount;
        // Three X states in a row are one press; Idle releases the button, so the fourth X is the
        // second press and the count rises by 2.
        g.Host.Pad(Hold(GamepadButtons.X), Hold(GamepadButtons.X), Hold(GamepadButtons.X), Idle, Hold(GamepadButtons.X), Idle);
        Assert.Equal(taps + 2, g.Stats.ClicksCount);        // held is one press

        // Down is pressed at most 20 times, so a ring that misses the button fails the next
        // assertion instead of looping for ever.
        for (var i = 0; i < 20 && g.Game.Keyboard.Focused?.GameObject.Name != "SettingsButton"; i++)
            g.Host.Pad(Hold(GamepadButtons.Down), Idle);
        Assert.Equal("SettingsButton", g.Game.Keyboard.Focused?.GameObject.Name);
        g.Host.Pad(Hold(GamepadButtons.A), Idle);
        Assert.True(g.Host.IsShown("ConfigurationHUD"));
        g.Host.Pad(Hold(GamepadButtons.B), Idle);
        Assert.False(g.Host.IsShown("ConfigurationHUD"));
    }

    [Fact]
    public void AHeldStickMovesAtOnceThenRepeats()
    {
        var g = new TestGame().Start();
        var moves = new List<string?>();
        g.Host.Pad(new GamepadState(GamepadButtons.None, new Vector2(0, 0.9f)));
        moves.Add(g.Game.Keyboard.Focused?.GameObject.Name);
        g.Frames(12);                                            // 0.2 s: no repeat yet
        moves.Add(g.Game.Keyboard.Focused?.GameObject.Name);
        // 12 + 18 frames are 0.5 s at 60 frames a second, past the 0.4 s wait before the first
        // repeat.
        g.Frames(18);                                            // past 0.4 s: moved on
        moves.Add(g.Game.Keyboard.Focused?.GameObject.Name);
        Assert.NotNull(moves[0]);
        Assert.Equal(moves[0], moves[1]);
        Assert.NotEqual(moves[1], moves[2]);
        g.Host.Pad(new GamepadState(GamepadButtons.None, new Vector2(0.2f, 0.3f)));   // resting in the dead zone
        var rest = g.Game.Keyboard.Focused?.GameObject.Name;
        g.Frames(60);
        Assert.Equal(rest, g.Game.Keyboard.Focused?.GameObject.Name);
    }

    [Fact]
    public void TheShouldersTurnTheOpenCarouselAndDoNothingAtItsEndsOrWithNoneOpen()
    {
        var g = new TestGame().Start();
        g.Host.Pad(Hold(GamepadButtons.RightShoulder), Idle);  // no carousel open: nothing
        g.Host.Input(GameKeys.Skins);
        const string title = "Overlay/SkinsHUD/Window/TitleText";
        g.Frames();
        Assert.Equal(g.Data.skins[0].skinName, g.Text(title));
        g.Host.Pad(Hold(GamepadButtons.LeftShoulder), Idle);   // at the first entry
        g.Frames();
        Assert.Equal(g.Data.skins[0].skinName, g.Text(title));
        // Two separate presses go from skin 0 to skin 2; the later left press goes back one, to
        // skin 1.
        g.Host.Pad(Hold(GamepadButtons.RightShoulder), Idle, Hold(GamepadButtons.RightShoulder), Idle);
        g.Frames();
        Assert.Equal(g.Data.skins[2].skinName, g.Text(title));
        g.Host.Pad(Hold(GamepadButtons.LeftShoulder), Idle);
        g.Frames();
        Assert.Equal(g.Data.skins[1].skinName, g.Text(title));
    }
}
