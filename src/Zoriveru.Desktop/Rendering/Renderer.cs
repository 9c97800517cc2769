using System.Numerics;
using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;
using PColor = Zoriveru.Engine.Color;

namespace Zoriveru.Desktop;

/// <summary>
/// The drawing surface over raylib: plain, rounded and turned rectangles, sprites, text in the
/// interface font, meshes as rlgl triangles, and nested clipping as scissoring.
/// </summary>
internal sealed class Renderer : IDrawSurface
{
    private readonly Stack<PixelRect> _clips = new();
    private bool _clearPending;
    private Raylib_cs.Color _clearColour;
    private PixelRect _area;

    public Renderer(FontSet fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    public FontSet Fonts { get; }
    public TextureCache Textures { get; }
    public Letterbox Box { get; private set; }

    /// <summary>Draw calls issued this frame (sprites, shapes, text segments).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Whether the cheaper ways of drawing that give the same pixels are taken (on by default): a sprite drawn
    /// at its own size on whole pixels is sampled from the nearest texel instead of bilinearly (the same texel
    /// either way), and an area's clear is left out when an opaque sprite covers it first. Off, every sprite is
    /// sampled bilinearly and every area cleared, which the check of the kept frame uses to compare the two.
    /// </summary>
    public bool SameBySimplerMeans { get; set; } = true;

    /// <summary>
    /// For measuring only (the bench program's --leave-out): what is not drawn, to price it. The pixels are then
    /// wrong; the game never sets it.
    /// </summary>
    internal static LeftOut LeaveOut { get; set; }

    /// <summary>The sprite left out with <see cref="LeftOut.Sprite"/>.</summary>
    internal static string? LeaveOutSprite { get; set; }

    public void BeginFrame(Letterbox box)
    {
        Box = box;
        DrawCalls = 0;
        _clips.Clear();
        Textures.Sweep();
        Fonts.Prepare(box.Scale);
    }


    public static Raylib_cs.Color ToRaylib(PColor c, float opacity = 1f) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A * opacity, 0f, 1f) * 255f));

    public ITextMeasure Text => Fonts;

    public bool TryGetSpriteSize(Sprite sprite, out Vector2 size)
    {
        if (Textures.Get(sprite.Id) is { } texture)
        {
            size = new Vector2(texture.Width, texture.Height);
            return true;
        }
        size = default;
        return false;
    }

    public void FillRect(PixelRect r, PColor color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        ClearIfPending();
        if (color.A <= 0f || r.Width <= 0 || r.Height <= 0) return;
        DrawCalls++;
        var c = ToRaylib(color);
        if (rotationDegrees != 0f)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2), rotationDegrees, c);
            return;
        }
        if (cornerRadius <= 0.5f)
        {
            Raylib.DrawRectangleRec(ToRaylib(r), c);
            return;
        }
        var shorter = MathF.Min(r.Width, r.Height);
        var roundness = Math.Clamp(2f * cornerRadius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(ToRaylib(r), roundness, 8, c);
    }

    public void DrawSprite(Sprite sprite, PixelRect source, PixelRect dest, Vector2 origin, float rotationDegrees, PColor tint)
    {
        if (tint.A <= 0f || dest.Width <= 0 || dest.Height <= 0 || Textures.Get(sprite.Id) is not { } texture
            || ((LeaveOut & LeftOut.Sprite) != 0 && sprite.Id == LeaveOutSprite))
        {
            ClearIfPending();
            return;
        }
        var colour = ToRaylib(tint);
        var topLeft = new Vector2(dest.X - origin.X, dest.Y - origin.Y);
        var upright = rotationDegrees == 0f;
        if (_clearPending)
        {
            // The area's clear is hidden anyway under an opaque picture that covers all of it.
            if (SameBySimplerMeans && upright && colour.A == 255 && source.Width > 0 && source.Height > 0 && Textures.IsOpaque(texture)
                && topLeft.X <= _area.X && topLeft.Y <= _area.Y && topLeft.X + dest.Width >= _area.Right && topLeft.Y + dest.Height >= _area.Bottom)
            {
                _clearPending = false;
            }
            else ClearIfPending();
        }
        // At its own size on whole pixels, each pixel's centre falls on a texel's centre: the nearest texel is
        // what bilinear filtering gives there, for less work.
        var nearest = SameBySimplerMeans && upright && source.Width == dest.Width && source.Height == dest.Height
            && IsWhole(source.X) && IsWhole(source.Y) && IsWhole(topLeft.X) && IsWhole(topLeft.Y);
        if (nearest != Textures.IsNearest(texture))
        {
            // What was batched with the other sampling is drawn first.
            Rlgl.DrawRenderBatchActive();
            Textures.SetNearest(texture, nearest);
        }
        DrawCalls++;
        // raylib mirrors a source of negative width.
        Raylib.DrawTexturePro(texture, ToRaylib(source), ToRaylib(dest), origin, rotationDegrees, colour);
    }

    private static bool IsWhole(float v) => v == MathF.Floor(v);


    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> triangles, Sprite? texture)
    {
        ClearIfPending();
        if (triangles.Length < 3) return;
        var id = texture is not null && Textures.Get(texture.Id) is { } t ? t.Id : Rlgl.GetTextureIdDefault();
        DrawCalls++;
        // Each triangle goes in as a quad with its last corner repeated: raylib batches quads, so a mesh
        // joins the rectangles and sprites around it in one draw call instead of starting a triangle
        // batch of its own (and, with the plain texture, needs no texture switch either).
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        // rlgl keeps the colour and texture coordinate as state for the vertices that follow: set each
        // only when it changes (an outline's vertices share one colour; on the plain white texture every
        // coordinate gives white).
        var state = new VertexState(plain: texture is null || id == Rlgl.GetTextureIdDefault());
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];
            var ccw = IsCounterClockwise(a.Position, b.Position, c.Position);
            // Two triangles (a, b, c) and (a, c, d) wound alike are the quad (a, b, c, d), which raylib
            // splits the same way: a band of quads goes in with half the vertices.
            if (i + 5 < triangles.Length && triangles[i + 3] == triangles[i] && triangles[i + 4] == triangles[i + 2])
            {
                var d = vertices[triangles[i + 5]];
                var ccw2 = IsCounterClockwise(a.Position, c.Position, d.Position);
                if (ccw == ccw2 && (ccw || IsCounterClockwise(a.Position, d.Position, c.Position)))
                {
                    // Back faces are culled: wind counter-clockwise as seen on a y-down screen.
                    if (!ccw) (b, d) = (d, b);
                    state.Vertex(a);
                    state.Vertex(b);
                    state.Vertex(c);
                    state.Vertex(d);
                    i += 3;
                    continue;
                }
            }
            // Back faces are culled: wind every triangle counter-clockwise as seen on a y-down screen.
            if (!ccw) (b, c) = (c, b);
            state.Vertex(a);
            state.Vertex(b);
            state.Vertex(c);
            state.Vertex(c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private struct VertexState(bool plain)
    {
        private readonly bool _plain = plain;
        private bool _any;
        private Raylib_cs.Color _colour;
        private Vector2 _uv;

        public void Vertex(in MeshVertex v)
        {
            var c = ToRaylib(v.Color);
            if (!_any || c.R != _colour.R || c.G != _colour.G || c.B != _colour.B || c.A != _colour.A)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                _colour = c;
            }
            if (!_any || (!_plain && v.Uv != _uv))
            {
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                _uv = v.Uv;
            }
            _any = true;
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
    }

    /// <summary>Counter-clockwise as seen on a y-down screen, the winding raylib draws.</summary>
    private static bool IsCounterClockwise(Vector2 c, Vector2 a, Vector2 b) =>
        (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X) < 0f;

    public void DrawText(in TextBlock text)
    {
        ClearIfPending();
        if (text.Opacity <= 0f || text.PixelSize < 1f) return;
        var pixelSize = text.PixelSize;
        var rim = text.Rim;
        var rimColour = text.HasOutline ? ToRaylib(text.Outline, text.Opacity) : default;
        foreach (var (segment, at) in text.Segments())
        {
            if (text.HasOutline && (LeaveOut & LeftOut.Rims) == 0)
            {
                foreach (var offset in TextBlock.RimOffsets)
                    Fonts.Draw(segment.Text, at + offset * rim, pixelSize, rimColour);
                DrawCalls += TextBlock.RimOffsets.Length;
            }
            DrawCalls++;
            Fonts.Draw(segment.Text, at, pixelSize, ToRaylib(segment.Color, text.Opacity));
        }
    }

    /// <summary>
    /// Starts drawing again one part of a kept frame: everything until <see cref="EndArea"/> is clipped
    /// to it, and the part is first cleared to <paramref name="clear"/> as a whole frame would be.
    /// </summary>
    public void BeginArea(PixelRect area, Raylib_cs.Color clear)
    {
        _clips.Clear();
        _clips.Push(area);
        Scissor(area);
        // Cleared just before the first thing drawn in it, unless that is an opaque picture covering it.
        _clearPending = true;
        _clearColour = clear;
        _area = area;
        if (!SameBySimplerMeans) ClearIfPending();
    }

    private void ClearIfPending()
    {
        if (!_clearPending) return;
        _clearPending = false;
        if ((LeaveOut & LeftOut.Clears) == 0) Raylib.ClearBackground(_clearColour);
    }

    public void EndArea()
    {
        ClearIfPending();
        _clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>Clips what follows to a rectangle (inside any clip already set) until <see cref="PopClip"/>.</summary>
    public void PushClip(PixelRect r)
    {
        ClearIfPending();
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        ClearIfPending();
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    private static Rectangle ToRaylib(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void Scissor(PixelRect r)
    {
        var (x, y, width, height) = ScissorPixels(r);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    /// <summary>
    /// The pixels a clip lets through: every pixel it touches, taken from its edges, so that a clip cut by an
    /// area of the kept frame ends on the same pixel as the clip drawn whole (from its width, a clip whose
    /// right edge falls just past a pixel's boundary could reach a pixel further when cut than whole).
    /// </summary>
    internal static (int X, int Y, int Width, int Height) ScissorPixels(PixelRect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        if (!(r.Width > 0f) || !(r.Height > 0f)) return (x, y, 0, 0); // an empty clip lets nothing through
        return (x, y, (int)MathF.Ceiling(r.Right) - x, (int)MathF.Ceiling(r.Bottom) - y);
    }
}

/// <summary>Parts of a frame the bench program can leave out to price them (<see cref="Renderer.LeaveOut"/>).</summary>
[Flags]
internal enum LeftOut
{
    None = 0,
    /// <summary>One sprite, by id.</summary>
    Sprite = 1,
    /// <summary>The outline copies of text.</summary>
    Rims = 2,
    /// <summary>The clears of areas and frames.</summary>
    Clears = 4,
}
