using System.Numerics;
using Zoriveru.Desktop;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using Zoriveru.Scenes;

namespace Zoriveru.DesktopBench;

internal static class BenchEntry
{
    public static int Run(string[] args, GameChoice choice) => Zoriveru.Desktop.Program.Run(args, choice);
}

/// <summary>What a bare window draws each frame after the clear.</summary>
internal enum BareKind { Square, Fill, Text }

/// <summary>
/// The benchmarks' reference: the same window, loop and pacing with no game. Each frame clears the
/// window and draws a 4x4 square, fills the whole window once, or draws one line of text. Its frames
/// never change, so it is run with --redraw-always to draw each one, as a plain raylib loop does.
/// </summary>
internal sealed class BareGame(BareKind kind) : IHostedGame
{
    private IReadOnlyList<TextLine>? _line;

    public static GameChoice Choice(BareKind kind) =>
        new(kind switch { BareKind.Fill => "bare+fill", BareKind.Text => "bare+text", _ => "bare" }, false, _ => new BareGame(kind));

    public void Frame(float unscaledDelta) { }

    public void Draw(IDrawSurface surface, Letterbox box)
    {
        switch (kind)
        {
            case BareKind.Fill:
                surface.FillRect(new PixelRect(0, 0, box.WindowWidth, box.WindowHeight), new Zoriveru.Engine.Color(200 / 255f, 100 / 255f, 50 / 255f));
                break;
            case BareKind.Text:
                _line ??= TextLayout.Lay(new[] { new TextPiece("Zoriveru", Zoriveru.Engine.Color.White) }, null, s => surface.Text.Measure(s, 20));
                surface.DrawText(new TextBlock(_line, new PixelRect(20, 20, 300, 30), 20, TextAlign.Left, TextVAlign.Top, 1f, Zoriveru.Engine.Color.Clear));
                break;
            default:
                surface.FillRect(new PixelRect(0, 0, 4, 4), Zoriveru.Engine.Color.White);
                break;
        }
    }

    public bool PointerDown(Vector2 canvas) => false;
    public void PointerDrag(Vector2 canvas, Vector2 canvasDelta) { }
    public void PointerUp(Vector2 canvas, bool dragged) { }
    public void Scroll(Vector2 canvas, float wheel) { }
    public bool Act(HostAction action) => false;
    public int FrameRateCap => 60;
    public bool QuitRequested => false;
    public void NotifyQuit() { }
    public string? SaveNow() => null;
    public string? LastGoodSave => null;
    public void Dispose() { }
}

/// <summary>The real game with one thing changed: everything but what a subclass overrides goes to it.</summary>
internal abstract class WrappedGame(IHostedGame game) : IHostedGame
{
    protected IHostedGame Inner => game;

    public virtual void Frame(float unscaledDelta) => game.Frame(unscaledDelta);
    public void SetInBackground(bool inBackground) => game.SetInBackground(inBackground);
    public void Draw(IDrawSurface surface, Letterbox box) => game.Draw(surface, box);
    public bool PointerDown(Vector2 canvas) => game.PointerDown(canvas);
    public void PointerDrag(Vector2 canvas, Vector2 canvasDelta) => game.PointerDrag(canvas, canvasDelta);
    public void PointerUp(Vector2 canvas, bool dragged) => game.PointerUp(canvas, dragged);
    public void PointerHover(Vector2 canvas) => game.PointerHover(canvas);
    public void Scroll(Vector2 canvas, float wheel) => game.Scroll(canvas, wheel);
    public bool Act(HostAction action) => game.Act(action);
    public HostBindings Bindings => game.Bindings;
    public int FrameRateCap => game.FrameRateCap;
    public bool QuitRequested => game.QuitRequested;
    public void NotifyQuit() => game.NotifyQuit();
    public string? SaveNow() => game.SaveNow();
    public string? LastGoodSave => game.LastGoodSave;
    public void Dispose() => game.Dispose();
}

/// <summary>The real game, throwing inside a chosen frame: shows what the player sees after an unexpected error.</summary>
internal sealed class FailingGame(IHostedGame inner, int failAt) : WrappedGame(inner)
{
    private int _frames;

    public static GameChoice Choice(int failAt) => new("game", true, real => new FailingGame(real(), failAt));

    public override void Frame(float unscaledDelta)
    {
        if (++_frames == failAt) throw new InvalidOperationException($"Deliberate failure in frame {failAt} (--fail-at-frame)");
        base.Frame(unscaledDelta);
    }
}

/// <summary>The real game, sending the X server a request it refuses in a chosen frame (a window that does not exist mapped).</summary>
internal sealed partial class XErrorGame(IHostedGame inner, int errorAt) : WrappedGame(inner)
{
    private int _frames;

    public static GameChoice Choice(int errorAt) => new("game", true, real => new XErrorGame(real(), errorAt));

    public override void Frame(float unscaledDelta)
    {
        if (++_frames == errorAt)
        {
            var display = X11Display();
            // Mapping a window that does not exist: the BadWindow reaches the error handler, not these results.
            _ = XMapWindow(display, 1);
            _ = XSync(display, 0);
        }
        base.Frame(unscaledDelta);
    }

    /// <summary>The X connection of the game's window, as SDL keeps it.</summary>
    private static unsafe nint X11Display()
    {
        int count;
        var windows = SDL.SDL3.SDL_GetWindows(&count);
        if (windows == null || count == 0) return 0;
        var display = SDL.SDL3.SDL_GetPointerProperty(SDL.SDL3.SDL_GetWindowProperties(windows[0]), SDL.SDL3.SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        SDL.SDL3.SDL_free(windows);
        return display;
    }

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(nint display, nuint window);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}

/// <summary>What the staged game puts on screen or keeps doing, each part optional.</summary>
internal sealed record Staging
{
    /// <summary>Achievement pop-ups kept showing (0 to 3).</summary>
    public int PopUps { get; init; }

    /// <summary>The thermometer's bonus held on: the character rain, the stripe, the bonus text.</summary>
    public bool Frenzy { get; init; }

    /// <summary>Income a second given to the game (0 leaves it as the save has it).</summary>
    public double Income { get; init; }

    /// <summary>Taps on the character a second, as the space key sends them (0 none).</summary>
    public double Taps { get; init; }

    /// <summary>A golden character always crossing: a new one as soon as the last has gone.</summary>
    public bool Golden { get; init; }

    /// <summary>A weather unlocked and selected (its index in the scene's list), or null.</summary>
    public int? Weather { get; init; }

    public bool Any => PopUps > 0 || Frenzy || Income > 0 || Taps > 0 || Golden || Weather is not null;
}

/// <summary>
/// The real game with things on screen or going on that the CPU rows price (see <see cref="Staging"/>):
/// achievement pop-ups kept showing (a new set comes each time the last set's seven seconds are up, so
/// each appears with its animation), the frenzy held on, an income, a steady rate of taps, a golden
/// character always crossing, a weather. Nothing else is touched.
/// </summary>
internal sealed class StagedGame(IHostedGame inner, Staging staging) : WrappedGame(inner)
{
    private AchievmentSystem? _achievements;
    private ThermometerSystem? _thermometer;
    private GameObject? _golden;
    private int _frames;
    private float _untilNextSet;
    private double _tapsDue;

    public static GameChoice Choice(Staging staging) => new("game", true, real => new StagedGame(real(), staging));

    public override void Frame(float unscaledDelta)
    {
        // The scene's components start in its first frame; stage from the second on.
        if (++_frames >= 2 && Inner is SceneGame scene) Stage(scene.Scene, unscaledDelta);
        base.Frame(unscaledDelta);
    }

    private void Stage(Scene scene, float delta)
    {
        if (_frames == 2)
        {
            if (staging.Income > 0 && scene.FindObjectOfType<ClickManager>() is { } clicks) clicks.CapybaraPerSecond = staging.Income;
            if (staging.Weather is { } weather) scene.FindObjectOfType<WeatherManager>()?.UnlockWeater(weather);
        }
        if (staging.PopUps > 0)
        {
            _achievements ??= scene.FindObjectOfType<AchievmentSystem>();
            _untilNextSet -= delta;
            if (_achievements is { } achievements && _untilNextSet <= 0f && achievements.WaitingPopUps == 0)
            {
                for (var i = 0; i < staging.PopUps; i++)
                    achievements.SpawnQuestPopUp("Benchmark", "A pop-up kept on screen",
                        AchievmentSystem.SkinType.none, AchievmentSystem.WeaterType.none);
                _untilNextSet = AchievmentSystem.PopUpLifetime;
            }
        }
        if (staging.Frenzy)
        {
            _thermometer ??= scene.FindObjectOfType<ThermometerSystem>();
            if (_thermometer is { } thermometer) thermometer.actualTermomether = 1f;
        }
        if (staging.Taps > 0)
        {
            for (_tapsDue += staging.Taps * delta; _tapsDue >= 1.0; _tapsDue -= 1.0) Inner.Act(GameKeys.Tap);
        }
        if (staging.Golden && _golden is not { IsAlive: true })
            _golden = scene.FindObjectOfType<GoldenCapybaraSpawner>()?.SpawnGoldenCapybara();
    }
}

/// <summary>
/// The real game with a player tapping the character every <c>every</c> seconds of real time (press and
/// release in one frame, through the same pointer path as the mouse) and pressing Esc every 2 s, which closes
/// an interstitial once it may be closed (and any panel a tap opened): the long-run memory check plays it.
/// </summary>
internal sealed class TappingGame(IHostedGame inner, double every) : WrappedGame(inner)
{
    private Vector2? _point;
    private double _untilTap;
    private double _clock, _untilCount, _untilBack;
    private long _taps;

    public static GameChoice Choice(GameChoice around, double every) =>
        new(around.Mode, true, real => new TappingGame(around.Make(real), every));

    public override void Frame(float unscaledDelta)
    {
        _untilTap -= unscaledDelta;
        if (_untilTap <= 0 && Character() is { } point)
        {
            _untilTap += every;
            if (_untilTap < 0) _untilTap = every;
            Inner.PointerDown(point);
            Inner.PointerUp(point, dragged: false);
            _taps++;
        }
        _untilBack -= unscaledDelta;
        if (_untilBack <= 0)
        {
            _untilBack = 2;
            Inner.Act(HostAction.Back);
        }
        base.Frame(unscaledDelta);
        _clock += unscaledDelta;
        _untilCount -= unscaledDelta;
        if (_untilCount <= 0 && Inner is SceneGame scene)
        {
            // A heap count every 30 s on stderr: what the scene holds, and the managed heap after a full collection.
            _untilCount += 30;
            var objects = scene.Scene.AllObjects().ToList();
            var components = objects.Sum(o => o.Components.Count);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var gc = GC.GetGCMemoryInfo();
            var (malloced, mapped) = Malloc();
            Console.Error.WriteLine(FormattableString.Invariant(
                $"heap-count t={_clock:F0}s taps={_taps} objects={objects.Count} components={components} managed={GC.GetTotalMemory(false) / 1048576.0:F2}MiB gc-committed={gc.TotalCommittedBytes / 1048576.0:F1}MiB malloc-in-use={malloced / 1048576.0:F1}MiB malloc-mmapped={mapped / 1048576.0:F1}MiB gens={Generations(gc)}"));
        }
    }

    /// <summary>Each generation's size after the last collection (0, 1, 2, large objects, pinned), in MiB.</summary>
    private static string Generations(GCMemoryInfo gc) =>
        string.Join("/", Enumerable.Range(0, gc.GenerationInfo.Length).Select(i => (gc.GenerationInfo[i].SizeAfterBytes / 1048576.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The C heap: bytes in use in malloc's arenas and in blocks it mapped on their own (glibc's mallinfo2).</summary>
    private static (double InUse, double Mapped) Malloc()
    {
        try
        {
            var info = mallinfo2();
            return ((double)(info.uordblks + info.hblkhd), info.hblkhd);
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern MallInfo2 mallinfo2();

    private Vector2? Character()
    {
        if (_point is not null || Inner is not SceneGame scene) return _point;
        if (scene.Scene.FindObjectOfType<Capybara>()?.GameObject.Rect is not { } rect) return null;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetRootCorners(corners);
        return _point = (corners[0] + corners[2]) / 2;
    }
}
