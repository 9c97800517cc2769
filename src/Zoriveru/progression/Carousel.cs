using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Progression;

/// <summary>What the skin and weather carousels share: their cells and the entry scrolled into view.</summary>
internal static class Carousel
{
    /// <summary>Cell <paramref name="index"/> of the holder, or null when there is none.</summary>
    public static GameObject? Cell(GameObject? holder, int index) =>
        holder != null && (uint)index < (uint)holder.ChildCount ? holder.GetChild(index) : null;

    public static Image? CellImage(GameObject? cell) => cell?.GetComponent<Image>() ?? cell?.GetComponentInChildren<Image>();

    public static Button? CellButton(GameObject? cell) => cell?.GetComponent<Button>() ?? cell?.GetComponentInChildren<Button>();

    public static void SetCellScale(GameObject? holder, int index, Vector3 scale)
    {
        if (Cell(holder, index) is { } cell) cell.LocalScale = scale;
    }

    /// <summary>
    /// The entry in view: minus the holder's left offset over the cell pitch, truncated toward zero;
    /// -1 when there is no holder, grid or pitch. The caller ignores indices outside its list.
    /// </summary>
    public static int IndexInView(GameObject? holder, GridLayout? grid)
    {
        if (holder?.Rect is not { } rect || grid == null) return -1;
        var pitch = grid.CellSize.X + grid.Spacing.X;
        if (!(pitch > 0)) return -1;
        var k = -rect.OffsetMin.X / pitch;
        if (!float.IsFinite(k) || k <= int.MinValue || k >= int.MaxValue) return -1;
        return (int)k;
    }
}
