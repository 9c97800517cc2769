using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>A component that positions its object's children.</summary>
public interface ILayoutElement
{
    void ApplyLayout();
}

/// <summary>
/// Lays the active children out in a grid of <see cref="CellSize"/> cells with <see cref="Spacing"/>,
/// from the top-left, filling rows of <see cref="Columns"/> cells (0: one single row). With
/// <see cref="FitContent"/> the object's own size grows to hold every cell.
/// </summary>
public sealed class GridLayout : Component, ILayoutElement
{
    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 Spacing { get; set; } = Vector2.Zero;
    public Vector2 Padding { get; set; } = Vector2.Zero;

    /// <summary>Cells per row; 0 puts every cell in one row (a horizontal strip).</summary>
    public int Columns { get; set; }

    public bool FitContent { get; set; } = true;

    public void ApplyLayout()
    {
        var rect = GameObject.Rect;
        if (rect == null) return;
        var n = 0;
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Rect is not { } cr) continue;
            var col = Columns <= 0 ? n : n % Columns;
            var row = Columns <= 0 ? 0 : n / Columns;
            cr.AnchorMin = cr.AnchorMax = new Vector2(0, 1);
            cr.SizeDelta = CellSize;
            cr.AnchoredPosition = new Vector2(
                Padding.X + col * (CellSize.X + Spacing.X) + CellSize.X * cr.Pivot.X,
                -(Padding.Y + row * (CellSize.Y + Spacing.Y) + CellSize.Y * (1 - cr.Pivot.Y)));
            n++;
        }
        if (!FitContent) return;
        var cols = Columns <= 0 ? n : Math.Min(n, Columns);
        var rows = Columns <= 0 ? (n > 0 ? 1 : 0) : (n + Columns - 1) / Columns;
        var w = Padding.X * 2 + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        var h = Padding.Y * 2 + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        // Only the size beyond the anchors' span is ours to set.
        var span = rect.Size - rect.SizeDelta;
        if (Columns <= 0) rect.SizeDelta = new Vector2(w - span.X, rect.SizeDelta.Y);
        else rect.SizeDelta = new Vector2(rect.SizeDelta.X, h - span.Y);
    }
}

/// <summary>
/// Stacks the active children from the top down, each at its own height, full width, with
/// <see cref="Spacing"/> between them. With <see cref="FitContent"/> the object's height grows to hold them.
/// </summary>
public sealed class VerticalLayout : Component, ILayoutElement
{
    public float Spacing { get; set; }
    public Vector2 Padding { get; set; } = Vector2.Zero;
    public bool FitContent { get; set; } = true;

    /// <summary>Stack from the bottom up instead.</summary>
    public bool FromBottom { get; set; }

    public void ApplyLayout()
    {
        var rect = GameObject.Rect;
        if (rect == null) return;
        var y = Padding.Y;
        var first = true;
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Rect is not { } cr) continue;
            if (!first) y += Spacing;
            first = false;
            var h = cr.SizeDelta.Y;
            var anchorY = FromBottom ? 0f : 1f;
            cr.AnchorMin = new Vector2(0, anchorY);
            cr.AnchorMax = new Vector2(1, anchorY);
            cr.SizeDelta = new Vector2(-Padding.X * 2, h);
            var pivotY = h * (FromBottom ? cr.Pivot.Y : 1 - cr.Pivot.Y);
            cr.AnchoredPosition = new Vector2(0, FromBottom ? y + pivotY : -(y + pivotY));
            y += h;
        }
        y += Padding.Y;
        if (FitContent)
        {
            var span = rect.Size.Y - rect.SizeDelta.Y;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, y - span);
        }
    }
}
