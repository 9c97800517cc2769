using System.Numerics;
using SDL;
using StbTrueTypeSharp;
using Zoriveru.Engine;
using Zoriveru.Services;
using static SDL.SDL3;

namespace Zoriveru.Desktop;

/// <summary>
/// The interface font: a TTF rasterised (stb_truetype) into one atlas at a pixel size that suits the current canvas
/// scale (made again when the scale changes a lot), every codepoint the texts have used so far, each glyph with
/// <see cref="Padding"/> pixels around it, drawn scaled and bilinearly filtered to the text's size. The glyphs sit
/// on the line as raylib's TTF fonts place them (the baseline at the font's ascent below the line's top), so text
/// lays out the same as before. Without a usable font file nothing is drawn and the log says so.
/// </summary>
internal sealed unsafe class FontSet : IDisposable, ITextMeasure
{
    /// <summary>Canvas units of the largest common text; the atlas is rendered at this size times the scale.</summary>
    private const float AtlasCanvasSize = 128f;
    private const int MinAtlasSize = 32;
    private const int MaxAtlasSize = 192;

    /// <summary>Pixels around each glyph in the atlas, so that filtering never reads a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>Symbols the texts use beyond ASCII and Latin-1.</summary>
    private const string ExtraSymbols = "•…–—−‘’“”×÷·°√€£¥←→↑↓★☆♥♡✓✔✕✖❤⚡☀☁☂❄∞±≈≠≤≥";

    private readonly struct Glyph(SDL_FRect source, float offsetX, float offsetY, float advance)
    {
        /// <summary>The glyph's picture in the atlas, padding included.</summary>
        public readonly SDL_FRect Source = source;

        /// <summary>From the pen (top of the line) to the picture's top-left, padding included, at the atlas size.</summary>
        public readonly float OffsetX = offsetX, OffsetY = offsetY;

        public readonly float Advance = advance;
    }

    private readonly IDebugLog _log;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, Glyph> _glyphs = new();
    /// <summary>The font file in native memory: stb_truetype keeps a pointer into it for as long as the font is used.</summary>
    private byte* _file;
    private StbTrueType.stbtt_fontinfo? _info;
    private SDL_Renderer* _renderer;
    private SDL_Texture* _atlas;
    private bool _dirty;
    private float _fallbackAdvance;

    public FontSet(SDL_Renderer* renderer, string? path, IDebugLog log)
    {
        _renderer = renderer;
        _log = log;
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        for (var c = 160; c < 256; c++) _codepoints.Add(c);
        foreach (var rune in ExtraSymbols.EnumerateRunes()) _codepoints.Add(rune.Value);
        if (path is null) log.LogError("No font file found; the game's text cannot be drawn.");
        else Open(path);
    }

    private void Open(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            var info = new StbTrueType.stbtt_fontinfo();
            if (StbTrueType.stbtt_InitFont(info, data, 0) == 0)
            {
                System.Runtime.InteropServices.NativeMemory.Free(data);
                _log.LogError($"The font {path} is not a TrueType font; the game's text cannot be drawn.");
                return;
            }
            _file = data;
            _info = info;
            Path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"Cannot read the font {path} ({e.Message}); the game's text cannot be drawn.");
        }
    }

    /// <summary>The font file in use; null when there is none.</summary>
    public string? Path { get; private set; }

    /// <summary>Pixel size of the atlas (0 before the first).</summary>
    public int AtlasSize { get; private set; }

    /// <summary>Counts the atlases made: text measured with an older one must be measured again.</summary>
    public int Version { get; private set; }

    /// <summary>The atlas size wanted at a canvas scale.</summary>
    public static int WantedSize(float scale) =>
        Math.Clamp((int)MathF.Ceiling(AtlasCanvasSize * scale / 8f) * 8, MinAtlasSize, MaxAtlasSize);

    /// <summary>Made again when the scale asks for a size a quarter off the atlas's, or a new codepoint turned up.</summary>
    public static bool NeedsReload(int loadedSize, int wantedSize) =>
        loadedSize == 0 || wantedSize > loadedSize * 1.25f || wantedSize < loadedSize * 0.75f;

    /// <summary>Makes the font ready for this frame's scale; call once per frame before drawing.</summary>
    public void Prepare(float scale)
    {
        if (_info is null) return;
        var wanted = WantedSize(scale);
        var reload = NeedsReload(AtlasSize, wanted);
        if (!_dirty && _atlas != null && !reload) return;
        Build(_atlas != null && !reload ? AtlasSize : wanted);
    }

    /// <summary>Notes the codepoints of a text; unseen ones are added at the next <see cref="Prepare"/>.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) _dirty = true;
        }
    }

    /// <summary>Lets go of the atlas and makes the next one on another renderer (the window's renderer changed).</summary>
    public void MoveTo(SDL_Renderer* renderer)
    {
        DestroyAtlas();
        _renderer = renderer;
        _dirty = true;
    }

    /// <summary>Width in pixels of a text at a pixel size (its widest line).</summary>
    public float Measure(string text, float pixelSize)
    {
        float widest = 0f, line = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            line += Advance(rune, pixelSize);
        }
        return MathF.Max(widest, line);
    }

    /// <summary>How far the pen moves after a character at a pixel size.</summary>
    public float Advance(System.Text.Rune rune, float pixelSize)
    {
        if (AtlasSize == 0)
        {
            // Measured before the first frame's atlas: one at the default window's size.
            if (_info is null) return 0f;
            Build(WantedSize(DesktopOptions.DefaultHeight / Letterbox.CanvasHeight));
            if (AtlasSize == 0) return 0f;
        }
        var atBase = _glyphs.TryGetValue(rune.Value, out var g) ? g.Advance : _fallbackAdvance;
        return atBase * (pixelSize / AtlasSize);
    }

    /// <summary>Draws one line of text with its pen at <paramref name="position"/> (the top of the line).</summary>
    public void Draw(string text, Vector2 position, float pixelSize, byte r, byte g, byte b, byte a)
    {
        if (_atlas == null || a == 0) return;
        SDL_SetTextureColorMod(_atlas, r, g, b);
        SDL_SetTextureAlphaMod(_atlas, a);
        var scale = pixelSize / AtlasSize;
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!_glyphs.TryGetValue(rune.Value, out var glyph))
            {
                x += _fallbackAdvance * scale;
                continue;
            }
            if (glyph.Source.w > 2 * Padding)
            {
                var source = glyph.Source;
                var dest = new SDL_FRect
                {
                    x = x + glyph.OffsetX * scale,
                    y = position.Y + glyph.OffsetY * scale,
                    w = source.w * scale,
                    h = source.h * scale,
                };
                SDL_RenderTexture(_renderer, _atlas, &source, &dest);
            }
            x += glyph.Advance * scale;
        }
    }

    /// <summary>Rasterises every known codepoint at <paramref name="size"/> pixels into a new atlas.</summary>
    private void Build(int size)
    {
        var info = _info!;
        _dirty = false;
        _glyphs.Clear();
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, size);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        var baseline = (int)(ascent * scale);
        var codepoints = _codepoints.Order().ToArray();

        // Each glyph's bitmap, then a shelf packing into a square-ish atlas.
        var bitmaps = new List<(int Codepoint, byte[]? Pixels, int W, int H, int XOff, int YOff, float Advance)>(codepoints.Length);
        long area = 0;
        foreach (var cp in codepoints)
        {
            if (StbTrueType.stbtt_FindGlyphIndex(info, cp) == 0 && cp != ' ') continue;
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &advance, &bearing);
            int w = 0, h = 0, xoff = 0, yoff = 0;
            var bitmap = StbTrueType.stbtt_GetCodepointBitmap(info, scale, scale, cp, &w, &h, &xoff, &yoff);
            byte[]? pixels = null;
            if (bitmap != null)
            {
                if (w > 0 && h > 0)
                {
                    pixels = new byte[w * h];
                    new ReadOnlySpan<byte>(bitmap, w * h).CopyTo(pixels);
                }
                StbTrueType.stbtt_FreeBitmap(bitmap, null);
            }
            if (pixels is null) (w, h) = (0, 0);
            bitmaps.Add((cp, pixels, w, h, xoff, yoff, advance * scale));
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
        }
        var atlasWidth = 64;
        while ((long)atlasWidth * atlasWidth < area * 1.15) atlasWidth *= 2;
        var placed = new (int X, int Y)[bitmaps.Count];
        int penX = 0, penY = 0, shelf = 0;
        for (var i = 0; i < bitmaps.Count; i++)
        {
            var (w, h) = (bitmaps[i].W + 2 * Padding, bitmaps[i].H + 2 * Padding);
            if (penX + w > atlasWidth)
            {
                penX = 0;
                penY += shelf;
                shelf = 0;
            }
            placed[i] = (penX, penY);
            penX += w;
            shelf = Math.Max(shelf, h);
        }
        var atlasHeight = 1;
        while (atlasHeight < penY + shelf) atlasHeight *= 2;
        // White everywhere, the coverage as alpha (ARGB8888: bytes B, G, R, A).
        var pixelsArgb = new byte[atlasWidth * atlasHeight * 4];
        for (var i = 0; i < pixelsArgb.Length; i += 4)
        {
            pixelsArgb[i] = pixelsArgb[i + 1] = pixelsArgb[i + 2] = 255;
        }
        for (var i = 0; i < bitmaps.Count; i++)
        {
            var (cp, pixels, w, h, xoff, yoff, advance) = bitmaps[i];
            var (px, py) = placed[i];
            if (pixels is not null)
            {
                for (var y = 0; y < h; y++)
                {
                    var row = ((py + Padding + y) * atlasWidth + px + Padding) * 4 + 3;
                    for (var x = 0; x < w; x++) pixelsArgb[row + 4 * x] = pixels[y * w + x];
                }
            }
            var source = new SDL_FRect { x = px, y = py, w = w + 2 * Padding, h = h + 2 * Padding };
            _glyphs[cp] = new Glyph(source, xoff - Padding, baseline + yoff - Padding, advance > 0 ? advance : w);
        }
        _fallbackAdvance = _glyphs.TryGetValue('?', out var q) ? q.Advance : size / 2f;

        DestroyAtlas();
        _atlas = SpriteTexture.Upload(_renderer, atlasWidth, atlasHeight, pixelsArgb);
        if (_atlas == null)
        {
            _log.LogError($"Cannot make the font's atlas ({atlasWidth}x{atlasHeight}): {SDL_GetError()}.");
            _glyphs.Clear();
            AtlasSize = 0;
            Version++;
            return;
        }
        AtlasSize = size;
        Version++;
        _log.Log($"Font atlas {Version}: {_glyphs.Count} characters at {size} px, {atlasWidth}x{atlasHeight}.");
    }

    private void DestroyAtlas()
    {
        if (_atlas != null) SDL_DestroyTexture(_atlas);
        _atlas = null;
    }

    public void Dispose()
    {
        DestroyAtlas();
        _glyphs.Clear();
        AtlasSize = 0;
        _info = null;
        if (_file != null) System.Runtime.InteropServices.NativeMemory.Free(_file);
        _file = null;
    }
}
