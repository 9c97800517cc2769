namespace Zoriveru.Engine;

/// <summary>
/// A key and what it means. The key goes by the name the window's keyboard gives it (SDL's key names): a letter
/// ("S"), a digit ("1"), a keypad key ("Keypad 1", "Keypad Enter"), "Space", "Return", "Tab", "Escape", "Up".
/// A binding with <paramref name="Shift"/> holds while Shift is down and then wins over the key's plain one;
/// a plain binding holds with Shift down or not.
/// </summary>
public readonly record struct KeyBinding(string Key, HostAction Action, bool Shift = false);

/// <summary>
/// A gamepad button and what it means. A direction (<see cref="GamepadButtons.Up"/>, Down, Left, Right:
/// the d-pad, or the stick leaning that way) acts at once and again while it is held; any other button
/// acts once as it goes down.
/// </summary>
public readonly record struct ButtonBinding(GamepadButtons Button, HostAction Action);

/// <summary>
/// The game's keys and gamepad buttons, as data: which action each one means. The game hands them to
/// the host through <see cref="IHostedGame.Bindings"/>; the host looks a key up by its name and the
/// gamepad reader a button by its flag, and passes the action on without knowing what it does.
/// A key the table does not name is the host's own, if the host has a use for it.
/// </summary>
public sealed class HostBindings
{
    /// <summary>No key and no button means anything.</summary>
    public static readonly HostBindings None = new([], []);

    /// <summary>The gamepad's directions: they act while held, the other buttons as they go down.</summary>
    public const GamepadButtons Directions = GamepadButtons.Up | GamepadButtons.Down | GamepadButtons.Left | GamepadButtons.Right;

    private readonly Dictionary<(string key, bool shift), HostAction> _keys = new();
    private readonly ButtonBinding[] _buttons;

    /// <param name="keys">The keys, each name (with or without Shift) at most once.</param>
    /// <param name="buttons">The gamepad buttons, each a single button at most once; buttons that go down in the same frame act in this order.</param>
    /// <param name="mute">
    /// The game's mute, if it has one: a host with a sound switch of its own may use that when the game has
    /// nothing for the action, so the game says nothing of the key.
    /// </param>
    /// <exception cref="ArgumentException">A key or a button is bound twice, or a button binding is not one button.</exception>
    public HostBindings(IEnumerable<KeyBinding> keys, IEnumerable<ButtonBinding> buttons, HostAction? mute = null)
    {
        Keys = keys.ToArray();
        foreach (var k in Keys)
            if (!_keys.TryAdd((k.Key, k.Shift), k.Action))
                throw new ArgumentException($"the key '{(k.Shift ? "Shift+" : "")}{k.Key}' is bound twice", nameof(keys));
        _buttons = buttons.ToArray();
        var seen = GamepadButtons.None;
        foreach (var b in _buttons)
        {
            if (b.Button == GamepadButtons.None || (b.Button & (b.Button - 1)) != 0)
                throw new ArgumentException($"'{b.Button}' is not one gamepad button", nameof(buttons));
            if ((seen & b.Button) != 0) throw new ArgumentException($"the gamepad button {b.Button} is bound twice", nameof(buttons));
            seen |= b.Button;
        }
        Mute = mute;
    }

    public IReadOnlyList<KeyBinding> Keys { get; }

    public IReadOnlyList<ButtonBinding> Buttons => _buttons;

    /// <summary>The game's mute, for the host's own sound switch when the game has none (see the constructor).</summary>
    public HostAction? Mute { get; }

    /// <summary>What the named key means with Shift down or not; null when the table has nothing for it.</summary>
    public HostAction? ForKey(string key, bool shift) =>
        shift && _keys.TryGetValue((key, true), out var shifted) ? shifted
        : _keys.TryGetValue((key, false), out var plain) ? plain : null;

    /// <summary>What a gamepad button means; null when the table has nothing for it.</summary>
    public HostAction? ForButton(GamepadButtons button)
    {
        foreach (var b in _buttons)
            if (b.Button == button) return b.Action;
        return null;
    }

    /// <summary>Every action a key or a button means, once each, keys first.</summary>
    public IEnumerable<HostAction> Actions => Keys.Select(k => k.Action).Concat(_buttons.Select(b => b.Action)).Distinct();
}
