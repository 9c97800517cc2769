using Zoriveru.Engine;

namespace Zoriveru.Scenes;

/// <summary>
/// The game's actions (each the name of a command the scene registers) and the keys and gamepad buttons
/// bound to them. The engine's own navigation (back, press, the focus ring's moves) comes from
/// <see cref="HostAction"/>; the window keeps F11 (full screen) for itself, and M for its own sound
/// switch when the game has no "mute".
/// </summary>
public static class GameKeys
{
    /// <summary>Tap the character.</summary>
    public static readonly HostAction Tap = new("tap");

    /// <summary>Mute or unmute.</summary>
    public static readonly HostAction Mute = new("mute");

    /// <summary>Open the skins.</summary>
    public static readonly HostAction Skins = new("skins");

    /// <summary>Open the weathers.</summary>
    public static readonly HostAction Weathers = new("weathers");

    /// <summary>Open the statistics.</summary>
    public static readonly HostAction Statistics = new("statistics");

    /// <summary>Turn the open carousel back by one.</summary>
    public static readonly HostAction CarouselPrevious = new("carousel_previous");

    /// <summary>Turn the open carousel on by one.</summary>
    public static readonly HostAction CarouselNext = new("carousel_next");

    /// <summary>Down: the next control, or a line further down a list of texts.</summary>
    public static readonly HostAction Down = new("down");

    /// <summary>Up: the previous control, or a line back up a list of texts.</summary>
    public static readonly HostAction Up = new("up");

    /// <summary>Scroll the list under the ring (the shop when no panel is open) by a page, or to an end.</summary>
    public static readonly HostAction PageUp = new("page_up");
    public static readonly HostAction PageDown = new("page_down");
    public static readonly HostAction Home = new("list_start");
    public static readonly HostAction End = new("list_end");

    /// <summary>Catch the golden character crossing.</summary>
    public static readonly HostAction Golden = new("golden");

    /// <summary>Buy the n-th shop row in view: Buy[0] is the first ("buy1"), up to Buy[8] ("buy9").</summary>
    public static readonly IReadOnlyList<HostAction> Buy = Enumerable.Range(1, 9).Select(n => new HostAction("buy" + n)).ToArray();


    /// <summary>
    /// The keyboard: Space taps, Enter presses the focused control (or taps while nothing is focused), Tab
    /// and Down move the focus ring on, Shift+Tab and Up back (in a list of texts, Up and Down scroll it), Left
    /// and Right too (or turn a focused slider), Home, End, PageUp and PageDown scroll the list under the ring
    /// (the shop when no panel is open), S, W and H open the skins, the weathers and the statistics, 1 to 9
    /// (and the keypad's) buy the shop's rows in view, G catches a golden character, Esc closes the topmost
    /// panel, M mutes. The gamepad: the d-pad or the stick moves the ring, A presses, B is Esc, X taps, Y
    /// catches a golden character, the shoulders turn the open carousel.
    /// </summary>
    public static readonly HostBindings Bindings = new(
    [
        new("Space", Tap),
        new("Return", HostAction.Press),
        new("Keypad Enter", HostAction.Press),
        new("Tab", HostAction.FocusNext),
        new("Tab", HostAction.FocusPrevious, Shift: true),
        new("Down", Down),
        new("Up", Up),
        new("PageUp", PageUp),
        new("PageDown", PageDown),
        new("Home", Home),
        new("End", End),
        new("G", Golden),
        new("Left", HostAction.FocusLeft),
        new("Right", HostAction.FocusRight),
        new("S", Skins),
        new("W", Weathers),
        new("H", Statistics),
        .. Enumerable.Range(1, 9).Select(n => new KeyBinding(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Buy[n - 1])),
        .. Enumerable.Range(1, 9).Select(n => new KeyBinding("Keypad " + n, Buy[n - 1])),
        new("Escape", HostAction.Back),
        new("M", Mute),
    ],
    [
        new(GamepadButtons.Up, Up),
        new(GamepadButtons.Down, Down),
        new(GamepadButtons.Left, HostAction.FocusLeft),
        new(GamepadButtons.Right, HostAction.FocusRight),
        new(GamepadButtons.A, HostAction.Press),
        new(GamepadButtons.B, HostAction.Back),
        new(GamepadButtons.X, Tap),
        new(GamepadButtons.Y, Golden),
        new(GamepadButtons.LeftShoulder, CarouselPrevious),
        new(GamepadButtons.RightShoulder, CarouselNext),
    ],
    mute: Mute);
}
