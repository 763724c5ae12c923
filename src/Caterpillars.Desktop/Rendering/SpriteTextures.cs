using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Pictures for flat sprites in the world (rings, swirls, arrows, soft shadows), painted in code at start-up: the
/// constructor paints them in memory (on any thread, while the window opens); each becomes a texture the first time
/// it is drawn, so the first frame uploads only what it shows (the colour marks, say, wait until they are switched on).
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int Size = 128;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public SpriteTextures()
    {
        Add("Circle", img => Raylib.ImageDrawCircle(ref img, Size / 2, Size / 2, Size / 2 - 2, Color.White));
        Add("Ring", img =>
        {
            for (int r = Size / 2 - 2; r > Size / 2 - 12; r--)
                Raylib.ImageDrawCircleLines(ref img, Size / 2, Size / 2, r, Color.White);
        });
        Add("Shadow", img =>
        {
            for (int r = Size / 2; r > 0; r--)
            {
                float t = r / (Size / 2f);
                byte a = (byte)(255 * MathF.Pow(1f - t, 0.8f));
                Raylib.ImageDrawCircle(ref img, Size / 2, Size / 2, r, new Color((byte)255, (byte)255, (byte)255, a));
            }
        });
        // A contact shadow: a dark core where a thing touches down inside a wide soft fall-off, in one picture.
        Add("ContactShadow", img =>
        {
            for (int r = Size / 2; r > 0; r--)
            {
                float t = r / (Size / 2f);
                float core = 1f - Math.Clamp((t - 0.25f) / 0.4f, 0f, 1f);
                byte a = (byte)(255 * Math.Clamp(0.55f * core * core + 0.45f * MathF.Pow(1f - t, 1.4f), 0f, 1f));
                Raylib.ImageDrawCircle(ref img, Size / 2, Size / 2, r, new Color((byte)255, (byte)255, (byte)255, a));
            }
        });
        Add("Vortex", img =>
        {
            for (int arm = 0; arm < 3; arm++)
            {
                for (int i = 0; i < 80; i++)
                {
                    float t = i / 80f;
                    float a = arm * MathF.PI * 2f / 3f + t * 5f;
                    float r = 6 + t * (Size / 2f - 10);
                    int x = (int)(Size / 2 + MathF.Cos(a) * r);
                    int y = (int)(Size / 2 + MathF.Sin(a) * r);
                    Raylib.ImageDrawCircle(ref img, x, y, (int)(2 + t * 7), new Color((byte)255, (byte)255, (byte)255, (byte)(90 + 160 * t)));
                }
            }
        });
        Add("Dots", img =>
        {
            for (int i = 0; i < 3; i++)
            {
                for (int j = 0; j < 3; j++)
                    Raylib.ImageDrawCircle(ref img, 24 + i * 40, 24 + j * 40, 9, new Color((byte)255, (byte)255, (byte)255, (byte)200));
            }
        });
        Add("IceGlint", IceGlint);
        Add("Cracks1", img => Cracks(img, heavy: false));
        Add("Cracks2", img => Cracks(img, heavy: true));
        Add("ArrowsHorizontal", img => Arrows(ref img, horizontal: true, vertical: false));
        Add("ArrowsVertical", img => Arrows(ref img, horizontal: false, vertical: true));
        Add("ArrowsFree", img => Arrows(ref img, horizontal: true, vertical: true));
        MarkSprites.AddTo(Add, Size);
    }

    /// <summary>A frosted rim and two bright streaks across the top of a piece of ice.</summary>
    private static void IceGlint(Image img)
    {
        for (int i = 0; i < 7; i++)
        {
            byte a = (byte)(200 - i * 26);
            Raylib.ImageDrawRectangleLines(ref img, new Rectangle(i + 2, i + 2, Size - 4 - 2 * i, Size - 4 - 2 * i), 1, new Color((byte)255, (byte)255, (byte)255, a));
        }
        void Streak(int x0, int y0, int length, int width, byte alpha)
        {
            for (int k = 0; k < length; k++)
                Raylib.ImageDrawCircle(ref img, x0 + k, y0 - k, width, new Color((byte)255, (byte)255, (byte)255, alpha));
        }
        Streak(22, 70, 44, 5, 210);
        Streak(30, 96, 60, 3, 170);
        Streak(74, 104, 22, 2, 150);
    }

    /// <summary>Dark cracks running out from near the middle; the heavy picture adds more and wider ones.</summary>
    private static void Cracks(Image img, bool heavy)
    {
        var c = Color.White;
        int m = Size / 2;
        void Line(int x0, int y0, int x1, int y1, int w)
        {
            int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int k = 0; k <= steps; k++)
                Raylib.ImageDrawCircle(ref img, x0 + (x1 - x0) * k / steps, y0 + (y1 - y0) * k / steps, w, c);
        }
        int w = heavy ? 3 : 2;
        Line(m - 6, m + 2, m - 30, m - 16, w);
        Line(m - 30, m - 16, m - 44, m - 12, w - 1);
        Line(m - 6, m + 2, m + 14, m + 24, w);
        Line(m + 14, m + 24, m + 34, m + 28, w - 1);
        if (heavy)
        {
            Line(m - 6, m + 2, m + 10, m - 26, w);
            Line(m + 10, m - 26, m + 32, m - 36, w - 1);
            Line(m + 14, m + 24, m + 8, m + 46, w - 1);
            Line(m - 30, m - 16, m - 28, m - 40, w - 1);
            Line(m - 6, m + 2, m - 34, m + 22, w - 1);
        }
    }

    private static void Arrows(ref Image img, bool horizontal, bool vertical)
    {
        var c = Color.White;
        int m = Size / 2;
        if (horizontal)
        {
            Raylib.ImageDrawRectangle(ref img, 30, m - 6, Size - 60, 12, c);
            Raylib.ImageDrawTriangle(ref img, new(8, m), new(34, m + 22), new(34, m - 22), c);
            Raylib.ImageDrawTriangle(ref img, new(Size - 8, m), new(Size - 34, m - 22), new(Size - 34, m + 22), c);
        }
        if (vertical)
        {
            Raylib.ImageDrawRectangle(ref img, m - 6, 30, 12, Size - 60, c);
            Raylib.ImageDrawTriangle(ref img, new(m, 8), new(m - 22, 34), new(m + 22, 34), c);
            Raylib.ImageDrawTriangle(ref img, new(m, Size - 8), new(m + 22, Size - 34), new(m - 22, Size - 34), c);
        }
    }

    private readonly Dictionary<string, Image> _painted = new(StringComparer.Ordinal);

    private void Add(string name, Action<Image> paint)
    {
        var img = Raylib.GenImageColor(Size, Size, new Color((byte)255, (byte)255, (byte)255, (byte)0));
        paint(img);
        // The smaller copies for distant sprites are made here too, not by the window library after the upload.
        Raylib.ImageMipmaps(ref img);
        _painted.Add(name, img);
    }

    /// <summary>Every picture's name.</summary>
    public List<string> Names() => _painted.Keys.Concat(_textures.Keys).Distinct().ToList();

    public bool Knows(string name) => _textures.ContainsKey(name) || _painted.ContainsKey(name);

    /// <summary>The picture's texture (made now if this is its first use: needs the window); an unknown name gets the circle.</summary>
    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
            return texture;
        if (!_painted.Remove(name, out var img))
            return name == "Circle" ? default : Get("Circle");
        texture = Raylib.LoadTextureFromImage(img);
        // A soft blob has nothing for the smaller copies to smooth: plain bilinear filtering costs half as much.
        Raylib.SetTextureFilter(texture, name is "Shadow" or "ContactShadow" ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        Raylib.UnloadImage(img);
        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            Raylib.UnloadTexture(t);
        _textures.Clear();
        foreach (var img in _painted.Values)
            Raylib.UnloadImage(img);
        _painted.Clear();
    }
}
