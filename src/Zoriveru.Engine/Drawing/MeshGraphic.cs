using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// A graphic that supplies its own mesh. The mesh is rebuilt only when its geometry is marked dirty:
/// by <see cref="SetVerticesDirty"/>, by a change of the rectangle's size (seen by
/// <see cref="UpdateMesh"/>, which then calls <see cref="OnRectTransformDimensionsChange"/>) or by a
/// change of the tint. Between rebuilds the same mesh is drawn again.
/// </summary>
public abstract class MeshGraphic : Graphic, ICloneAware, IDrawnComponent
{
    /// <summary>The plain white texture a mesh without a texture of its own is drawn with.</summary>
    public static readonly Sprite WhiteTexture = new("white", 1, 1);

    private VertexHelper _mesh = new();
    private bool _verticesDirty = true;
    private bool _materialDirty = true;
    private Vector2 _builtSize = new(float.NaN, float.NaN);
    private Color _builtColor;

    /// <summary>The texture to draw with.</summary>
    public virtual Sprite MainTexture => WhiteTexture;

    /// <summary>Times the mesh was rebuilt (tests and diagnostics read it).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>True until the next rebuild after the geometry was marked dirty.</summary>
    public bool VerticesDirty => _verticesDirty;

    /// <summary>True until the texture is queried again after the material was marked dirty.</summary>
    public bool MaterialDirty => _materialDirty;

    /// <summary>The mesh as last built.</summary>
    public VertexHelper Mesh => _mesh;

    public void SetVerticesDirty() => _verticesDirty = true;

    public void SetMaterialDirty() => _materialDirty = true;

    /// <summary>The rectangle's size changed; the base marks nothing, a mesh graphic marks what it needs.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    /// <summary>Fills <paramref name="vh"/> with the mesh for the current rectangle and settings.</summary>
    protected internal abstract void OnPopulateMesh(VertexHelper vh);

    /// <summary>
    /// Brings the mesh up to date for a rectangle of <paramref name="size"/> (the draw knows it
    /// already) and returns it: a size change or a new tint marks the geometry dirty, and only
    /// dirty geometry is rebuilt.
    /// </summary>
    public VertexHelper UpdateMesh(Vector2 size)
    {
        if (size != _builtSize)
        {
            _builtSize = size;
            OnRectTransformDimensionsChange();
        }
        if (Color != _builtColor) SetVerticesDirty();
        if (_verticesDirty)
        {
            _builtColor = Color;
            _verticesDirty = false;
            OnPopulateMesh(_mesh);
            RebuildCount++;
        }
        return _mesh;
    }

    /// <summary>The texture to draw with now; clears the material's dirty mark.</summary>
    public Sprite QueryTexture()
    {
        _materialDirty = false;
        return MainTexture;
    }

    /// <summary>A copy made from a template builds its own mesh.</summary>
    public virtual void AfterClone(Func<object, object> map)
    {
        _mesh = new VertexHelper();
        _drawn = Array.Empty<MeshVertex>();
        _builtSize = new Vector2(float.NaN, float.NaN);
        _verticesDirty = _materialDirty = true;
        RebuildCount = 0;
    }

    private MeshVertex[] _drawn = Array.Empty<MeshVertex>();

    /// <summary>
    /// How far (local units) the mesh may reach past the rectangle; the draw skips it only when the
    /// rectangle grown by that much is out of sight. Unbounded by default: a mesh is then never culled.
    /// </summary>
    protected virtual float ReachBeyondRect => float.PositiveInfinity;

    bool IDrawnComponent.CulledWithObject => !float.IsPositiveInfinity(ReachBeyondRect);

    float IDrawnComponent.CullMargin => ReachBeyondRect;

    /// <summary>Draws the mesh (brought up to date first) through the object's placement, in window pixels.</summary>
    void IDrawnComponent.Draw(IDrawSurface surface, in Placement placement)
    {
        if (!placement.HasRect || Color.A <= 0f) return;
        var mesh = UpdateMesh(RectSize);
        var vertices = mesh.Vertices;
        if (vertices.Length == 0 || mesh.Indices.Length < 3) return;
        if (_drawn.Length < vertices.Length) _drawn = new MeshVertex[vertices.Length];
        var toWindow = placement.ToWindow;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var c = v.Color;
            _drawn[i] = new MeshVertex(Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), toWindow),
                new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f), v.Uv0);
        }
        var texture = QueryTexture();
        surface.DrawMesh(_drawn.AsSpan(0, vertices.Length), mesh.Indices, ReferenceEquals(texture, WhiteTexture) ? null : texture);
    }

    /// <summary>Size of this graphic's rectangle; a graphic on an object without one has none.</summary>
    protected Vector2 RectSize => GameObject?.Rect?.Size ?? Vector2.Zero;
}
