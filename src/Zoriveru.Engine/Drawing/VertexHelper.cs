using System.Runtime.InteropServices;

namespace Zoriveru.Engine;

/// <summary>
/// The mesh builder a custom graphic fills: vertices and triangles (three vertex indices each).
/// Its lists keep their capacity across <see cref="Clear"/>, so rebuilding a mesh of the same size
/// allocates nothing.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    /// <summary>Vertices added since the last clear.</summary>
    public int CurrentVertCount => _vertices.Count;

    /// <summary>Indices added since the last clear, three per triangle.</summary>
    public int CurrentIndexCount => _indices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(in UIVertex vertex) => _vertices.Add(vertex);

    /// <summary>Adds a triangle of three vertex indices; an index not (yet) in the mesh throws.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var n = _vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"triangle ({a}, {b}, {c}) names a vertex beyond the {n} in the mesh");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>The vertices, in the order they were added. Valid until the next change.</summary>
    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    /// <summary>Three vertex indices per triangle. Valid until the next change.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public override string ToString() => $"Mesh of {_vertices.Count} vertices, {_indices.Count / 3} triangles";
}
