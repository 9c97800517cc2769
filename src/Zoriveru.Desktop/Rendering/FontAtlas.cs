using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zoriveru.Desktop;

/// <summary>
/// Loads a TTF the way raylib's LoadFontEx does (the same glyphs, the same atlas and layout, the same padding), with
/// half its memory and the same pixels on screen:
/// <list type="bullet">
/// <item>the atlas texture has one channel, the glyphs' coverage, read as white with that coverage as alpha (a
/// texture swizzle); raylib's has two, a grey that is white everywhere and the coverage;</item>
/// <item>no glyph keeps a picture of its own: raylib keeps a copy of each glyph's part of the atlas, for drawing
/// text into images, which the game never does (drawing reads only the texture, the rectangles and the metrics).</item>
/// </list>
/// Where the swizzle cannot be set (OpenGL before 3.3, or no GL library found) it is raylib's LoadFontEx.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>raylib's padding around each glyph in a TTF atlas (FONT_TTF_DEFAULT_CHARS_PADDING).</summary>
    public const int Padding = 4;

    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleRgba = 0x8E46;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private static bool _looked;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int*, void> _texParameteriv;

    /// <summary>True when the last <see cref="Load"/> made a one-channel atlas.</summary>
    public static bool OneChannel { get; private set; }

    /// <summary>The font at a pixel size with these codepoints; not valid (IsFontValid) when the file cannot be read.</summary>
    public static Font Load(string path, int size, int[] codepoints)
    {
        OneChannel = false;
        if (!CanSwizzle()) return Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        int dataSize;
        byte* data;
        var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* n = name) data = Raylib.LoadFileData((sbyte*)n, &dataSize);
        if (data == null) return default;
        GlyphInfo* glyphs;
        fixed (int* points = codepoints) glyphs = Raylib.LoadFontData(data, dataSize, size, points, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs == null) return default;

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Texture2D texture;
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var pixels = atlas.Width * atlas.Height;
            var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
            var source = (byte*)atlas.Data;
            for (var i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
            Raylib.UnloadImage(atlas);
            var single = new Image { Data = coverage, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(single);
            Raylib.UnloadImage(single);
            if (texture.Id != 0)
            {
                // White, with the coverage as alpha: what raylib's two channels read as.
                var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
                _bindTexture(GlTexture2D, texture.Id);
                _texParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
                _bindTexture(GlTexture2D, 0);
                OneChannel = true;
            }
        }
        else
        {
            texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
        }
        return new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>OpenGL 3.3 or later (texture swizzles), and its two functions found in the GL library.</summary>
    private static bool CanSwizzle()
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return false;
        if (!_looked)
        {
            _looked = true;
            var library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out var gl)
                && NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameters))
            {
                _bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                _texParameteriv = (delegate* unmanaged<int, int, int*, void>)parameters;
            }
        }
        return _bindTexture != null && _texParameteriv != null;
    }
}
