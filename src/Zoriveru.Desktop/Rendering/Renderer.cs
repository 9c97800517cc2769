using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Zoriveru.Engine;
using Zoriveru.Services;
using static SDL.SDL3;
using PColor = Zoriveru.Engine.Color;

namespace Zoriveru.Desktop;

/// <summary>
/// The drawing surface over an SDL renderer: plain, rounded and turned rectangles, sprites (from the level of their
/// picture nearest to the size they are drawn at), text in the interface font, meshes as SDL geometry, and nested
/// clipping as the renderer's clip rectangle. Everything is in the window's pixels.
/// </summary>
internal sealed unsafe class Renderer : IDrawSurface
{
    /// <summary>Segments of each rounded corner.</summary>
    public const int CornerSegments = 8;

    private readonly Stack<PixelRect> _clips = new();
    private SDL_Vertex[] _vertices = new SDL_Vertex[256];
    private int[] _indices = new int[768];
    private bool _clearPending;
    private PColor _clearColour;
    private PixelRect _area;

    public Renderer(SDL_Renderer* renderer, FontSet fonts, TextureCache textures)
    {
        Handle = renderer;
        Fonts = fonts;
        Textures = textures;
    }

    /// <summary>True when the renderer is SDL's software one (see <see cref="DrawMesh"/>).</summary>
    public bool SoftwareGeometry { get; set; }

    /// <summary>The SDL renderer drawn on.</summary>
    public SDL_Renderer* Handle { get; private set; }

    public FontSet Fonts { get; }
    public TextureCache Textures { get; }
    public Letterbox Box { get; private set; }

    /// <summary>Draws on another renderer from now on (its textures and font atlas are made again as they are needed).</summary>
    public void MoveTo(SDL_Renderer* renderer)
    {
        Handle = renderer;
        Textures.MoveTo(renderer);
        Fonts.MoveTo(renderer);
    }

    /// <summary>Draw calls issued this frame (sprites, shapes, text segments).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Whether the cheaper ways of drawing that give the same pixels are taken (on by default): a sprite drawn at
    /// its own size on whole pixels is sampled from the nearest texel instead of bilinearly (the same texel either
    /// way), and an area's clear is left out when an opaque sprite covers it first. Off, every sprite is sampled
    /// bilinearly and every area cleared, which the check of the kept frame uses to compare the two.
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

    public static byte Channel(float v, float opacity = 1f) => (byte)MathF.Round(Math.Clamp(v * opacity, 0f, 1f) * 255f);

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

    private void SetColour(PColor c, SDL_BlendMode blend = SDL_BlendMode.SDL_BLENDMODE_BLEND)
    {
        SDL_SetRenderDrawBlendMode(Handle, blend);
        SDL_SetRenderDrawColor(Handle, Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));
    }

    public void FillRect(PixelRect r, PColor color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        ClearIfPending();
        if (color.A <= 0f || r.Width <= 0 || r.Height <= 0) return;
        DrawCalls++;
        if (rotationDegrees != 0f)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            var turn = Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f, centre);
            Span<Vector2> corners = [new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom)];
            for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], turn);
            FillPolygon(corners, color);
            return;
        }
        var radius = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0.5f)
        {
            SetColour(color);
            var rect = new SDL_FRect { x = r.X, y = r.Y, w = r.Width, h = r.Height };
            SDL_RenderFillRect(Handle, &rect);
            return;
        }
        FillRounded(r, radius, color);
    }

    /// <summary>
    /// A rounded rectangle as rectangles: the middle band whole, and each pixel row of the corners' bands as wide as
    /// the corner circles are there (a row is covered where its centre lies inside). Rectangles are the software
    /// renderer's cheapest fill, where a fan of triangles makes a scratch picture for each triangle.
    /// </summary>
    private void FillRounded(PixelRect r, float radius, PColor color)
    {
        var top = MathF.Round(r.Y);
        var bottom = MathF.Round(r.Bottom);
        var rows = (int)MathF.Ceiling(radius);
        var band = Math.Min(rows, (int)((bottom - top) / 2f));
        var count = 0;
        Span<SDL_FRect> rects = stackalloc SDL_FRect[2 * Math.Min(band, 512) + 1];
        for (var i = 0; i < band && i < 512; i++)
        {
            // The row's centre, as far from the circles' centres as it lies above them.
            var dy = radius - (i + 0.5f);
            var inset = dy > 0f ? radius - MathF.Sqrt(MathF.Max(0f, radius * radius - dy * dy)) : 0f;
            var left = r.X + inset;
            var width = r.Width - 2f * inset;
            if (width <= 0f) continue;
            rects[count++] = new SDL_FRect { x = left, y = top + i, w = width, h = 1 };
            rects[count++] = new SDL_FRect { x = left, y = bottom - 1 - i, w = width, h = 1 };
        }
        var middle = bottom - top - 2 * band;
        if (middle > 0) rects[count++] = new SDL_FRect { x = r.X, y = top + band, w = r.Width, h = middle };
        SetColour(color);
        fixed (SDL_FRect* p = rects) SDL_RenderFillRects(Handle, p, count);
    }

    /// <summary>A convex polygon, as a fan of triangles from its first corner.</summary>
    private void FillPolygon(ReadOnlySpan<Vector2> corners, PColor color)
    {
        var n = corners.Length;
        Reserve(n, 3 * (n - 2));
        var c = new SDL_FColor { r = Math.Clamp(color.R, 0f, 1f), g = Math.Clamp(color.G, 0f, 1f), b = Math.Clamp(color.B, 0f, 1f), a = Math.Clamp(color.A, 0f, 1f) };
        for (var i = 0; i < n; i++) _vertices[i] = new SDL_Vertex { position = new SDL_FPoint { x = corners[i].X, y = corners[i].Y }, color = c };
        for (var i = 0; i < n - 2; i++)
        {
            _indices[3 * i] = 0;
            _indices[3 * i + 1] = i + 1;
            _indices[3 * i + 2] = i + 2;
        }
        // Untextured geometry blends as the renderer's drawing does.
        SDL_SetRenderDrawBlendMode(Handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* idx = _indices)
            SDL_RenderGeometry(Handle, null, v, n, idx, 3 * (n - 2));
    }

    private void Reserve(int vertices, int indices)
    {
        if (_vertices.Length < vertices) _vertices = new SDL_Vertex[Math.Max(vertices, 2 * _vertices.Length)];
        if (_indices.Length < indices) _indices = new int[Math.Max(indices, 2 * _indices.Length)];
    }

    public void DrawSprite(Sprite sprite, PixelRect source, PixelRect dest, Vector2 origin, float rotationDegrees, PColor tint)
    {
        if (tint.A <= 0f || dest.Width <= 0 || dest.Height <= 0 || Textures.Get(sprite.Id) is not { } texture
            || ((LeaveOut & LeftOut.Sprite) != 0 && sprite.Id == LeaveOutSprite))
        {
            ClearIfPending();
            return;
        }
        var alpha = Channel(tint.A);
        var topLeft = new Vector2(dest.X - origin.X, dest.Y - origin.Y);
        var upright = rotationDegrees == 0f;
        if (_clearPending)
        {
            // The area's clear is hidden anyway under an opaque picture that covers all of it.
            if (SameBySimplerMeans && upright && alpha == 255 && source.Width > 0 && source.Height > 0 && texture.Opaque
                && topLeft.X <= _area.X && topLeft.Y <= _area.Y && topLeft.X + dest.Width >= _area.Right && topLeft.Y + dest.Height >= _area.Bottom)
            {
                _clearPending = false;
            }
            else ClearIfPending();
        }
        var level = texture.LevelFor(source.Width, source.Height, dest.Width, dest.Height);
        var handle = texture.Levels[level];
        // At its own size on whole pixels, each pixel's centre falls on a texel's centre: the nearest texel is
        // what bilinear filtering gives there, for less work.
        var nearest = SameBySimplerMeans && upright && level == 0 && source.Width == dest.Width && source.Height == dest.Height
            && IsWhole(source.X) && IsWhole(source.Y) && IsWhole(topLeft.X) && IsWhole(topLeft.Y);
        texture.SetNearest(level, nearest);
        DrawCalls++;
        var flip = SDL_FlipMode.SDL_FLIP_NONE;
        var (sx, sy, sw, sh) = (source.X, source.Y, source.Width, source.Height);
        if (sw < 0)
        {
            flip |= SDL_FlipMode.SDL_FLIP_HORIZONTAL;
            sw = -sw;
        }
        if (sh < 0)
        {
            flip |= SDL_FlipMode.SDL_FLIP_VERTICAL;
            sh = -sh;
        }
        var unit = 1f / (1 << level);
        var src = new SDL_FRect { x = sx * unit, y = sy * unit, w = sw * unit, h = sh * unit };
        var dst = new SDL_FRect { x = topLeft.X, y = topLeft.Y, w = dest.Width, h = dest.Height };
        SDL_SetTextureColorMod(handle, Channel(tint.R), Channel(tint.G), Channel(tint.B));
        SDL_SetTextureAlphaMod(handle, alpha);
        texture.SetBlend(level, !(texture.Opaque && alpha == 255));
        bool drawn;
        if (upright && flip == SDL_FlipMode.SDL_FLIP_NONE)
        {
            drawn = SDL_RenderTexture(Handle, handle, &src, &dst);
        }
        else
        {
            var centre = new SDL_FPoint { x = origin.X, y = origin.Y };
            drawn = SDL_RenderTextureRotated(Handle, handle, &src, &dst, rotationDegrees, &centre, flip);
        }
        if (!drawn) Failed($"the sprite {sprite.Id}");
    }

    private readonly HashSet<string> _failures = new(StringComparer.Ordinal);

    /// <summary>Where the log is told of what the renderer refused (each kind once).</summary>
    public IDebugLog? Log { get; set; }

    private void Failed(string what)
    {
        if (Log is not null && _failures.Count < 32 && _failures.Add(what)) Log.LogError($"The renderer could not draw {what}: {SDL_GetError()}.");
    }

    private static bool IsWhole(float v) => v == MathF.Floor(v);

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> triangles, Sprite? texture)
    {
        ClearIfPending();
        if (triangles.Length < 3 || vertices.Length == 0) return;
        SDL_Texture* handle = null;
        if (texture is not null && Textures.Get(texture.Id) is { } t)
        {
            handle = t.Levels[0];
            t.SetNearest(0, false);
            SDL_SetTextureColorMod(handle, 255, 255, 255);
            SDL_SetTextureAlphaMod(handle, 255);
        }
        DrawCalls++;
        var count = triangles.Length - triangles.Length % 3;
        Reserve(vertices.Length, count);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            _vertices[i] = new SDL_Vertex
            {
                position = new SDL_FPoint { x = v.Position.X, y = v.Position.Y },
                color = new SDL_FColor { r = Math.Clamp(v.Color.R, 0f, 1f), g = Math.Clamp(v.Color.G, 0f, 1f), b = Math.Clamp(v.Color.B, 0f, 1f), a = Math.Clamp(v.Color.A, 0f, 1f) },
                tex_coord = new SDL_FPoint { x = v.Uv.X, y = v.Uv.Y },
            };
        }
        triangles[..count].CopyTo(_indices);
        SDL_SetRenderDrawBlendMode(Handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* idx = _indices)
        {
            // The software renderer takes two textured triangles that make an upright rectangle for a stretched copy
            // of the picture, which drops a picture turned on the rectangle (a soft outline's sides): one triangle a
            // call keeps every textured triangle a triangle.
            if (handle != null && SoftwareGeometry)
                for (var i = 0; i < count; i += 3) SDL_RenderGeometry(Handle, handle, v, vertices.Length, idx + i, 3);
            else SDL_RenderGeometry(Handle, handle, v, vertices.Length, idx, count);
        }
    }

    public void DrawText(in TextBlock text)
    {
        ClearIfPending();
        if (text.Opacity <= 0f || text.PixelSize < 1f) return;
        var pixelSize = text.PixelSize;
        var rim = text.Rim;
        var o = text.Outline;
        foreach (var (segment, at) in text.Segments())
        {
            if (text.HasOutline && (LeaveOut & LeftOut.Rims) == 0)
            {
                foreach (var offset in TextBlock.RimOffsets)
                    Fonts.Draw(segment.Text, at + offset * rim, pixelSize, Channel(o.R), Channel(o.G), Channel(o.B), Channel(o.A, text.Opacity));
                DrawCalls += TextBlock.RimOffsets.Length;
            }
            DrawCalls++;
            var c = segment.Color;
            Fonts.Draw(segment.Text, at, pixelSize, Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A, text.Opacity));
        }
    }

    /// <summary>
    /// Starts drawing again one part of a kept frame: everything until <see cref="EndArea"/> is clipped
    /// to it, and the part is first cleared to <paramref name="clear"/> as a whole frame would be.
    /// </summary>
    public void BeginArea(PixelRect area, PColor clear)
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
        if ((LeaveOut & LeftOut.Clears) != 0) return;
        SetColour(_clearColour with { A = 1f }, SDL_BlendMode.SDL_BLENDMODE_NONE);
        var (x, y, w, h) = ScissorPixels(_area);
        var rect = new SDL_FRect { x = x, y = y, w = w, h = h };
        SDL_RenderFillRect(Handle, &rect);
    }

    public void EndArea()
    {
        ClearIfPending();
        _clips.Clear();
        SDL_SetRenderClipRect(Handle, null);
    }

    /// <summary>Clips what follows to a rectangle (inside any clip already set) until <see cref="PopClip"/>.</summary>
    public void PushClip(PixelRect r)
    {
        ClearIfPending();
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        ClearIfPending();
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else SDL_SetRenderClipRect(Handle, null);
    }

    private void Scissor(PixelRect r)
    {
        var (x, y, width, height) = ScissorPixels(r);
        // An empty clip lets nothing through; SDL reads a rectangle of no size as no clip at all.
        var rect = width > 0 && height > 0 ? new SDL_Rect { x = x, y = y, w = width, h = height } : new SDL_Rect { x = -2, y = -2, w = 1, h = 1 };
        SDL_SetRenderClipRect(Handle, &rect);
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

    /// <summary>The drawn frame's pixels as RGBA rows (top first), or null with the reason; call after drawing, before presenting.</summary>
    public byte[]? ReadPixels(out int width, out int height, out string? problem)
    {
        width = height = 0;
        problem = null;
        SDL_FlushRenderer(Handle);
        var surface = SDL_RenderReadPixels(Handle, null);
        if (surface == null)
        {
            problem = $"the frame could not be read ({SDL_GetError()})";
            return null;
        }
        try
        {
            var rgba = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            if (rgba == null)
            {
                problem = $"the frame could not be converted ({SDL_GetError()})";
                return null;
            }
            try
            {
                width = rgba->w;
                height = rgba->h;
                var pixels = new byte[width * height * 4];
                for (var y = 0; y < height; y++)
                    Marshal.Copy(rgba->pixels + y * rgba->pitch, pixels, y * width * 4, width * 4);
                // The window has no alpha of its own: what is shown is opaque.
                for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
                return pixels;
            }
            finally
            {
                SDL_DestroySurface(rgba);
            }
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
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
