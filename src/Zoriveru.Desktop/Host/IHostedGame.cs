using System.Numerics;

namespace Zoriveru.Desktop;

/// <summary>Keys the host turns into game actions.</summary>
internal enum HostAction
{
    /// <summary>Space or Enter: tap the character.</summary>
    TapMain,

    /// <summary>Esc: close the topmost open panel.</summary>
    Back,

    /// <summary>M: mute or unmute.</summary>
    Mute,
}

/// <summary>
/// What the window drives: the game (or a stand-in) seen from the host. The host owns the window,
/// the clock and the input devices; the game owns the scene, draws it through the
/// <see cref="Renderer"/> and answers hit tests in canvas coordinates (y up).
/// </summary>
internal interface IHostedGame : IDisposable
{
    /// <summary>Runs one frame of the game with the real time since the last one.</summary>
    void Frame(float unscaledDelta);

    /// <summary>Draws the current state of the scene.</summary>
    void Draw(Renderer renderer);

    /// <summary>The primary button went down at a canvas point; true when any movement should drag at once (a slider).</summary>
    bool PointerDown(Vector2 canvas);

    /// <summary>The pointer moved while the button is down (a drag scrolls scroll views).</summary>
    void PointerDrag(Vector2 canvas, Vector2 canvasDelta);

    /// <summary>The primary button came up; <paramref name="dragged"/> is true when the press turned into a drag.</summary>
    void PointerUp(Vector2 canvas, bool dragged);

    /// <summary>The mouse wheel turned over a canvas point (positive: away from the player, content moves down).</summary>
    void Scroll(Vector2 canvas, float wheel);

    /// <summary>A key's meaning; false when the game has nothing for it (the host then handles it, if it can).</summary>
    bool Act(HostAction action);

    /// <summary>Frame-rate cap the game asks for (0 uncapped).</summary>
    int FrameRateCap { get; }

    /// <summary>True once the game asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Every interface object, for --ui-dump.</summary>
    IEnumerable<UiDumpEntry> DumpUi(Letterbox box);

    /// <summary>Tells the game the application is quitting (a normal exit).</summary>
    void NotifyQuit();

    /// <summary>Saves what can be saved; called at a normal exit and after a crash. Null when saved (or nothing to save), else why not.</summary>
    string? SaveNow();

    /// <summary>Where the last save that worked is, for a message after a failed one; null when there is none.</summary>
    string? LastGoodSave { get; }
}
