using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>The gamepad buttons a host reads (a layout like the common pads': A at the bottom, B at the right, X at the left).</summary>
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
/// Turns a gamepad's state, read once a frame, into the game's actions as its <see cref="HostBindings"/> name
/// them: a direction (the d-pad, or the stick leaning past <see cref="StickThreshold"/>) acts at once and
/// again while held; any other button acts when it goes down, once.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held direction moves again after this long, then at <see cref="RepeatEvery"/>.</summary>
    public const double RepeatAfter = 0.4;
    public const double RepeatEvery = 0.12;

    private GamepadButtons _held;
    private HostAction? _direction;
    private double _nextRepeat;

    /// <summary>Feeds what changed since the last frame's state to the loop's input.</summary>
    /// <param name="state">The pad as it stands now.</param>
    /// <param name="now">Seconds on the host's steady clock (for the repeat of a held direction).</param>
    /// <param name="input">Where the actions go (its bindings say what each button means).</param>
    public void Read(in GamepadState state, double now, IHostInput input)
    {
        var bindings = input.Bindings;
        var direction = Direction(state) is var held and not GamepadButtons.None ? bindings.ForButton(held) : null;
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

        var pressed = state.Down & ~_held & ~HostBindings.Directions;
        _held = state.Down;
        if (pressed == GamepadButtons.None) return;
        foreach (var b in bindings.Buttons)
            if ((pressed & b.Button) != 0) input.Key(b.Action);
    }

    /// <summary>The direction held: the d-pad's first (up, down, left, right), else the stick's stronger lean.</summary>
    private static GamepadButtons Direction(in GamepadState s)
    {
        if ((s.Down & GamepadButtons.Up) != 0) return GamepadButtons.Up;
        if ((s.Down & GamepadButtons.Down) != 0) return GamepadButtons.Down;
        if ((s.Down & GamepadButtons.Left) != 0) return GamepadButtons.Left;
        if ((s.Down & GamepadButtons.Right) != 0) return GamepadButtons.Right;
        var (x, y) = (s.Stick.X, s.Stick.Y);
        if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return GamepadButtons.None;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y < 0 ? GamepadButtons.Up : GamepadButtons.Down;
        return x < 0 ? GamepadButtons.Left : GamepadButtons.Right;
    }
}
