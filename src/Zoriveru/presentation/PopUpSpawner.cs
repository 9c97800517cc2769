using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Floating texts such as "+18" that rise and fade where the player tapped. A text stays inside the
/// screen, and rises no higher than the lowest of <see cref="keepClear"/> above it (the balance, the
/// income, the click power, the bonus sign), so it never hides what the player reads. A new text takes
/// the place nearest the tap where it covers none of the texts still rising: all rise at one pace, so
/// texts apart when they start stay apart, and a fast burst stays readable.
/// </summary>
public sealed class PopUpSpawner : Component
{
    public const float RandomOffset = 0.15f;
    public const float Rise = 5f;
    public const float EndOpacity = 0.3f;
    public const float Lifetime = 1f;

    /// <summary>Width of a character of the text, in font sizes: a little wider than the bold font's widest digits.</summary>
    public const float CharacterWidth = 0.62f;

    /// <summary>World units kept between a text and what it keeps clear (a pulsing sign grows a little).</summary>
    public const float Margin = 0.1f;

    /// <summary>World units kept between two texts, so that "+1" beside "+1" never reads "+1+1".</summary>
    public const float Spacing = 0.5f;

    /// <summary>The floating text template; its first child holds the label.</summary>
    public GameObject PopUp = null!;

    /// <summary>Interface objects no floating text may cover while they are shown.</summary>
    public GameObject[] keepClear = [];

    /// <summary>Share of the tap numbers shown (the effects setting thins them); 1 shows every one.</summary>
    public float share = 1f;

    private float _skipped;

    // The texts on screen: their boxes' half sizes, where their rise ends and when they go (game time).
    private readonly List<Live> _live = new();

    private readonly record struct Live(GameObject popUp, Vector2 half, float to, double endsAt);

    /// <param name="popUpPosition">The world point the text starts from.</param>
    /// <param name="text">What it says.</param>
    /// <param name="thinnable">A tap's number, which <see cref="share"/> thins; the golden catch's windfall always shows.</param>
    public void SpawnPopUp(Vector3 popUpPosition, string text, bool thinnable = false)
    {
        var scene = Scene;
        var dx = scene.Random.Range(-RandomOffset, RandomOffset);
        var dy = scene.Random.Range(-RandomOffset, RandomOffset);
        if (thinnable && share < 1f)
        {
            // Every n-th text of a run of taps, so a thinned stream still shows each kind of amount.
            _skipped += 1f - share;
            if (_skipped >= 1f) { _skipped -= 1f; return; }
        }
        var popUp = scene.Instantiate(PopUp, new Vector3(popUpPosition.X + dx, popUpPosition.Y + dy, popUpPosition.Z));
        var label = popUp.GetChild(0).GetComponentInChildren<Label>()
            ?? throw new InvalidOperationException($"the first child of '{PopUp.Name}' has no label");
        label.Text = text;
        var start = popUp.WorldPosition;
        var (x, from, to, half) = FreePlace(start, label);
        if (x != start.X || from != start.Y) popUp.WorldPosition = new Vector3(x, from, start.Z);
        // One pace for every text (the rise's length over its life, linear): two texts apart stay apart.
        var rise = to - from;
        var life = rise < Rise ? Lifetime * MathF.Max(rise, 0) / Rise : Lifetime;
        if (life > 0) Tweens.MoveLocalY(popUp, popUp.LocalPosition.Y + rise, life).SetEase(Ease.Linear);
        _live.Add(new Live(popUp, half, from + MathF.Max(rise, 0), scene.Clock.Time + Lifetime));
        Tweens.Fade(label, EndOpacity, Lifetime).OnComplete(() =>
        {
            RemoveLive(popUp);
            scene.Destroy(popUp);
        });
    }

    /// <summary>Texts still rising (tests read where they are).</summary>
    public int LiveCount => _live.Count;

    private void RemoveLive(GameObject popUp)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
            if (_live[i].popUp == popUp || !_live[i].popUp.IsAlive || _live[i].endsAt <= Scene.Clock.Time) _live.RemoveAt(i);
    }

    // Steps around the tap, in half boxes: the tap itself first, then rings further out, nearest first.
    private static readonly Vector2[] Steps = BuildSteps();

    private static Vector2[] BuildSteps()
    {
        var steps = new List<Vector2>();
        for (var y = -3; y <= 2; y++)
            for (var x = -3; x <= 3; x++)
                steps.Add(new Vector2(x, y));
        // Nearest first, sideways before up and down (a text is wider than high, so a side step is the longer one in half boxes).
        return [.. steps.OrderBy(v => v.X * v.X * 1.5f + v.Y * v.Y).ThenBy(v => Math.Abs(v.Y)).ThenBy(v => v.Y).ThenBy(v => v.X)];
    }

    /// <summary>The place nearest <paramref name="start"/> whose box covers no live text; the tap's own place when every one does.</summary>
    private (float x, float from, float to, Vector2 half) FreePlace(Vector3 start, Label label)
    {
        RemoveLive(PopUp); // drop the texts gone since
        var first = Path(start, label);
        if (_live.Count == 0) return (first.x, first.from, first.to, first.half);
        var step = new Vector2(first.half.X * 2 + Spacing, first.half.Y * 2 + Margin);
        foreach (var s in Steps)
        {
            var place = s == Vector2.Zero ? first : Path(start + new Vector3(s.X * step.X, s.Y * step.Y, 0), label);
            // Never above what the tap's own text keeps clear: a step up must not jump over the balance.
            if (place.from > first.top) continue;
            var to = MathF.Min(place.to, first.top);
            if (!Covers(place.x, place.from, to, place.half)) return (place.x, place.from, to, place.half);
        }
        RetireCovered(first.x, first.from, first.to, first.half);
        return (first.x, first.from, first.to, first.half);
    }

    /// <summary>
    /// Whether a text starting at (<paramref name="x"/>, <paramref name="from"/>) and rising to <paramref name="to"/>
    /// would cover a live text at any moment while both are on screen. Both rise at one pace and stop where their
    /// rise ends, so the gap between them changes only at those moments: checking there (and for a change of side
    /// between them) is enough.
    /// </summary>
    private bool Covers(float x, float from, float to, Vector2 half)
    {
        foreach (var live in _live)
            if (live.popUp.IsAlive && Meets(live, x, from, to, half)) return true;
        return false;
    }

    /// <summary>In a burst with no free place left, the texts the new one would cover go at once: what shows stays readable.</summary>
    private void RetireCovered(float x, float from, float to, Vector2 half)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var live = _live[i];
            if (!live.popUp.IsAlive || !Meets(live, x, from, to, half)) continue;
            _live.RemoveAt(i);
            Scene.Destroy(live.popUp);
        }
    }

    private bool Meets(Live live, float x, float from, float to, Vector2 half)
    {
        const float pace = Rise / Lifetime;
        // A new text's rise starts with the next frame, while the live ones still move in this one: compare from there.
        var frame = Scene.Clock.DeltaTime;
        var now = Scene.Clock.Time + frame;
        Span<float> moments = stackalloc float[4];
        var p = live.popUp.WorldPosition;
        if (MathF.Abs(p.X - x) >= live.half.X + half.X + Spacing) return false;
        if (p.Y < live.to) p.Y = MathF.Min(p.Y + pace * frame, live.to);
        var reach = live.half.Y + half.Y;
        var left = (float)Math.Max(0, live.endsAt - now);
        moments[0] = 0;
        moments[1] = MathF.Min(left, MathF.Max(0, to - from) / pace);
        moments[2] = MathF.Min(left, MathF.Max(0, live.to - p.Y) / pace);
        moments[3] = MathF.Min(left, Lifetime);
        moments.Sort();
        var before = float.NaN;
        foreach (var t in moments)
        {
            var gap = MathF.Min(from + pace * t, MathF.Max(from, to)) - MathF.Min(p.Y + pace * t, MathF.Max(p.Y, live.to));
            if (MathF.Abs(gap) < reach || (!float.IsNaN(before) && MathF.Sign(gap) != MathF.Sign(before))) return true;
            before = gap;
        }
        return false;
    }

    /// <summary>Where a text at <paramref name="start"/> is drawn and how high it rises: inside the screen and under what it must keep clear.</summary>
    private (float x, float from, float to, Vector2 half, float top) Path(Vector3 start, Label label)
    {
        var camera = Scene.MainCamera;
        var half = PopUp.Rect is { } r ? r.SizeDelta / 2 : Vector2.Zero;
        var textHalf = MathF.Min(half.X, label.PlainText.Length * CharacterWidth * label.FontSize / 2);
        var box = new Vector2(textHalf, half.Y);
        var x = start.X;
        var ceiling = float.PositiveInfinity;
        if (camera != null)
        {
            var min = camera.ScreenToWorldPoint(Vector3.Zero);
            var max = camera.ScreenToWorldPoint(new Vector3(Scene.App.ScreenWidth, Scene.App.ScreenHeight, 0));
            if (max.X - min.X > 2 * textHalf) x = Math.Clamp(x, min.X + textHalf, max.X - textHalf);
            ceiling = max.Y;
            Span<Vector2> corners = stackalloc Vector2[4];
            foreach (var o in keepClear)
            {
                if (o == null || !o.ActiveInHierarchy || o.Rect is not { } rect || o.Canvas is not { } canvas) continue;
                rect.GetRootCorners(corners);
                var low = camera.ScreenToWorldPoint(new Vector3(canvas.CanvasToScreen(corners[0]), 0));
                var high = camera.ScreenToWorldPoint(new Vector3(canvas.CanvasToScreen(corners[2]), 0));
                // What lies across the text's path and reaches above its bottom: the text starts under it.
                if (high.X < x - textHalf || low.X > x + textHalf || high.Y <= start.Y - half.Y) continue;
                ceiling = MathF.Min(ceiling, low.Y - Margin);
            }
        }
        var top = ceiling - half.Y;
        var from = MathF.Min(start.Y, top);
        return (x, from, MathF.Min(from + Rise, top), box, top);
    }
}
