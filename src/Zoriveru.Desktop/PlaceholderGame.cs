/*
 * Draws a striped canvas with a round button and a tap count, and turns pointer input into that
 * count. A press noted in PointerDown stays in _pressed until PointerUp decides whether it was a
 * tap. Frame only advances the clock, from which Draw works out the button's pulse. Drawing, hit
 * test and interface dump share the same two canvas rectangles, so they move together when one is
 * edited.
 */
using System.Numerics;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>
/// A stand-in scene with one tappable control and a counter, used by the bare benchmark loop's
/// comparison and while no game scene is plugged in.
/// </summary>
internal sealed class PlaceholderGame : IHostedGame
{
    // Canvas rectangles (bottom-left corner, y up).
    private static readonly (float X, float Y, float W, float H) ButtonRect = (290, 760, 500, 500);
    private static readonly (float X, float Y, float W, float H) LabelRect = (90, 1500, 900, 160);

    private int _taps;
    private bool _pressed;
    private float _time;

    public int Taps => _taps;

    public void Frame(float unscaledDelta) => _time += unscaledDelta;

    public void Draw(Renderer r)
    {
        // A vertical band of colours so the frame is visibly not blank.
        for (var i = 0; i < 24; i++)
        {
            // The 24 bands of 80 units fill the 1920-unit height; dividing by 23f takes t from 0
            // to exactly 1 at the last band.
            var t = i / 23f;
            r.FillRect(r.ToScreen(0, i * 80, 1080, 80), new Color(0.35f + 0.4f * t, 0.55f + 0.2f * t, 0.35f + 0.3f * (1 - t)));
        }
        // A held button stays at 92 % size; otherwise it swings between 98 % and 102 % about every
        // 2.1 seconds.
        var pulse = _pressed ? 0.92f : 1f + 0.02f * MathF.Sin(_time * 3f);
        var (x, y, w, h) = ButtonRect;
        // Half the lost size shifts the corner, keeping the centre fixed: at 0.92 the width is 460
        // and x becomes 310.
        var button = r.ToScreen(x + w * (1 - pulse) / 2, y + h * (1 - pulse) / 2, w * pulse, h * pulse);
        r.FillEllipse(button, new Color(0.6f, 0.42f, 0.27f));
        r.DrawText(new[] { new TextRun("Tap me", Color.White) }, button, 72 * r.Box.Scale, TextAlign.Center, TextVAlign.Middle, false);
        var label = r.ToScreen(LabelRect.X, LabelRect.Y, LabelRect.W, LabelRect.H);
        r.DrawText(new[] { new TextRun("Taps: ", Color.White), new TextRun(_taps.ToString(), new Color(1f, 0.85f, 0.2f)) },
            label, 96 * r.Box.Scale, TextAlign.Center, TextVAlign.Middle, false);
    }

    private static bool Inside(Vector2 p, (float X, float Y, float W, float H) r) =>
        p.X >= r.X && p.X <= r.X + r.W && p.Y >= r.Y && p.Y <= r.Y + r.H;

    public void PointerDown(Vector2 canvas) => _pressed = Inside(canvas, ButtonRect);

    public void PointerDrag(Vector2 canvas, Vector2 canvasDelta) { }

    public void PointerUp(Vector2 canvas, bool dragged)
    {
        // A press that began elsewhere, became a drag or ended off the button adds nothing.
        if (_pressed && !dragged && Inside(canvas, ButtonRect)) _taps++;
        _pressed = false;
    }

    public void Scroll(Vector2 canvas, float wheel) { }

    public void Act(HostAction action)
    {
        if (action == HostAction.TapMain) _taps++;
    }

    public int FrameRateCap => 60;

    public bool QuitRequested => false;

    /// <summary>
    /// Being an iterator, it reads _taps only when the caller reaches the last entry.
    /// </summary>
    public IEnumerable<UiDumpEntry> DumpUi(Letterbox box)
    {
        var b = box.ToWindow(ButtonRect.X, ButtonRect.Y, ButtonRect.W, ButtonRect.H);
        var l = box.ToWindow(LabelRect.X, LabelRect.Y, LabelRect.W, LabelRect.H);
        yield return new UiDumpEntry("Canvas", true, box.OffsetX, box.OffsetY, 1080 * box.Scale, 1920 * box.Scale, null, null);
        yield return new UiDumpEntry("Canvas/TapButton", true, b.X, b.Y, b.Width, b.Height, null, new Color(0.6f, 0.42f, 0.27f));
        yield return new UiDumpEntry("Canvas/TapsText", true, l.X, l.Y, l.Width, l.Height, $"Taps: {_taps}", Color.White);
    }

    public void SaveNow() { }

    public void Dispose() { }
}
