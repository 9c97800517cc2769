using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zoriveru.Desktop;

/// <summary>What reached the window, as GLFW told it.</summary>
internal enum WindowEventKind { ButtonDown, ButtonUp, Move, Wheel, Key }

/// <summary>
/// One window event: the left button going down or up, a move or the wheel, with where the pointer was
/// then (window pixels, y down); or a key press, with its code and whether Shift was held.
/// </summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, float X, float Y, float Wheel = 0f, int Key = 0, bool Shift = false);

/// <summary>
/// Every pointer and key event that reaches the window, in the order it arrived. raylib keeps only each
/// button's current and previous state, so a click whose press and release both come between two frames
/// leaves no trace there; GLFW calls a callback for each event. These callbacks are put in front of
/// raylib's own (each calls raylib's first, so raylib's state stays as it was) and keep the events until
/// the next frame reads them. Consecutive moves are kept as the last one and consecutive wheel turns as
/// their sum; past <see cref="Capacity"/> events in one frame the rest are dropped (and counted).
/// </summary>
internal static unsafe class WindowEvents
{
    public const int Capacity = 4096;

    private const int ButtonLeft = 0, ActionRelease = 0, ActionPress = 1, ModShift = 1;

    private static readonly WindowEvent[] _events = new WindowEvent[Capacity];
    private static int _count;
    private static delegate* unmanaged<nint, int, int, int, void> _button;
    private static delegate* unmanaged<nint, int, int, int, int, void> _key;
    private static delegate* unmanaged<nint, double, double, void> _move;
    private static delegate* unmanaged<nint, double, double, void> _scroll;

    /// <summary>True once the callbacks are chained on the window.</summary>
    public static bool Chained { get; private set; }

    /// <summary>Events dropped because a frame had more than <see cref="Capacity"/>.</summary>
    public static long Dropped { get; private set; }

    /// <summary>
    /// Chains the callbacks on raylib's window (after InitWindow); null when they are chained, else why
    /// not (the window then reads raylib's state once a frame, as before).
    /// </summary>
    public static string? Chain()
    {
        if (Chained) return null;
        if (BundledGlfw.Find() is { } problem) return problem;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "the window has no handle";
        var button = (delegate* unmanaged<nint, int, int, int, void>)BundledGlfw.SetMouseButtonCallback(window,
            (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
        if (button == null)
        {
            // Not raylib's window as expected: raylib always sets its own callbacks. Leave it as it was.
            BundledGlfw.SetMouseButtonCallback(window, 0);
            return "raylib's mouse button callback was not found on the window";
        }
        _button = button;
        _key = (delegate* unmanaged<nint, int, int, int, int, void>)BundledGlfw.SetKeyCallback(window,
            (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
        _move = (delegate* unmanaged<nint, double, double, void>)BundledGlfw.SetCursorPosCallback(window,
            (nint)(delegate* unmanaged<nint, double, double, void>)&OnMove);
        _scroll = (delegate* unmanaged<nint, double, double, void>)BundledGlfw.SetScrollCallback(window,
            (nint)(delegate* unmanaged<nint, double, double, void>)&OnScroll);
        Chained = true;
        return null;
    }

    /// <summary>The events since the last <see cref="Clear"/>, oldest first.</summary>
    public static ReadOnlySpan<WindowEvent> Pending => _events.AsSpan(0, _count);

    public static void Clear() => _count = 0;

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_button != null) _button(window, button, action, mods);
        if (button != ButtonLeft || action is not (ActionPress or ActionRelease)) return;
        var at = Raylib.GetMousePosition();
        Add(new WindowEvent(action == ActionPress ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp, at.X, at.Y));
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_key != null) _key(window, key, scancode, action, mods);
        // Presses only, as raylib's key queue has them: a held key's repeats do not act again.
        if (action != ActionPress) return;
        Add(new WindowEvent(WindowEventKind.Key, 0, 0, Key: key, Shift: (mods & ModShift) != 0));
    }

    [UnmanagedCallersOnly]
    private static void OnMove(nint window, double x, double y)
    {
        if (_move != null) _move(window, x, y);
        var at = Raylib.GetMousePosition();
        if (_count > 0 && _events[_count - 1].Kind == WindowEventKind.Move) _events[_count - 1] = new WindowEvent(WindowEventKind.Move, at.X, at.Y);
        else Add(new WindowEvent(WindowEventKind.Move, at.X, at.Y));
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(nint window, double x, double y)
    {
        if (_scroll != null) _scroll(window, x, y);
        // As raylib's wheel: the larger of the two directions.
        var notches = (float)(Math.Abs(x) > Math.Abs(y) ? x : y);
        var at = Raylib.GetMousePosition();
        if (_count > 0 && _events[_count - 1] is { Kind: WindowEventKind.Wheel } last)
            _events[_count - 1] = last with { Wheel = last.Wheel + notches };
        else Add(new WindowEvent(WindowEventKind.Wheel, at.X, at.Y, notches));
    }

    private static void Add(in WindowEvent e)
    {
        if (_count == Capacity)
        {
            Dropped++;
            return;
        }
        _events[_count++] = e;
    }
}
