using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>A component that positions its object's children.</summary>
public interface ILayoutElement
{
    void ApplyLayout();
}

/// <summary>
/// Lays the active children out in a grid of <see cref="cellSize"/> cells with <see cref="spacing"/>,
/// from the top-left, filling rows of <see cref="columns"/> cells (0: one single row). With
/// <see cref="fitContent"/> the object's own size grows to hold every cell.
/// </summary>
public sealed class GridLayout : Component, ILayoutElement
{
    public Vector2 cellSize = new(200, 200);
    public Vector2 spacing = Vector2.Zero;
    public Vector2 padding = Vector2.Zero;

    /// <summary>Cells per row; 0 puts every cell in one row (a horizontal strip).</summary>
    public int columns;

    public bool fitContent = true;

    public void ApplyLayout()
    {
        var rect = gameObject.rect;
        if (rect == null) return;
        var n = 0;
        var children = gameObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf || child.rect is not { } cr) continue;
            var col = columns <= 0 ? n : n % columns;
            var row = columns <= 0 ? 0 : n / columns;
            cr.anchorMin = cr.anchorMax = new Vector2(0, 1);
            cr.sizeDelta = cellSize;
            cr.anchoredPosition = new Vector2(
                padding.X + col * (cellSize.X + spacing.X) + cellSize.X * cr.pivot.X,
                -(padding.Y + row * (cellSize.Y + spacing.Y) + cellSize.Y * (1 - cr.pivot.Y)));
            n++;
        }
        if (!fitContent) return;
        var cols = columns <= 0 ? n : Math.Min(n, columns);
        var rows = columns <= 0 ? (n > 0 ? 1 : 0) : (n + columns - 1) / columns;
        var w = padding.X * 2 + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        var h = padding.Y * 2 + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        // Only the size beyond the anchors' span is ours to set.
        var span = rect.size - rect.sizeDelta;
        if (columns <= 0) rect.sizeDelta = new Vector2(w - span.X, rect.sizeDelta.Y);
        else rect.sizeDelta = new Vector2(rect.sizeDelta.X, h - span.Y);
    }
}

/// <summary>
/// Stacks the active children from the top down, each at its own height, full width, with
/// <see cref="spacing"/> between them. With <see cref="fitContent"/> the object's height grows to hold them.
/// </summary>
public sealed class VerticalLayout : Component, ILayoutElement
{
    public float spacing;
    public Vector2 padding = Vector2.Zero;
    public bool fitContent = true;

    /// <summary>Stack from the bottom up instead.</summary>
    public bool fromBottom;

    public void ApplyLayout()
    {
        var rect = gameObject.rect;
        if (rect == null) return;
        var y = padding.Y;
        var first = true;
        var children = gameObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf || child.rect is not { } cr) continue;
            if (!first) y += spacing;
            first = false;
            var h = cr.sizeDelta.Y;
            var anchorY = fromBottom ? 0f : 1f;
            cr.anchorMin = new Vector2(0, anchorY);
            cr.anchorMax = new Vector2(1, anchorY);
            cr.sizeDelta = new Vector2(-padding.X * 2, h);
            var pivotY = h * (fromBottom ? cr.pivot.Y : 1 - cr.pivot.Y);
            cr.anchoredPosition = new Vector2(0, fromBottom ? y + pivotY : -(y + pivotY));
            y += h;
        }
        y += padding.Y;
        if (fitContent)
        {
            var span = rect.size.Y - rect.sizeDelta.Y;
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, y - span);
        }
    }
}
