using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>
/// A rounded-rectangle outline around the graphic's own rectangle: a band of constant width going
/// outward from the edge, its corners quarter circles, optionally with the inside filled. Texture u
/// runs once around the path (0 to 1), v across the band (0 inner edge, 1 outer edge).
/// Every number is worked out in single precision, so the same settings always give the same mesh.
/// </summary>
public sealed class UIOutline : MeshGraphic
{
    private const float Pi = 3.1415927f;
    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    private float _width = 100f;
    private float _radius = 50f;
    private int _segments = 1;
    private float _bias = 0.5f;
    private bool _fill;

    /// <summary>Texture to draw with; none draws plain white (tinted).</summary>
    [OptionalReference]
    public Sprite? m_Texture;

    /// <summary>Working corners, reused by every rebuild: after step 4 the centres of the four arcs.</summary>
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>Working vertices, reused by every rebuild; sized for the default settings.</summary>
    private readonly List<UIVertex> _verts = new(3 * (4 * (1 + 1) + 1));

    public UIOutline() => RaycastTarget = false;

    /// <summary>Width of the band, outward from the rectangle's edge, in the rectangle's local units.</summary>
    public float _outlineWidth { get => _width; set => Set(ref _width, value); }

    /// <summary>Requested corner radius; half the shorter side at most.</summary>
    public float _cornerRadius { get => _radius; set => Set(ref _radius, value); }

    /// <summary>Straight segments per quarter circle; a value below 1 counts as 1.</summary>
    public int _cornerSegments
    {
        get => _segments;
        set
        {
            value = Math.Max(1, value);
            if (value == _segments) return;
            _segments = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where across the band (0 inner edge, 1 outer edge) the path is measured for u; clamped to [0, 1].</summary>
    public float _mappingBias { get => _bias; set => Set(ref _bias, value); }

    /// <summary>Also fill the inside of the rounded rectangle.</summary>
    public bool _fillCenter
    {
        get => _fill;
        set
        {
            if (value == _fill) return;
            _fill = value;
            SetVerticesDirty();
        }
    }

    private void Set(ref float field, float value)
    {
        if (field.Equals(value)) return;
        field = value;
        SetVerticesDirty();
    }

    public override Sprite MainTexture => m_Texture ?? WhiteTexture;

    /// <summary>The band goes outward from the rectangle by its width, and no further.</summary>
    protected override float ReachBeyondRect => float.IsFinite(_width) ? MathF.Max(0f, _width) : float.PositiveInfinity;

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();

        // The rectangle in local space: its pivot at the origin.
        var rect = GameObject?.Rect;
        var size = rect?.Size ?? Vector2.Zero;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        float x = -size.X * pivot.X, y = -size.Y * pivot.Y;
        float w = size.X, h = size.Y;
        float xMax = x + w, yMax = y + h;

        var r = _radius;
        var half = 0.5f * MathF.Min(w, h);
        if (half < r) r = half;

        _corners[0] = new Vector3(x, y, 0);
        _corners[1] = new Vector3(x, yMax, 0);
        _corners[2] = new Vector3(xMax, yMax, 0);
        _corners[3] = new Vector3(xMax, y, 0);
        _corners[0] += new Vector3(r, r, 0);
        _corners[1] += new Vector3(r, -r, 0);
        _corners[2] += new Vector3(-r, -r, 0);
        _corners[3] += new Vector3(-r, r, 0);

        var straightH = _corners[1].Y - _corners[0].Y;
        var straightW = _corners[2].X - _corners[1].X;
        // The side after corner k: left, top, right, bottom.
        var sides = new[] { straightH, straightW, straightH, straightW };

        var bias = float.IsNaN(_bias) ? 0f : Math.Clamp(_bias, 0f, 1f);
        var mappingRadius = r + ((r + _width) - r) * bias;
        var path = ((straightH + straightH) + (straightW + straightW)) + mappingRadius * TwoPi;
        float n = _segments;
        var arcStep = ((mappingRadius * TwoPi) * 0.25f) / n;

        var colour = Color32.From(Color);
        var centre = new Vector3(x + w / 2f, y + h / 2f, 0);
        var outerRadius = r + _width;

        _verts.Clear();
        var u = 0f;
        for (var k = 0; k < 4; k++)
        {
            for (var j = 0; j <= _segments; j++)
            {
                var theta = (HalfPi + (((float)j / n) * Pi) * 0.5f) - ((float)k * Pi) * 1.5f;
                var d = new Vector3(MathF.Cos(theta), -MathF.Sin(theta), 0);
                _verts.Add(new UIVertex(_corners[k] + r * d, colour, new Vector2(u, 0)));
                _verts.Add(new UIVertex(_corners[k] + outerRadius * d, colour, new Vector2(u, 1)));
                if (_fill) _verts.Add(new UIVertex(centre, colour, new Vector2(u, 0)));
                u += j < _segments ? arcStep / path : sides[k] / path;
            }
        }

        // Close the loop on the first step's positions, at u = 1.
        var first = _verts[0];
        var second = _verts[1];
        _verts.Add(first with { Uv0 = new Vector2(1, 0) });
        _verts.Add(second with { Uv0 = new Vector2(1, 1) });
        if (_fill) _verts.Add(_verts[2] with { Uv0 = new Vector2(1, 1) });

        foreach (var v in _verts) vh.AddVert(v);

        var s = _fill ? 3 : 2;
        for (var a = 0; a < vh.CurrentVertCount - s; a += s)
        {
            var b = a + s;
            vh.AddTriangle(a, a + 1, b + 1);
            vh.AddTriangle(a, b + 1, b);
            if (_fill)
            {
                vh.AddTriangle(a + 2, a, b);
                vh.AddTriangle(a + 2, b, b + 2);
            }
        }
    }
}
