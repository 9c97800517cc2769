using System.Numerics;

namespace Zoriveru.Platform;

/// <summary>
/// Records a frame's drawing so that it can be played onto the real surface afterwards, and keeps a
/// 64-bit fingerprint of everything drawn (every argument of every primitive, the text itself
/// included). Two frames with the same fingerprint put the same pixels on the screen, so a frame
/// whose fingerprint matches the one on screen need not be drawn at all. Questions (text metrics,
/// sprite sizes) go to the real surface. Nothing is allocated once the buffers have grown to a frame's size.
/// </summary>
public sealed class FrameRecorder : IDrawSurface
{
    private enum Op : byte { Rect, Sprite, Text, Mesh, Push, Pop }

    private struct Command
    {
        public Op Op;
        public PixelRect A;
        public PixelRect B;
        public Vector2 Origin;
        public float F1;
        public float F2;
        public Color Color;
        public Sprite? Sprite;
        public int Start;
        public int Count;
        public int IndexStart;
        public int IndexCount;
    }

    private const ulong Prime = 0x100000001B3UL;
    private const ulong Basis = 0xCBF29CE484222325UL;

    private Command[] _commands = new Command[256];
    private int _count;
    private readonly List<TextBlock> _texts = new();
    private MeshVertex[] _vertices = new MeshVertex[256];
    private int _vertexCount;
    private int[] _indices = new int[768];
    private int _indexCount;
    private IDrawSurface? _target;
    private ulong _hash = Basis;

    /// <summary>Fingerprint of what was recorded since <see cref="Begin"/>.</summary>
    public ulong Fingerprint => _hash;

    /// <summary>Primitives recorded since <see cref="Begin"/>.</summary>
    public int Count => _count;

    /// <summary>Starts a frame; <paramref name="target"/> answers the questions drawing asks.</summary>
    public void Begin(IDrawSurface target)
    {
        _target = target;
        _count = 0;
        _texts.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        _hash = Basis;
    }

    /// <summary>Mixes something outside the drawing (the window's size, the font) into the fingerprint.</summary>
    public void Mix(long value) => Add((ulong)value);

    public ITextMeasure Text => Target.Text;

    public bool TryGetSpriteSize(Sprite sprite, out Vector2 size) => Target.TryGetSpriteSize(sprite, out size);

    private IDrawSurface Target => _target ?? throw new InvalidOperationException("Begin a frame before drawing on the recorder");

    public void FillRect(PixelRect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        ref var c = ref Next(Op.Rect);
        c.A = rect;
        c.Color = color;
        c.F1 = cornerRadius;
        c.F2 = rotationDegrees;
        Add(rect);
        Add(color);
        Add(cornerRadius);
        Add(rotationDegrees);
    }

    public void DrawSprite(Sprite sprite, PixelRect source, PixelRect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        ref var c = ref Next(Op.Sprite);
        c.Sprite = sprite;
        c.A = source;
        c.B = dest;
        c.Origin = origin;
        c.F1 = rotationDegrees;
        c.Color = tint;
        Add(sprite);
        Add(source);
        Add(dest);
        Add(origin.X);
        Add(origin.Y);
        Add(rotationDegrees);
        Add(tint);
    }

    public void DrawText(in TextBlock text)
    {
        ref var c = ref Next(Op.Text);
        c.Start = _texts.Count;
        _texts.Add(text);
        Add(text.Box);
        Add(text.PixelSize);
        Add((ulong)text.Align << 8 | (ulong)text.VAlign);
        Add(text.Opacity);
        Add(text.Outline);
        var lines = text.Lines;
        Add((ulong)lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var segments = lines[i].Segments;
            Add(lines[i].Width);
            for (var j = 0; j < segments.Count; j++)
            {
                var s = segments[j];
                Add((ulong)(uint)string.GetHashCode(s.Text) << 32 | (uint)s.Text.Length);
                Add(s.Color);
                Add(s.X);
            }
        }
    }

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> triangles, Sprite? texture)
    {
        ref var c = ref Next(Op.Mesh);
        c.Sprite = texture;
        c.Start = _vertexCount;
        c.Count = vertices.Length;
        c.IndexStart = _indexCount;
        c.IndexCount = triangles.Length;
        Grow(ref _vertices, _vertexCount + vertices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        _vertexCount += vertices.Length;
        Grow(ref _indices, _indexCount + triangles.Length);
        triangles.CopyTo(_indices.AsSpan(_indexCount));
        _indexCount += triangles.Length;
        if (texture is not null) Add(texture);
        foreach (var v in vertices)
        {
            Add(v.Position.X);
            Add(v.Position.Y);
            Add(v.Color);
            Add(v.Uv.X);
            Add(v.Uv.Y);
        }
        foreach (var i in triangles) Add((ulong)i);
    }

    public void PushClip(PixelRect rect)
    {
        ref var c = ref Next(Op.Push);
        c.A = rect;
        Add(rect);
    }

    public void PopClip()
    {
        Next(Op.Pop);
        Add(0xC11Bul);
    }

    /// <summary>Draws what was recorded on a surface, in order.</summary>
    public void Replay(IDrawSurface surface)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.Op)
            {
                case Op.Rect:
                    surface.FillRect(c.A, c.Color, c.F1, c.F2);
                    break;
                case Op.Sprite:
                    surface.DrawSprite(c.Sprite!, c.A, c.B, c.Origin, c.F1, c.Color);
                    break;
                case Op.Text:
                    surface.DrawText(_texts[c.Start]);
                    break;
                case Op.Mesh:
                    surface.DrawMesh(_vertices.AsSpan(c.Start, c.Count), _indices.AsSpan(c.IndexStart, c.IndexCount), c.Sprite);
                    break;
                case Op.Push:
                    surface.PushClip(c.A);
                    break;
                case Op.Pop:
                    surface.PopClip();
                    break;
            }
        }
    }

    private ref Command Next(Op op)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.Op = op;
        Add((ulong)op + 1);
        return ref c;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    private void Add(ulong value)
    {
        var h = (_hash ^ value) * Prime;
        _hash = h ^ (h >> 29); // carries high bits down, so every bit of the input reaches every later bit
    }

    private void Add(float value) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(value));

    private void Add(PixelRect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    private void Add(Color c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    // A sprite is one picture for the whole run: its identity is its id.
    private void Add(Sprite s) => Add((ulong)(uint)string.GetHashCode(s.id) << 32 | (uint)s.id.Length);
}
