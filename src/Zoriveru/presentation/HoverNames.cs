using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// Names the icon buttons: after the pointer rests on one for <see cref="Delay"/> seconds, or as soon as
/// the focus ring is on one, a small label beside it says what it opens: under it, else above, left or
/// right of it, the first place that covers no text on screen (or the one that covers least). The label
/// never takes a tap.
/// </summary>
public sealed class HoverNames : Component
{
    /// <summary>Seconds of rest before the name shows under the pointer.</summary>
    public const float Delay = 0.45f;

    /// <summary>Canvas units between the button's bottom edge and the label.</summary>
    public const float Gap = 12f;

    public Button[] buttons = [];
    public string[] names = [];

    /// <summary>The label's box (a pill on a canvas over the game) and its text.</summary>
    public GameObject tip = null!;
    public Label tipText = null!;

    [OptionalReference] public KeyboardFocus? focus;

    private Button? _under;
    private float _rested;
    private Button? _shown;

    /// <summary>The button whose name shows, or null.</summary>
    public Button? Shown => _shown;

    protected internal override void Start() => Show(null);

    protected internal override void Update(float deltaTime)
    {
        var scene = Scene;
        var focused = focus?.Focused as Button;
        var target = focused != null && Array.IndexOf(buttons, focused) >= 0 ? focused : null;
        if (target == null)
        {
            var hovered = scene.PointerState.HoverPosition is { } at ? HitTester.Hit(scene, at) : null;
            if (hovered != null && Array.IndexOf(buttons, hovered) < 0) hovered = null;
            if (hovered != _under) { _under = hovered; _rested = 0; }
            else if (hovered != null) _rested += scene.Clock.UnscaledDeltaTime;
            if (hovered != null && _rested >= Delay) target = hovered;
        }
        Show(target);
    }

    private void Show(Button? button)
    {
        if (button == _shown && (button == null || tip.ActiveSelf)) return;
        _shown = button;
        if (button == null || button.GameObject.Rect is not { } rect || button.GameObject.Canvas is not { } from || tip.Canvas is not { } to)
        {
            if (tip.ActiveSelf) tip.SetActive(false);
            return;
        }
        tipText.Text = names[Array.IndexOf(buttons, button)];
        // As wide as its name (with room for the rounded ends), so a short name fits a narrow gap.
        tip.Rect!.SizeDelta = new Vector2(MathF.Max(tip.Rect.SizeDelta.Y * 2, tipText.PlainText.Length * 0.62f * tipText.FontSize + 40), tip.Rect.SizeDelta.Y);
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetRootCorners(corners);
        var min = to.ScreenToCanvas(from.CanvasToScreen(Vector2.Min(corners[0], corners[2])));
        var max = to.ScreenToCanvas(from.CanvasToScreen(Vector2.Max(corners[0], corners[2])));
        var size = tip.Rect!.SizeDelta;
        var mid = (min + max) / 2;
        var under = min.Y - Gap - size.Y / 2;
        var above = max.Y + Gap + size.Y / 2;
        Span<Vector2> places =
        [
            new(mid.X, under),
            new(max.X - size.X / 2, under),                // under, reaching left
            new(min.X + size.X / 2, under),                // under, reaching right
            new(mid.X, above),
            new(min.X - Gap - size.X / 2, mid.Y),          // left
            new(max.X + Gap + size.X / 2, mid.Y),          // right
            new(min.X - Gap - size.X / 2, under),          // under, to the left
            new(max.X + Gap + size.X / 2, under),          // under, to the right
            // Last, further down under the button, past the texts below it.
            new(mid.X, under - size.Y - Gap),
            new(mid.X, under - 2 * (size.Y + Gap)),
            new(mid.X, under - 3 * (size.Y + Gap)),
            new(mid.X, under - 4 * (size.Y + Gap)),
        ];
        var texts = TextBoxes(to);
        var best = Vector2.Zero;
        var least = float.PositiveInfinity;
        foreach (var p in places)
        {
            var at = new Vector2(Math.Clamp(p.X, size.X / 2 + 8, to.ReferenceSize.X - size.X / 2 - 8),
                Math.Clamp(p.Y, size.Y / 2 + 8, to.ReferenceSize.Y - size.Y / 2 - 8));
            var covered = Covered(texts, at - size / 2, at + size / 2);
            if (covered < least) (least, best) = (covered, at);
            if (covered == 0) break;
        }
        tip.Rect.AnchoredPosition = best;
        tip.SetActive(true);
    }

    /// <summary>The boxes of the texts on screen under the name (in <paramref name="on"/>'s units).</summary>
    private List<(Vector2 min, Vector2 max)> TextBoxes(Canvas on)
    {
        var boxes = new List<(Vector2, Vector2)>();
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var o in Scene.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.Rect is not { } r || o.Canvas is not { } canvas || canvas == on || canvas.SortingOrder >= on.SortingOrder) continue;
            if (o.GetComponent<Label>() is not { Enabled: true } label || label.PlainText.Length == 0 || label.Color.A <= 0) continue;
            r.GetRootCorners(c);
            var (min, max) = TextExtent(label, Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
            boxes.Add((on.ScreenToCanvas(canvas.CanvasToScreen(min)), on.ScreenToCanvas(canvas.CanvasToScreen(max))));
        }
        return boxes;
    }

    /// <summary>About where a label's text lies in its box: its longest line a little wide, its lines a little tall, placed as it aligns.</summary>
    public static (Vector2 min, Vector2 max) TextExtent(Label label, Vector2 min, Vector2 max)
    {
        var text = label.PlainText;
        var lines = 1;
        var longest = 0;
        var run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        var scale = label.GameObject.RootMatrix is var m ? new Vector2(m.M11, m.M12).Length() : 1f;
        var size = label.FontSize * scale;
        var box = max - min;
        var w = MathF.Min(box.X, longest * 0.62f * size);
        var h = MathF.Min(box.Y, lines * size * 1.2f);
        var x = label.Align switch { TextAlign.Left => min.X, TextAlign.Right => max.X - w, _ => min.X + (box.X - w) / 2 };
        var y = label.Valign switch { TextVAlign.Top => max.Y - h, TextVAlign.Bottom => min.Y, _ => min.Y + (box.Y - h) / 2 };
        return (new Vector2(x, y), new Vector2(x + w, y + h));
    }

    private static float Covered(List<(Vector2 min, Vector2 max)> texts, Vector2 min, Vector2 max)
    {
        var area = 0f;
        foreach (var (tmin, tmax) in texts)
        {
            var w = MathF.Min(max.X, tmax.X) - MathF.Max(min.X, tmin.X);
            var h = MathF.Min(max.Y, tmax.Y) - MathF.Max(min.Y, tmin.Y);
            if (w > 0 && h > 0) area += w * h;
        }
        return area;
    }
}
