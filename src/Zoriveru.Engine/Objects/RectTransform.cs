using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// The layout rectangle of an interface object, in the parent's rectangle (units of the 1080x1920
/// reference canvas, y up). Anchors are fractions of the parent; <see cref="AnchoredPosition"/> is the
/// pivot's offset from the anchor reference point and <see cref="SizeDelta"/> the size beyond the
/// anchors' span. <see cref="OffsetMin"/> and <see cref="OffsetMax"/> are the lower-left and
/// upper-right corners' offsets from their anchors, views of the same data.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; } = Vector2.Zero;
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>Places the rectangle by anchors and corner offsets in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Vector2? pivot = null)
    {
        this.AnchorMin = anchorMin;
        this.AnchorMax = anchorMax;
        if (pivot is { } p) this.Pivot = p;
        this.OffsetMin = offsetMin;
        this.OffsetMax = offsetMax;
        return this;
    }

    /// <summary>Fixed size at an anchor point: pivot placed at <paramref name="position"/> from the anchor.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        this.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(inset, inset), new Vector2(-inset, -inset));

    /// <summary>The parent's size, or the canvas's reference size for a root.</summary>
    private Vector2 ParentSize() =>
        GameObject.Parent?.Rect is { } pr ? pr.Size : GameObject.GetComponent<Canvas>()?.ReferenceSize ?? Vector2.Zero;

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => ParentSize() * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>The rectangle in its own local space (pivot at the origin).</summary>
    public (Vector2 min, Vector2 max) LocalRect
    {
        get
        {
            var s = Size;
            return (-s * Pivot, s * (Vector2.One - Pivot));
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's local space; for a
    /// canvas root, relative to the screen's lower-left corner (the reference canvas).</summary>
    internal Vector2 PivotInParent()
    {
        if (GameObject.Parent?.Rect is not { } pr)
        {
            if (GameObject.Parent is null && GameObject.GetComponent<Canvas>() is { } canvas)
                return canvas.ReferenceSize * (AnchorMin + (AnchorMax - AnchorMin) * Pivot) + AnchoredPosition;
            return AnchoredPosition;
        }
        var ps = pr.Size;
        var parentMin = -ps * pr.Pivot;
        var aMin = parentMin + ps * AnchorMin;
        var aMax = parentMin + ps * AnchorMax;
        var reference = aMin + (aMax - aMin) * Pivot;
        return reference + AnchoredPosition;
    }

    /// <summary>True when the point in root space lies inside this rectangle.</summary>
    public bool Contains(Vector2 rootPoint)
    {
        if (!Matrix3x2.Invert(GameObject.RootMatrix, out var inv)) return false;
        var p = Vector2.Transform(rootPoint, inv);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>Whether a root-space point lies inside the rectangle were the object's own scale <paramref name="scale"/>.</summary>
    public bool ContainsAtScale(Vector2 rootPoint, Vector2 scale)
    {
        var o = GameObject;
        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(o.LocalEulerAngles.Z * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(o.LocalPosition.X, o.LocalPosition.Y);
        var m = o.Parent is { } parent ? local * parent.RootMatrix : local;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(rootPoint, inv);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>The four corners in root space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetRootCorners(Span<Vector2> corners)
    {
        var m = GameObject.RootMatrix;
        var (min, max) = LocalRect;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }

    public override string ToString() =>
        $"Rect '{GameObject.Name}' anchors {AnchorMin}-{AnchorMax} pos {AnchoredPosition} size {SizeDelta} pivot {Pivot}";
}
