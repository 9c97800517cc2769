using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// One vertex of a custom graphic's mesh: a position in the graphic's local space (canvas units, the
/// rectangle's pivot at the origin, y up), a colour and a texture coordinate. A vertex has no other
/// attribute; normals, tangents and further texture coordinates are all zero by definition.
/// </summary>
public struct UIVertex
{
    public Vector3 Position { get; set; }
    public Color32 Color { get; set; }
    public Vector2 Uv0 { get; set; }

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.Position = position;
        this.Color = color;
        this.Uv0 = uv0;
    }

    public override readonly string ToString() => $"({Position.X:0.###}, {Position.Y:0.###}) {Color} uv ({Uv0.X:0.######}, {Uv0.Y:0.###})";
}
