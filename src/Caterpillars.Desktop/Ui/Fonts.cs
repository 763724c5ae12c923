using System.Numerics;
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

    public Fonts()
    {
        (_regular, _ownRegular) = Load(Dir + "DejaVuSans.ttf");
        (_bold, _ownBold) = Load(Dir + "DejaVuSans-Bold.ttf");
        if (!_ownBold && _ownRegular)
        {
            _bold = _regular;
            _boldIsRegular = true;
        }
    }

    public bool UsingFallback => !_ownRegular;

    private static (Font Font, bool Own) Load(string path)
    {
        if (File.Exists(path))
        {
            var f = Raylib.LoadFontEx(path, AtlasSize, null, 0);
            if (Raylib.IsFontValid(f))
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return (f, true);
            }
        }
        Console.Error.WriteLine($"caterpillars: font {path} is missing or unreadable; using the built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    private Font Pick(bool bold) => bold ? _bold : _regular;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(Pick(bold), text, size, size * 0.02f);

    /// <summary>Draws text centred on a point (top-left screen frame), with an optional outline for labels over the board.</summary>
    public void DrawCentered(string text, Vector2 center, float size, EColor color, bool bold, EColor? outline = null)
    {
        var font = Pick(bold);
        var dims = Raylib.MeasureTextEx(font, text, size, size * 0.02f);
        var pos = center - dims / 2f;
        if (outline is { } o)
        {
            var oc = Frames.ToLibrary(o);
            float d = MathF.Max(1f, size * 0.06f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size, size * 0.02f, oc);
            }
        }
        Raylib.DrawTextEx(font, text, pos, size, size * 0.02f, Frames.ToLibrary(color));
    }

    /// <summary>Draws text in a rectangle (top-left screen frame), shrinking it to fit the width.</summary>
    public void DrawInRect(string text, Rectangle rect, float size, EColor color, bool bold, Engine.TextAlign align)
    {
        var font = Pick(bold);
        var dims = Raylib.MeasureTextEx(font, text, size, size * 0.02f);
        if (dims.X > rect.Width && dims.X > 0f)
        {
            size *= rect.Width / dims.X;
            dims = Raylib.MeasureTextEx(font, text, size, size * 0.02f);
        }
        float x = align switch
        {
            Engine.TextAlign.Left => rect.X,
            Engine.TextAlign.Right => rect.X + rect.Width - dims.X,
            _ => rect.X + (rect.Width - dims.X) / 2f,
        };
        float y = rect.Y + (rect.Height - dims.Y) / 2f;
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, size * 0.02f, Frames.ToLibrary(color));
    }

    public void Dispose()
    {
        if (_ownRegular)
            Raylib.UnloadFont(_regular);
        if (_ownBold && !_boldIsRegular)
            Raylib.UnloadFont(_bold);
    }
}
