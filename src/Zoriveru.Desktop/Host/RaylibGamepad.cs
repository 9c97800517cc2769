/*
 * Polls raylib's gamepad slots and turns the first connected pad into one snapshot of held buttons
 * and left stick, keeping no state between calls.
 */
using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>Reads the first connected gamepad through raylib (after the frame's input poll) as the game's <see cref="GamepadState"/>.</summary>
internal static class RaylibGamepad
{
    /// <summary>raylib keeps up to four pads.</summary>
    private const int Pads = 4;

    /// <summary>
    /// Face buttons are matched by position, so the bottom one is A and the right one B whatever
    /// the pad prints on them; a button without a row here is ignored.
    /// </summary>
    private static readonly (GamepadButton raylib, GamepadButtons game)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, GamepadButtons.Up),
        (GamepadButton.LeftFaceDown, GamepadButtons.Down),
        (GamepadButton.LeftFaceLeft, GamepadButtons.Left),
        (GamepadButton.LeftFaceRight, GamepadButtons.Right),
        (GamepadButton.RightFaceDown, GamepadButtons.A),
        (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.RightFaceLeft, GamepadButtons.X),
        (GamepadButton.RightFaceUp, GamepadButtons.Y),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
    ];

    /// <summary>
    /// The lowest connected slot wins: with pads in slots 1 and 3, slot 1 is read and the loop
    /// returns before reaching 3.
    /// </summary>
    public static GamepadState Sample()
    {
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var down = GamepadButtons.None;
            foreach (var (raylib, game) in Buttons)
                if (Raylib.IsGamepadButtonDown(pad, raylib)) down |= game;
            // The axes go on as raylib gives them, with no dead zone or scaling applied here.
            var stick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return new GamepadState(down, stick);
        }
        return GamepadState.Idle;
    }
}
