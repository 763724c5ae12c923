using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Caterpillars.Engine.Color;

using Caterpillars.Desktop.Rendering;

namespace Caterpillars.Desktop;

/// <summary>DejaVu Sans (regular and bold) when installed, the library's built-in font otherwise.</summary>
internal sealed class Fonts : IDisposable
{
    private const string Dir = "/usr/share/fonts/truetype/dejavu/";
    private const int AtlasSize = 96;
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownRegular, _ownBold, _boldIsRegular;

    /// <summary>The two faces' glyphs, rasterised on any thread; <see cref="Fonts(Rasterised)"/> uploads them.</summary>
    public sealed record Rasterised(FontAtlas? Regular, FontAtlas? Bold);

    public static Rasterised Rasterise() =>
        new(FontAtlas.Rasterise(RegularPath, AtlasSize), FontAtlas.Rasterise(BoldPath, AtlasSize));

    private const string RegularPath = Dir + "DejaVuSans.ttf", BoldPath = Dir + "DejaVuSans-Bold.ttf";

    public Fonts(Rasterised faces)
    {
        (_regular, _ownRegular) = Upload(faces.Regular, RegularPath);
        (_bold, _ownBold) = Upload(faces.Bold, BoldPath);
        if (!_ownBold && _ownRegular)
        {
            _bold = _regular;
            _boldIsRegular = true;
        }
    }

    public bool UsingFallback => !_ownRegular;

    private static (Font Font, bool Own) Upload(FontAtlas? atlas, string path)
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
        Console.Error.WriteLine($"caterpillars: font {path} is missing or unreadable; using the built-in font");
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

    /// <summary>Draws text in a rectangle (top-left screen frame), shrinking it to fit the width.</summary>
    public void DrawInRect(string text, Rectangle rect, float size, EColor color, bool bold, Engine.TextAlign align)
    {
        var font = Pick(bold);
        var dims = MeasureRaw(font, text, size);
        if (dims.X > rect.Width && dims.X > 0f)
        {
            size *= rect.Width / dims.X;
            dims = MeasureRaw(font, text, size);
        }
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
