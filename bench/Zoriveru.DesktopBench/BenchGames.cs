using System.Numerics;
using Raylib_cs;
using Zoriveru.Desktop;
using Zoriveru.Platform;
using RColor = Raylib_cs.Color;

namespace Zoriveru.DesktopBench;

internal static class BenchEntry
{
    public static int Run(string[] args, GameChoice choice) => Zoriveru.Desktop.Program.Run(args, choice);
}

/// <summary>
/// The benchmarks' reference: the same window, loop and pacing with no game. Each frame clears the
/// window and draws a 4x4 square, or fills the whole window once.
/// </summary>
internal sealed class BareGame(bool fill) : IHostedGame
{
    public static GameChoice Choice(bool fill) => new(fill ? "bare+fill" : "bare", false, _ => new BareGame(fill));

    public void Frame(float unscaledDelta) { }

    public void Draw(IDrawSurface surface, Letterbox box)
    {
        if (fill) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new RColor(200, 100, 50, 255));
        else Raylib.DrawRectangle(0, 0, 4, 4, RColor.White);
    }

    public bool PointerDown(Vector2 canvas) => false;
    public void PointerDrag(Vector2 canvas, Vector2 canvasDelta) { }
    public void PointerUp(Vector2 canvas, bool dragged) { }
    public void Scroll(Vector2 canvas, float wheel) { }
    public bool Act(HostAction action) => false;
    public int FrameRateCap => 60;
    public bool QuitRequested => false;
    public void NotifyQuit() { }
    public void SaveNow() { }
    public void Dispose() { }
}

/// <summary>The real game, throwing inside a chosen frame: shows what the player sees after an unexpected error.</summary>
internal sealed class FailingGame(IHostedGame game, int failAt) : IHostedGame
{
    private int _frames;

    public static GameChoice Choice(int failAt) => new("game", true, real => new FailingGame(real(), failAt));

    public void Frame(float unscaledDelta)
    {
        if (++_frames == failAt) throw new InvalidOperationException($"Deliberate failure in frame {failAt} (--fail-at-frame)");
        game.Frame(unscaledDelta);
    }

    public void Draw(IDrawSurface surface, Letterbox box) => game.Draw(surface, box);
    public bool PointerDown(Vector2 canvas) => game.PointerDown(canvas);
    public void PointerDrag(Vector2 canvas, Vector2 canvasDelta) => game.PointerDrag(canvas, canvasDelta);
    public void PointerUp(Vector2 canvas, bool dragged) => game.PointerUp(canvas, dragged);
    public void Scroll(Vector2 canvas, float wheel) => game.Scroll(canvas, wheel);
    public bool Act(HostAction action) => game.Act(action);
    public int FrameRateCap => game.FrameRateCap;
    public bool QuitRequested => game.QuitRequested;
    public void NotifyQuit() => game.NotifyQuit();
    public void SaveNow() => game.SaveNow();
    public void Dispose() => game.Dispose();
}
