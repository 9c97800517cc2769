using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>Uniform random numbers, seedable.</summary>
public interface IRandom
{
    /// <summary>A float in the closed range [min, max].</summary>
    float Range(float min, float max);

    /// <summary>An int in the half-open range [min, max).</summary>
    int Range(int min, int max);

    /// <summary>
    /// Numbers of their own for one use, drawn from this source once: what else draws from this source
    /// afterwards (sounds, effects, a host's own draws) no longer moves them. A source whose numbers are
    /// scripted gives itself.
    /// </summary>
    IRandom Fork() => this;
}

/// <summary><see cref="IRandom"/> over a seeded <see cref="System.Random"/>.</summary>
public sealed class SeededRandom(int seed) : IRandom
{
    private readonly Random _random = new(seed);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is in [0, 1); scale by the next representable value so max can come out.
        var t = _random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(max, min + (max - min) * t);
    }

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public IRandom Fork() => new SeededRandom(_random.Next());
}

/// <summary>The wall clock: the local reading for what the player sees, UTC for measuring time that passed.</summary>
public interface ILocalClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The same instant in UTC, which a change of time zone or of daylight-saving time does not move.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>Whether the network can be reached.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}

/// <summary>A rectangle in screen pixels, origin bottom-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>What the game can ask of the application that hosts it.</summary>
public interface IApplication
{
    /// <summary>Ends the application at the end of the current frame.</summary>
    void Quit();

    /// <summary>Opens a web address with the system's default handler.</summary>
    void OpenURL(string url);

    /// <summary>Frame-rate cap; 0 or below means uncapped.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Width of the game's screen in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the game's screen in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>The part of the screen not covered by notches or bars, in pixels.</summary>
    ScreenRect SafeArea { get; }

    NetworkReachability InternetReachability { get; }

    /// <summary>Ends this run of the game and starts it again in the same window (after a save was imported).</summary>
    void Restart();

    /// <summary>
    /// Reads the system clipboard's text without holding up the frame (its owner, another program, may take its
    /// time or never answer): the task ends with the text (null when it holds none) or why it could not be read.
    /// It may end on another thread.
    /// </summary>
    Task<ClipboardRead> ReadClipboard();

    /// <summary>Puts text on the system clipboard (never waits for another program).</summary>
    void WriteClipboard(string text);

    /// <summary>
    /// Opens a folder in the system's file manager without holding up the frame: the task ends with null once the
    /// file manager took it, or why it could not (in the player's words). It may end on another thread.
    /// </summary>
    Task<string?> OpenFolder(string path) => Task.FromResult<string?>("this system has no file manager the game can open");
}

/// <summary>
/// What a read of the clipboard gave: its text (null when it holds none), or why it could not be read
/// (<paramref name="Problem"/>; <paramref name="TimedOut"/> when its owner did not answer in time).
/// </summary>
public sealed record ClipboardRead(string? Text, string? Problem = null, bool TimedOut = false);

/// <summary>Pointer state: the latest position in screen pixels (origin bottom-left).</summary>
public sealed class PointerState
{
    public Vector2 ScreenPosition { get; set; }

    /// <summary>Where the pointer rests with no button held (for hover names), or null when that is not known.</summary>
    public Vector2? HoverPosition { get; set; }
}
