using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>The gamepad buttons the game uses (a layout like the common pads': A at the bottom, B at the right, X at the left).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    Up = 1, Down = 2, Left = 4, Right = 8,
    A = 16, B = 32, X = 64, Y = 128,
    LeftShoulder = 256, RightShoulder = 512,
}

/// <summary>A gamepad as it stands in one frame: the buttons held and the left stick (x right, y down, -1..1).</summary>
public readonly record struct GamepadState(GamepadButtons Down, Vector2 Stick)
{
    public static readonly GamepadState Idle = new(GamepadButtons.None, Vector2.Zero);

    public static GamepadState Holding(GamepadButtons down) => new(down, Vector2.Zero);
}

/// <summary>
/// Turns a gamepad's state, read once a frame, into the game's key meanings: the d-pad or the stick moves
/// the focus ring (at once, then again while held), A presses, B is "back" (as Esc), X taps the character,
/// the shoulder buttons turn the carousel that is open. A button acts when it goes down, once.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held direction moves again after this long, then at <see cref="RepeatEvery"/>.</summary>
    public const double RepeatAfter = 0.4;
    public const double RepeatEvery = 0.12;

    private static readonly (GamepadButtons button, HostAction action)[] Presses =
    [
        (GamepadButtons.A, HostAction.Press),
        (GamepadButtons.B, HostAction.Back),
        (GamepadButtons.X, HostAction.TapMain),
        (GamepadButtons.LeftShoulder, HostAction.CarouselPrevious),
        (GamepadButtons.RightShoulder, HostAction.CarouselNext),
    ];

    private GamepadButtons _held;
    private HostAction? _direction;
    private double _nextRepeat;

    /// <summary>Feeds what changed since the last frame's state to the loop's input.</summary>
    /// <param name="state">The pad as it stands now.</param>
    /// <param name="now">Seconds on the host's steady clock (for the repeat of a held direction).</param>
    /// <param name="input">Where the key meanings go.</param>
    public void Read(in GamepadState state, double now, IHostInput input)
    {
        var direction = Direction(state);
        if (direction != _direction)
        {
            _direction = direction;
            _nextRepeat = now + RepeatAfter;
            if (direction is { } d) input.Key(d);
        }
        else if (direction is { } d && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatEvery;
            input.Key(d);
        }

        var pressed = state.Down & ~_held;
        _held = state.Down;
        foreach (var (button, action) in Presses)
            if ((pressed & button) != 0) input.Key(action);
    }

    private static HostAction? Direction(in GamepadState s)
    {
        if ((s.Down & GamepadButtons.Up) != 0) return HostAction.FocusPrevious;
        if ((s.Down & GamepadButtons.Down) != 0) return HostAction.FocusNext;
        if ((s.Down & GamepadButtons.Left) != 0) return HostAction.FocusLeft;
        if ((s.Down & GamepadButtons.Right) != 0) return HostAction.FocusRight;
        var (x, y) = (s.Stick.X, s.Stick.Y);
        if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y < 0 ? HostAction.FocusPrevious : HostAction.FocusNext;
        return x < 0 ? HostAction.FocusLeft : HostAction.FocusRight;
    }
}
