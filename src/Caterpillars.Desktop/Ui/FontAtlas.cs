using Caterpillars.Game;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>
/// A font's glyphs rasterised into one picture: arithmetic on the file's outlines, so it is made on another thread
/// while the window opens; <see cref="Upload"/> then turns it into a font on the window's thread, as loading the font
/// there in one go would.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Glyphs four pixels apart in the picture, as the window library's loader sets them.</summary>
    private const int Padding = 4;

    /// <summary>Every character the game's texts use; any other would be drawn as '?'.</summary>
    private static readonly int[] CodePoints = TextGlyphs.CodePoints.ToArray();

    private static int GlyphCount => CodePoints.Length;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _atlas;
    private readonly int _size;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _size = size;
    }

    /// <summary>Null when the file is missing or is not a font.</summary>
    public static FontAtlas? Rasterise(string path, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* bytes = data)
        fixed (int* codePoints = CodePoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, size, codePoints, GlyphCount, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, Padding, 0);
            // Each glyph keeps its own picture cut from the atlas, as the library's loader leaves it.
            for (int i = 0; i < GlyphCount; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new FontAtlas(glyphs, recs, atlas, size);
        }
    }

    /// <summary>Once, on the window's thread: the font owns the glyphs from here on (UnloadFont frees them).</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = GlyphCount,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        return font;
    }
}
