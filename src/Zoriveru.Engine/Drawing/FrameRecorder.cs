using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// Records a frame's drawing so that it can be played onto the real surface afterwards, and keeps a
/// 64-bit fingerprint of everything drawn (every argument of every primitive, the text itself
/// included). Two frames with the same fingerprint put the same pixels on the screen, so a frame
/// whose fingerprint matches the one on screen need not be drawn at all. Questions (text metrics,
/// sprite sizes) go to the real surface. Nothing is allocated once the buffers have grown to a frame's size.
/// Each primitive also gets a key of its own (its arguments and the part of the window it can touch,
/// clips included) and those bounds, so that a frame can be compared with the one kept on screen
/// primitive by primitive (<see cref="Damage"/>): only the rectangles where they differ need drawing.
/// </summary>
public sealed class FrameRecorder : IDrawSurface
{
    private enum Op : byte { Rect, Sprite, Text, Mesh, Push, Pop }

    private struct Command
    {
        public Op Op;
        public PixelRect A { get; set; }
        public PixelRect B { get; set; }
        public Vector2 Origin;
        public float F1;
        public float F2;
        public Color Color { get; set; }
        public Sprite? Sprite { get; set; }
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
    private ulong _key = Basis;

    // Per primitive: its key and the window pixels it can touch (inside its clips); the same for the kept frame.
    private ulong[] _keys = new ulong[256];
    private PixelRect[] _bounds = new PixelRect[256];
    private ulong[] _keptKeys = new ulong[256];
    private PixelRect[] _keptBounds = new PixelRect[256];
    private Op[] _keptOps = new Op[256];
    private int[] _keptText = new int[256];
    private readonly List<TextBlock> _keptTexts = new();
    private int _keptCount;
    private readonly List<(ulong Key, PixelRect Bounds)> _oldGlyphs = new();
    private readonly List<(ulong Key, PixelRect Bounds)> _newGlyphs = new();
    private bool _haveKept;
    private readonly List<PixelRect> _clipStack = new();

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
        _clipStack.Clear();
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
        End(rotationDegrees == 0f ? rect : Turned(rect, new Vector2(rect.Width / 2, rect.Height / 2),
            new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), rotationDegrees));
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
        End(rotationDegrees == 0f ? new PixelRect(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height)
            : Turned(dest, origin, new Vector2(dest.X, dest.Y), rotationDegrees));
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
        End(text.Bounds());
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
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var v in vertices)
        {
            Add(v.Position.X);
            Add(v.Position.Y);
            Add(v.Color);
            Add(v.Uv.X);
            Add(v.Uv.Y);
            minX = MathF.Min(minX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y);
            maxX = MathF.Max(maxX, v.Position.X);
            maxY = MathF.Max(maxY, v.Position.Y);
        }
        foreach (var i in triangles) Add((ulong)i);
        End(vertices.Length > 0 ? new PixelRect(minX, minY, maxX - minX, maxY - minY) : default);
    }

    public void PushClip(PixelRect rect)
    {
        ref var c = ref Next(Op.Push);
        c.A = rect;
        Add(rect);
        // A clip changes no pixel itself: what it does shows in the bounds of what is drawn inside it.
        _clipStack.Add(_clipStack.Count > 0 ? _clipStack[^1].Intersect(rect) : rect);
        End(default);
    }

    public void PopClip()
    {
        Next(Op.Pop);
        Add(0xC11Bul);
        if (_clipStack.Count > 0) _clipStack.RemoveAt(_clipStack.Count - 1);
        End(default);
    }

    /// <summary>Draws what was recorded on a surface, in order.</summary>
    public void Replay(IDrawSurface surface) => Replay(surface, null);

    /// <summary>
    /// Draws, in order, what was recorded that can touch <paramref name="within"/> (every clip is kept, so
    /// the nesting stays right); the surface is expected to clip to that rectangle itself.
    /// </summary>
    public void Replay(IDrawSurface surface, PixelRect? within)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (within is { } w && c.Op is not (Op.Push or Op.Pop) && !w.Overlaps(_bounds[i])) continue;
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

    /// <summary>
    /// Keeps this frame as the one on screen: the next frame's <see cref="Damage"/> compares with it.
    /// </summary>
    public void Keep()
    {
        Grow(ref _keptKeys, _count);
        Grow(ref _keptBounds, _count);
        Grow(ref _keptOps, _count);
        Grow(ref _keptText, _count);
        Array.Copy(_keys, _keptKeys, _count);
        Array.Copy(_bounds, _keptBounds, _count);
        for (var i = 0; i < _count; i++)
        {
            _keptOps[i] = _commands[i].Op;
            _keptText[i] = _commands[i].Start;
        }
        _keptTexts.Clear();
        _keptTexts.AddRange(_texts);
        _keptCount = _count;
        _haveKept = true;
    }

    /// <summary>Forgets the kept frame (the window's contents can no longer be trusted): the next damage is everything.</summary>
    public void Forget() => _haveKept = false;

    /// <summary>
    /// Where this frame differs from the kept one, as rectangles of the window to draw again: the
    /// primitives of both frames are matched in order (equal keys; an insertion or removal is skipped
    /// over), and each primitive left unmatched on either side adds the pixels it can touch. Outside
    /// the rectangles every pixel is touched by the same primitives in the same order in both frames,
    /// so it is already right. False when there is no kept frame to compare with (draw it all).
    /// </summary>
    public bool Damage(DamageRegion region)
    {
        region.Clear();
        if (!_haveKept) return false;
        int i = 0, j = 0;
        while (i < _keptCount && j < _count)
        {
            if (_keptKeys[i] == _keys[j])
            {
                i++;
                j++;
                continue;
            }
            // Look a little way ahead on both sides for the other's primitive: an object that appeared
            // or went away shifts the rest of the frame by its primitives.
            var skipNew = Find(_keys, j + 1, _count, _keptKeys[i]);
            var skipOld = Find(_keptKeys, i + 1, _keptCount, _keys[j]);
            if (skipNew >= 0 && (skipOld < 0 || skipNew - j <= skipOld - i))
            {
                for (; j < skipNew; j++) region.Add(_bounds[j]);
            }
            else if (skipOld >= 0)
            {
                for (; i < skipOld; i++) region.Add(_keptBounds[i]);
            }
            else if (_keptOps[i] == Op.Text && _commands[j].Op == Op.Text)
            {
                // A text that changed in place (a ticking balance): only the glyphs that differ.
                TextDamage(_keptTexts[_keptText[i]], _keptBounds[i], _texts[_commands[j].Start], _bounds[j], region);
                i++;
                j++;
            }
            else
            {
                region.Add(_keptBounds[i++]);
                region.Add(_bounds[j++]);
            }
        }
        for (; i < _keptCount; i++) region.Add(_keptBounds[i]);
        for (; j < _count; j++) region.Add(_bounds[j]);
        return true;
    }

    /// <summary>
    /// Damage between two texts drawn at the same place: when they differ only in characters and
    /// their colours, glyph by glyph (each glyph's key is its character, colour, pen position and the part
    /// of it its clip lets show, so an unchanged glyph that moved or that its clip cuts differently counts as changed); the glyphs common to the start and to the
    /// end of both are left alone. Anything else about them differing: both texts whole.
    /// </summary>
    private void TextDamage(in TextBlock old, PixelRect oldBounds, in TextBlock now, PixelRect newBounds, DamageRegion region)
    {
        if (old.PixelSize != now.PixelSize || old.Opacity != now.Opacity || old.Outline != now.Outline || _target is null)
        {
            region.Add(oldBounds);
            region.Add(newBounds);
            return;
        }
        Glyphs(old, oldBounds, _oldGlyphs);
        Glyphs(now, newBounds, _newGlyphs);
        int start = 0, oldEnd = _oldGlyphs.Count, newEnd = _newGlyphs.Count;
        while (start < oldEnd && start < newEnd && _oldGlyphs[start].Key == _newGlyphs[start].Key) start++;
        while (oldEnd > start && newEnd > start && _oldGlyphs[oldEnd - 1].Key == _newGlyphs[newEnd - 1].Key)
        {
            oldEnd--;
            newEnd--;
        }
        for (var k = start; k < oldEnd; k++) region.Add(_oldGlyphs[k].Bounds);
        for (var k = start; k < newEnd; k++) region.Add(_newGlyphs[k].Bounds);
    }

    /// <summary>Each drawn glyph of a text with its key and the pixels it can touch (inside the text's own clipped bounds).</summary>
    private void Glyphs(in TextBlock text, PixelRect clipped, List<(ulong Key, PixelRect Bounds)> into)
    {
        into.Clear();
        var measure = Target.Text;
        var margin = text.GlyphMargin;
        foreach (var (segment, at) in text.Segments())
        {
            var pen = 0f;
            foreach (var rune in segment.Text.EnumerateRunes())
            {
                var advance = measure.Advance(rune, text.PixelSize);
                if (!System.Text.Rune.IsWhiteSpace(rune))
                {
                    var key = Basis;
                    Mix(ref key, (ulong)rune.Value);
                    Mix(ref key, (ulong)(uint)BitConverter.SingleToInt32Bits(at.X + pen) << 32 | (uint)BitConverter.SingleToInt32Bits(at.Y));
                    Mix(ref key, (ulong)(uint)BitConverter.SingleToInt32Bits(segment.Color.R) << 32 | (uint)BitConverter.SingleToInt32Bits(segment.Color.G));
                    Mix(ref key, (ulong)(uint)BitConverter.SingleToInt32Bits(segment.Color.B) << 32 | (uint)BitConverter.SingleToInt32Bits(segment.Color.A));
                    var bounds = new PixelRect(at.X + pen - margin, at.Y - margin, advance + 2 * margin, text.PixelSize + 2 * margin).Intersect(clipped);
                    // What of the glyph shows is part of it: a glyph its clip now cuts differently is drawn again.
                    Mix(ref key, (ulong)(uint)BitConverter.SingleToInt32Bits(bounds.X) << 32 | (uint)BitConverter.SingleToInt32Bits(bounds.Y));
                    Mix(ref key, (ulong)(uint)BitConverter.SingleToInt32Bits(bounds.Width) << 32 | (uint)BitConverter.SingleToInt32Bits(bounds.Height));
                    into.Add((key, bounds));
                }
                pen += advance;
            }
        }
    }

    private const int LookAhead = 16;

    private static int Find(ulong[] keys, int from, int count, ulong key)
    {
        var end = Math.Min(count, from + LookAhead);
        for (var k = from; k < end; k++)
        {
            if (keys[k] == key) return k;
        }
        return -1;
    }

    private ref Command Next(Op op)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.Op = op;
        _key = Basis;
        Add((ulong)op + 1);
        return ref c;
    }

    /// <summary>Ends the primitive just recorded: the window pixels it can touch, inside its clips, and its key.</summary>
    private void End(PixelRect bounds)
    {
        if (_clipStack.Count > 0) bounds = bounds.Intersect(_clipStack[^1]);
        var i = _count - 1;
        Grow(ref _keys, _count);
        Grow(ref _bounds, _count);
        _bounds[i] = bounds;
        var key = _key;
        Mix(ref key, (ulong)(uint)BitConverter.SingleToInt32Bits(bounds.X) << 32 | (uint)BitConverter.SingleToInt32Bits(bounds.Y));
        Mix(ref key, (ulong)(uint)BitConverter.SingleToInt32Bits(bounds.Width) << 32 | (uint)BitConverter.SingleToInt32Bits(bounds.Height));
        _keys[i] = key;
    }

    /// <summary>The rectangle that encloses <paramref name="rect"/> turned by degrees about <paramref name="origin"/> (an offset from its corner), that corner placed at <paramref name="at"/>.</summary>
    private static PixelRect Turned(PixelRect rect, Vector2 origin, Vector2 at, float degrees)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector2((k & 1) == 0 ? 0 : rect.Width, (k & 2) == 0 ? 0 : rect.Height) - origin;
            var p = Vector2.Transform(corner, turn) + at;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new PixelRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    private void Add(ulong value)
    {
        Mix(ref _hash, value);
        Mix(ref _key, value);
    }

    private static void Mix(ref ulong hash, ulong value)
    {
        var h = (hash ^ value) * Prime;
        hash = h ^ (h >> 29); // carries high bits down, so every bit of the input reaches every later bit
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
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    // A sprite is one picture for the whole run: its identity is its id.
    private void Add(Sprite s) => Add((ulong)(uint)string.GetHashCode(s.Id) << 32 | (uint)s.Id.Length);
}
