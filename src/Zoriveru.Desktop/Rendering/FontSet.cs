using System.Numerics;
using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// The interface font: a TTF loaded at a pixel size that suits the current canvas scale (reloaded
/// when the scale changes a lot), bilinear filtering, and every codepoint the texts have used so far.
/// Falls back to raylib's built-in font when no TTF can be found.
/// </summary>
internal sealed class FontSet : IDisposable, ITextMeasure
{
    /// <summary>Canvas units of the largest common text; the atlas is rendered at this size times the scale.</summary>
    private const float AtlasCanvasSize = 128f;
    private const int MinAtlasSize = 32;
    private const int MaxAtlasSize = 192;

    /// <summary>Symbols the texts use beyond ASCII and Latin-1.</summary>
    private const string ExtraSymbols = "•…–—−‘’“”×÷·°√€£¥←→↑↓★☆♥♡✓✔✕✖❤⚡☀☁☂❄∞±≈≠≤≥";

    private string? _path;
    private readonly IDebugLog _log;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, float> _advances = new();
    private Font _font;
    private bool _loaded;
    private bool _dirty;

    public FontSet(string? path, IDebugLog log)
    {
        _path = path;
        _log = log;
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        for (var c = 160; c < 256; c++) _codepoints.Add(c);
        foreach (var rune in ExtraSymbols.EnumerateRunes()) _codepoints.Add(rune.Value);
        if (path is null) log.Log("No TTF font found (fontconfig has no 'DejaVu Sans'); using raylib's built-in font.");
    }

    /// <summary>The font to draw with.</summary>
    public Font Font => _loaded ? _font : Raylib.GetFontDefault();

    /// <summary>Pixel size of the loaded atlas (0 with the built-in font).</summary>
    public int AtlasSize { get; private set; }

    /// <summary>Counts the loads: text measured with an older font must be measured again.</summary>
    public int Version { get; private set; }

    /// <summary>The atlas size wanted at a canvas scale.</summary>
    public static int WantedSize(float scale) =>
        Math.Clamp((int)MathF.Ceiling(AtlasCanvasSize * scale / 8f) * 8, MinAtlasSize, MaxAtlasSize);

    /// <summary>Reloads when the scale asks for a size a quarter off the loaded one, or a new codepoint turned up.</summary>
    public static bool NeedsReload(int loadedSize, int wantedSize) =>
        loadedSize == 0 || wantedSize > loadedSize * 1.25f || wantedSize < loadedSize * 0.75f;

    /// <summary>Makes the font ready for this frame's scale; call once per frame before drawing.</summary>
    public void Prepare(float scale)
    {
        if (_path is null) return;
        var wanted = WantedSize(scale);
        if (!_dirty && _loaded && !NeedsReload(AtlasSize, wanted)) return;
        Load(_loaded && !NeedsReload(AtlasSize, wanted) ? AtlasSize : wanted);
    }

    /// <summary>Notes the codepoints of a text; unseen ones are added at the next <see cref="Prepare"/>.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) _dirty = true;
        }
    }

    /// <summary>Width in pixels of a text at a pixel size.</summary>
    public float Measure(string text, float pixelSize) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(Font, text, pixelSize, Spacing(pixelSize)).X;

    /// <summary>How far raylib moves the pen after a character (its glyph's advance, scaled, plus the spacing).</summary>
    public unsafe float Advance(System.Text.Rune rune, float pixelSize)
    {
        var font = Font;
        if (!_advances.TryGetValue(rune.Value, out var atBase))
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            atBase = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
            _advances[rune.Value] = atBase;
        }
        return atBase * (pixelSize / font.BaseSize) + Spacing(pixelSize);
    }

    public void Draw(string text, Vector2 position, float pixelSize, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, position, pixelSize, Spacing(pixelSize), color);

    /// <summary>Letter spacing: none for a TTF, the built-in font needs a pixel per 10.</summary>
    private float Spacing(float pixelSize) => _loaded ? 0f : MathF.Max(1f, pixelSize / 10f);

    private unsafe void Load(int size)
    {
        _advances.Clear();
        var codepoints = _codepoints.Order().ToArray();
        // The old atlas goes first, so that two are never held at once (a failed load ends with neither anyway).
        Dispose();
        var font = FontAtlas.Load(_path!, size, codepoints);
        _dirty = false;
        if (!Raylib.IsFontValid(font))
        {
            if (font.Texture.Id != 0 || font.Glyphs != null) Raylib.UnloadFont(font);
            _log.Log($"Cannot load the font {_path}; using raylib's built-in font.");
            _path = null;
            Version++;
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
        _loaded = true;
        AtlasSize = size;
        Version++;
        _log.Log($"Font atlas {Version}: {codepoints.Length} characters at {size} px, {font.Texture.Width}x{font.Texture.Height}"
            + (FontAtlas.OneChannel ? ", one channel." : ", two channels."));
    }

    public void Dispose()
    {
        _advances.Clear();
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
        AtlasSize = 0;
    }
}
