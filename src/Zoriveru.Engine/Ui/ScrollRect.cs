using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// A scroll view: its object is the viewport (give it a <see cref="Mask"/> to clip), and
/// <see cref="content"/> is the child rectangle that moves. Horizontal content is anchored at the
/// viewport's left edge and scrolls to negative x; vertical content is anchored at the top and scrolls
/// to positive y. With <see cref="snapPitch"/> set, a horizontal view settles on the nearest multiple of
/// the pitch after a drag.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform content = null!;
    public bool horizontal;
    public bool vertical = true;

    /// <summary>Distance between snap points (a carousel's cell pitch); 0 for none.</summary>
    public float snapPitch;

    /// <summary>Canvas units per second at which a snapping view settles.</summary>
    public float snapSpeed = 3000f;

    private bool _snapping;

    /// <summary>Scrolls by a delta in canvas units (a drag to the left is negative x).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (gameObject.rect is not { } viewport) return;
        _snapping = false;
        // A view that was hidden has not been laid out yet: size its content first.
        content.gameObject.GetComponent<ILayoutElement>()?.ApplyLayout();
        var pos = content.anchoredPosition;
        var view = viewport.size;
        var size = content.size;
        if (horizontal) pos.X = Math.Clamp(pos.X + delta.X, Math.Min(0, view.X - size.X), 0);
        if (vertical) pos.Y = Math.Clamp(pos.Y + delta.Y, 0, Math.Max(0, size.Y - view.Y));
        content.anchoredPosition = pos;
        if (snapPitch > 0 && horizontal) _snapping = true;
    }

    internal void ScrollByScreen(Vector2 screenDelta)
    {
        var scale = gameObject.canvas is { } c ? c.ScreenToCanvas(Vector2.One).X : 1f;
        ScrollBy(screenDelta * scale);
    }

    internal void EndDrag()
    {
        if (snapPitch > 0 && horizontal) _snapping = true;
    }

    /// <summary>Scrolls a horizontal carousel so that entry <paramref name="index"/> is in view.</summary>
    public void ScrollToIndex(int index)
    {
        if (snapPitch <= 0) return;
        var pos = content.anchoredPosition;
        pos.X = -index * snapPitch;
        content.anchoredPosition = pos;
        ScrollBy(Vector2.Zero);
        _snapping = false;
    }

    protected internal override void Update(float deltaTime)
    {
        if (!_snapping || snapPitch <= 0) return;
        var pos = content.anchoredPosition;
        var target = MathF.Round(pos.X / snapPitch) * snapPitch;
        // Settle on real time so a paused game still lets the player browse.
        var step = snapSpeed * (scene?.clock.unscaledDeltaTime ?? deltaTime);
        var d = target - pos.X;
        if (MathF.Abs(d) <= step) { pos.X = target; _snapping = false; }
        else pos.X += MathF.Sign(d) * step;
        content.anchoredPosition = pos;
    }
}
