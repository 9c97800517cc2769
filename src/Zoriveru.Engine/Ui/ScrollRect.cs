using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// A scroll view: its object is the viewport (give it a <see cref="Mask"/> to clip), and
/// <see cref="Content"/> is the child rectangle that moves. Horizontal content is anchored at the
/// viewport's left edge and scrolls to negative x; vertical content is anchored at the top and scrolls
/// to positive y. With <see cref="SnapPitch"/> set, a horizontal view settles on the nearest multiple of
/// the pitch after a drag.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Distance between snap points (a carousel's cell pitch); 0 for none.</summary>
    public float SnapPitch { get; set; }

    /// <summary>Canvas units per second at which a snapping view settles.</summary>
    public float SnapSpeed { get; set; } = 3000f;

    private bool _snapping;

    /// <summary>Scrolls by a delta in canvas units (a drag to the left is negative x).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null || GameObject.Rect is not { } viewport) return;
        _snapping = false;
        // A view that was hidden has not been laid out yet: size its content first.
        Content.GameObject.GetComponent<ILayoutElement>()?.ApplyLayout();
        var pos = Content.AnchoredPosition;
        var view = viewport.Size;
        var size = Content.Size;
        if (Horizontal) pos.X = Math.Clamp(pos.X + delta.X, Math.Min(0, view.X - size.X), 0);
        if (Vertical) pos.Y = Math.Clamp(pos.Y + delta.Y, 0, Math.Max(0, size.Y - view.Y));
        Content.AnchoredPosition = pos;
        if (SnapPitch > 0 && Horizontal) _snapping = true;
    }

    internal void ScrollByScreen(Vector2 screenDelta)
    {
        var scale = GameObject.Canvas is { } c ? c.ScreenToCanvas(Vector2.One).X : 1f;
        ScrollBy(screenDelta * scale);
    }

    internal void EndDrag()
    {
        if (SnapPitch > 0 && Horizontal) _snapping = true;
    }

    /// <summary>Scrolls a horizontal carousel so that entry <paramref name="index"/> is in view.</summary>
    public void ScrollToIndex(int index)
    {
        if (Content == null || SnapPitch <= 0) return;
        var pos = Content.AnchoredPosition;
        pos.X = -index * SnapPitch;
        Content.AnchoredPosition = pos;
        ScrollBy(Vector2.Zero);
        _snapping = false;
    }

    protected internal override void Update(float deltaTime)
    {
        if (!_snapping || Content == null || SnapPitch <= 0) return;
        var pos = Content.AnchoredPosition;
        var target = MathF.Round(pos.X / SnapPitch) * SnapPitch;
        // Settle on real time so a paused game still lets the player browse.
        var step = SnapSpeed * (CurrentScene?.Clock.UnscaledDeltaTime ?? deltaTime);
        var d = target - pos.X;
        if (MathF.Abs(d) <= step) { pos.X = target; _snapping = false; }
        else pos.X += MathF.Sign(d) * step;
        Content.AnchoredPosition = pos;
    }
}
