using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// One vertex of a custom graphic's mesh: a position in the graphic's local space (canvas units, the
/// rectangle's pivot at the origin, y up), a colour and a texture coordinate. A vertex has no other
/// attribute; normals, tangents and further texture coordinates are all zero by definition.
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }

    public override readonly string ToString() => $"({position.X:0.###}, {position.Y:0.###}) {color} uv ({uv0.X:0.######}, {uv0.Y:0.###})";
}
