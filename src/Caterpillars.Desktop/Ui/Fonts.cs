using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Caterpillars.Engine.Color;

using Caterpillars.Desktop.Rendering;

namespace Caterpillars.Desktop;

/// <summary>
/// The game's display face, Quicksand (Medium for text, Bold for titles and figures), from the fonts folder shipped
/// beside the game, else from the system's copy; the library's built-in font when neither is there.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private const string RegularFile = "Quicksand-Medium.ttf", BoldFile = "Quicksand-Bold.ttf";

    /// <summary>Names one folder to take the fonts from instead, for trying another build of the font.</summary>
    private const string DirVariable = "CATERPILLARS_FONT_DIR";

    private const string SystemDir = "/usr/share/fonts/truetype/quicksand/";
    private const int AtlasSize = 88;
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownRegular, _ownBold, _boldIsRegular;

    /// <summary>The two faces' glyphs, rasterised on any thread; <see cref="Fonts(Rasterised)"/> uploads them.</summary>
    public sealed record Rasterised(FontAtlas? Regular, FontAtlas? Bold, string Searched);

    /// <summary>Where the fonts are looked for, first to last.</summary>
    private static IReadOnlyList<string> SearchDirs()
    {
        if (Environment.GetEnvironmentVariable(DirVariable) is { Length: > 0 } dir)
            return new[] { dir };
        return new[] { Path.Combine(AppContext.BaseDirectory, "fonts"), SystemDir };
    }

    public static Rasterised Rasterise()
    {
        var dirs = SearchDirs();
        FontAtlas? Face(string file) => dirs
            .Select(d => FontAtlas.Rasterise(Path.Combine(d, file), AtlasSize))
            .FirstOrDefault(a => a is not null);
        return new(Face(RegularFile), Face(BoldFile), string.Join(" or ", dirs));
    }

    public Fonts(Rasterised faces)
    {
        (_regular, _ownRegular) = Upload(faces.Regular);
        (_bold, _ownBold) = Upload(faces.Bold);
        if (!_ownBold && _ownRegular)
        {
            _bold = _regular;
            _boldIsRegular = true;
        }
        else if (_ownBold && !_ownRegular)
        {
            // Titles and text in one face read better than the bold face beside the built-in one.
            _regular = _bold;
            _ownRegular = true;
            _boldIsRegular = true;
        }
        if (!_ownRegular)
            Console.Error.WriteLine($"caterpillars: font {RegularFile} is missing or unreadable in {faces.Searched}; using the built-in font");
    }

    public bool UsingFallback => !_ownRegular;

    private static (Font Font, bool Own) Upload(FontAtlas? atlas)
    {
        if (atlas is not null)
        {
            var f = atlas.Upload();
            if (Raylib.IsFontValid(f))
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return (f, true);
            }
            Raylib.UnloadFont(f);
        }
        return (Raylib.GetFontDefault(), false);
    }

    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    private Font Pick(bool bold) => bold ? _bold : _regular;

    /// <summary>The text as zero-terminated UTF-8, made once per distinct text (labels repeat frame after frame).</summary>
    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes))
            return bytes;
        if (_utf8.Count > 4096)
            _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _utf8[text] = bytes;
        return bytes;
    }

    private unsafe Vector2 MeasureRaw(Font font, string text, float size)
    {
        fixed (byte* p = Utf8(text))
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * 0.02f);
    }

    private unsafe void DrawRaw(Font font, string text, Vector2 pos, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Utf8(text))
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, size * 0.02f, color);
    }

    public Vector2 Measure(string text, float size, bool bold) => MeasureRaw(Pick(bold), text, size);

    /// <summary>Draws text centred on a point (top-left screen frame), with an optional outline for labels over the board.</summary>
    public void DrawCentered(string text, Vector2 center, float size, EColor color, bool bold, EColor? outline = null)
    {
        var font = Pick(bold);
        var dims = MeasureRaw(font, text, size);
        var pos = center - dims / 2f;
        if (outline is { } o)
        {
            var oc = Frames.ToLibrary(o);
            float d = MathF.Max(1f, size * 0.06f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawRaw(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size, oc);
            }
        }
        DrawRaw(font, text, pos, size, Frames.ToLibrary(color));
    }

    /// <summary>
    /// Draws text in a rectangle (top-left screen frame). Text too wide for it goes onto two lines where the rectangle
    /// is tall enough and that keeps it larger; otherwise it shrinks to fit the width.
    /// </summary>
    public void DrawInRect(string text, Rectangle rect, float size, EColor color, bool bold, Engine.TextAlign align)
    {
        var font = Pick(bold);
        var dims = MeasureRaw(font, text, size);
        if (dims.X > rect.Width && dims.X > 0f)
        {
            float oneLine = size * rect.Width / dims.X;
            if (Halves(text) is var (first, second))
            {
                float wide = MathF.Max(MeasureRaw(font, first, size).X, MeasureRaw(font, second, size).X);
                float twoLines = size * MathF.Min(1f, MathF.Min(rect.Width / wide, rect.Height / (2f * LineHeight * size)));
                if (twoLines > oneLine * 1.1f)
                {
                    float h = LineHeight * twoLines;
                    float top = rect.Y + (rect.Height - 2f * h) / 2f;
                    DrawLine(font, first, new Rectangle(rect.X, top, rect.Width, h), twoLines, color, align);
                    DrawLine(font, second, new Rectangle(rect.X, top + h, rect.Width, h), twoLines, color, align);
                    return;
                }
            }
            size = oneLine;
        }
        DrawLine(font, text, rect, size, color, align);
    }

    /// <summary>Lines of two-line text stand this many letter heights apart.</summary>
    private const float LineHeight = 1.12f;

    private readonly Dictionary<string, (string, string)?> _halves = new(StringComparer.Ordinal);

    /// <summary>The text split at the space nearest its middle, once per distinct text; null when it has no space.</summary>
    private (string, string)? Halves(string text)
    {
        if (_halves.TryGetValue(text, out var split))
            return split;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2)))
                best = i;
        }
        split = best < 0 ? null : (text[..best], text[(best + 1)..]);
        if (_halves.Count > 1024)
            _halves.Clear();
        _halves[text] = split;
        return split;
    }

    private void DrawLine(Font font, string text, Rectangle rect, float size, EColor color, Engine.TextAlign align)
    {
        var dims = MeasureRaw(font, text, size);
        float x = align switch
        {
            Engine.TextAlign.Left => rect.X,
            Engine.TextAlign.Right => rect.X + rect.Width - dims.X,
            _ => rect.X + (rect.Width - dims.X) / 2f,
        };
        float y = rect.Y + (rect.Height - dims.Y) / 2f;
        DrawRaw(font, text, new Vector2(x, y), size, Frames.ToLibrary(color));
    }

    public void Dispose()
    {
        if (_ownRegular)
            Raylib.UnloadFont(_regular);
        if (_ownBold && !_boldIsRegular)
            Raylib.UnloadFont(_bold);
    }
}
