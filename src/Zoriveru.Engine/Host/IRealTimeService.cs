namespace Zoriveru.Engine;

/// <summary>
/// An outside service that runs on real time inside the scene's frames (a local ad network), and may
/// pause the game as a phone pauses an app under a full-screen ad: while <see cref="PausesGame"/> is
/// true no game time passes, no component ticks, and only taps and the service's own commands reach
/// the interface.
/// </summary>
public interface IRealTimeService
{
    /// <summary>Called every frame, paused or not, after the main-thread notifications, with the real delta.</summary>
    void Advance(float unscaledDelta);

    /// <summary>True while the service holds the screen.</summary>
    bool PausesGame { get; }

    /// <summary>A key command while the game is paused ("back" for Esc); true if the service used it.</summary>
    bool HandleCommand(string name);
}
