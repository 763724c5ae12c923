using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// The surface patterns materials name (grass, leaves, wood grain, paving…), painted in code at start-up into one
/// atlas of tiles that each repeat seamlessly. A texel holds what the surface's colour is multiplied by, halved (128 is
/// the colour itself), so a pattern can lighten as well as darken and shift the hue a little. The merged programs pick
/// the tile per corner and repeat it over the world's x–z plane every <see cref="Period"/> world units.
/// </summary>
internal sealed class SurfacePatterns : IDisposable
{
    // Small tiles: every pixel of the floor, hedges and lawn reads one texel group, and a small picture stays in the
    // rasteriser's cache (256-texel tiles cost some 1.7 ms more processor time a frame, for detail a phone does not show).
    public const int TileSize = 128;
    public const int Columns = 4;
    public const int Capacity = Columns * Columns;
    private const int AtlasSize = TileSize * Columns;

    private delegate Vector3 Painter(float u, float v);

    // Index 0 is the plain colour. Periods are in world units (a cell is 1.1 across).
    private static readonly (string Name, float Period, Painter Paint)[] Tiles =
    {
        ("Plain", 1f, (_, _) => Vector3.One),
        ("Grass", 2.2f, Grass),
        ("Leaves", 1.65f, Leaves),
        ("Wood", 2.2f, Wood),
        ("Paving", 2.2f, Paving),
        ("Soil", 1.1f, Soil),
        ("Sand", 2.2f, Sand),
        ("Snow", 2.2f, Snow),
        ("Moss", 2.2f, Moss),
        ("Pebbles", 1.1f, Pebbles),
        ("Tile", 1.1f, Tile),
        ("FallenLeaves", 3.3f, FallenLeaves),
        ("Gingham", 1.1f, Gingham),
        ("Bark", 0.55f, Bark),
    };

    private byte[]? _pixels;
    private Texture2D _texture;
    private bool _uploaded;

    /// <summary>Paints every tile (pure arithmetic: any thread, while the window opens).</summary>
    public SurfacePatterns()
    {
        var pixels = new byte[AtlasSize * AtlasSize * 3];
        // Row by row over every tile, so that the dearest patterns do not keep one thread busy after the rest are done.
        Parallel.For(0, Tiles.Length * TileSize, row =>
        {
            int t = row / TileSize, y = row % TileSize;
            int ox = t % Columns * TileSize, oy = t / Columns * TileSize;
            var paint = Tiles[t].Paint;
            {
                for (int x = 0; x < TileSize; x++)
                {
                    var c = paint(x / (float)TileSize, y / (float)TileSize);
                    int i = ((oy + y) * AtlasSize + ox + x) * 3;
                    pixels[i] = Byte(c.X);
                    pixels[i + 1] = Byte(c.Y);
                    pixels[i + 2] = Byte(c.Z);
                }
            }
        });
        _pixels = pixels;
    }

    private static byte Byte(float multiplier) => (byte)Math.Clamp((int)(multiplier * 128f + 0.5f), 0, 255);

    public static IEnumerable<string> Names => Tiles.Select(t => t.Name);

    public static bool Knows(string name) => Array.FindIndex(Tiles, t => t.Name == name) >= 0;

    /// <summary>The tile of a pattern name (0, the plain colour, for none or an unknown one).</summary>
    public static int IndexOf(string? name)
    {
        if (name is null)
            return 0;
        int i = Array.FindIndex(Tiles, t => t.Name == name);
        return Math.Max(i, 0);
    }

    /// <summary>Each tile's repeat in world units, in tile order, padded to <see cref="Capacity"/>.</summary>
    public static float[] Periods()
    {
        var periods = new float[Capacity];
        Array.Fill(periods, 1f);
        for (int i = 0; i < Tiles.Length; i++)
            periods[i] = Tiles[i].Period;
        return periods;
    }

    /// <summary>The atlas as a texture, uploaded at its first use (needs the window).</summary>
    public unsafe Texture2D Texture()
    {
        if (_uploaded)
            return _texture;
        fixed (byte* p = _pixels)
        {
            var image = new Image { Data = p, Width = AtlasSize, Height = AtlasSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        // Each tile is repeated by the program itself; the atlas edges are never crossed.
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        _pixels = null;
        _uploaded = true;
        return _texture;
    }

    public void Dispose()
    {
        if (_uploaded)
            Raylib.UnloadTexture(_texture);
        _uploaded = false;
    }

    // ---- The painters: u and v run 0..1 over one repeat, and everything wraps at 1. ----

    private static Vector3 Grey(float g) => new(g, g, g);

    private static Vector3 Grass(float u, float v)
    {
        float broad = Noise.Fbm(u, v, 3, 2, 11);
        float fine = Noise.Fbm(u, v, 32, 2, 13);
        // Short blades lying every way, each lit along its length with a darker shadow beside it.
        var (blade, shadow) = Blades(u, v, 22, 3, 17);
        float g = 0.8f + 0.2f * broad + 0.12f * fine + 0.26f * blade - 0.2f * shadow * (1f - blade);
        return new Vector3(g + 0.06f * blade, g + 0.03f * blade, g - 0.07f * blade - 0.04f * shadow);
    }

    /// <summary>
    /// How much a point lies on one of the short strokes scattered <paramref name="perCell"/> to a cell of a
    /// <paramref name="cells"/>-a-side lattice (1 on a stroke's spine), and on the shadow each casts a little to its side.
    /// </summary>
    private static (float Stroke, float Shadow) Blades(float u, float v, int cells, int perCell, int seed)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float stroke = 0f, shadow = 0f;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                for (int k = 0; k < perCell; k++)
                {
                    int s = seed + k * 5;
                    var centre = new Vector2(gx + Noise.Hash(wx, wy, s), gy + Noise.Hash(wx, wy, s + 1));
                    float angle = Noise.Hash(wx, wy, s + 2) * MathF.PI;
                    float half = 0.35f + 0.3f * Noise.Hash(wx, wy, s + 3);
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    stroke = MathF.Max(stroke, OnSegment(new Vector2(x, y), centre, dir, half, 0.1f));
                    shadow = MathF.Max(shadow, OnSegment(new Vector2(x, y), centre + new Vector2(0.12f, 0.12f), dir, half, 0.14f));
                }
            }
        }
        return (stroke, shadow);
    }

    private static float OnSegment(Vector2 p, Vector2 centre, Vector2 dir, float half, float width)
    {
        var d = p - centre;
        float along = Math.Clamp(Vector2.Dot(d, dir), -half, half);
        float off = Vector2.Distance(d, dir * along);
        // Tapered toward both ends.
        float w = width * (1f - 0.6f * MathF.Abs(along) / half);
        return Math.Clamp(1f - off / w, 0f, 1f);
    }

    /// <summary>
    /// A clipped hedge's face: small pointed leaves overlapping every way, several to a lattice cell. The leaf nearest
    /// the top at a point shows; leaves high in the hedge are light and yellow-green, deeper ones darker and bluer, each
    /// lit along its upper-left half with a faint midrib, and each casts a little shade on what lies under it. Where no
    /// leaf reaches, the hedge's depths show dark.
    /// </summary>
    private static Vector3 Leaves(float u, float v)
    {
        const int cells = 13, perCell = 3, seed = 151;
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        var light = Vector2.Normalize(new Vector2(-1f, -1f));
        float top = -1f, shadow = -1f;
        float across = 0f, side = 0f;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                for (int k = 0; k < perCell; k++)
                {
                    int sd = seed + k * 7;
                    var centre = new Vector2(gx + Noise.Hash(wx, wy, sd), gy + Noise.Hash(wx, wy, sd + 1));
                    float angle = Noise.Hash(wx, wy, sd + 2) * MathF.PI * 2f;
                    float length = 0.5f + 0.22f * Noise.Hash(wx, wy, sd + 3), width = length * 0.48f;
                    float height = Noise.Hash(wx, wy, sd + 4);
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    var normal = new Vector2(-dir.Y, dir.X);
                    var d = new Vector2(x, y) - centre;
                    // Pointed at both ends: the half width falls off as the square of the way along.
                    float a = Vector2.Dot(d, dir) / length, b = Vector2.Dot(d, normal);
                    float half = width * (1f - a * a);
                    if (half > 0f && MathF.Abs(b) < half && height > top)
                    {
                        top = height;
                        across = b / half;
                        side = Vector2.Dot(normal * MathF.Sign(b), light);
                    }
                    // The same leaf moved away from the light: the shade it casts.
                    var ds = d - light * -0.16f;
                    float sa = Vector2.Dot(ds, dir) / length, sb = Vector2.Dot(ds, normal);
                    if (MathF.Abs(sb) < width * (1f - sa * sa))
                        shadow = MathF.Max(shadow, height);
                }
            }
        }
        // The hedge's surface swells and dips a little: broad patches catch more light than others.
        float swell = 0.9f + 0.22f * Noise.Fbm(u, v, 3, 2, 157);
        if (top < 0f)
            return new Vector3(0.3f, 0.36f, 0.36f) * swell;
        // Cupped: brightest a little off the midrib on the lit half, darker toward the rim.
        float rim = 1f - across * across;
        float g = (0.55f + 0.62f * top) * (0.72f + 0.28f * rim) * (1f + 0.16f * side);
        float midrib = MathF.Max(0f, 1f - MathF.Abs(across) * 9f);
        g *= 1f - 0.1f * midrib;
        if (shadow > top)
            g *= 0.72f;
        g *= swell;
        return new Vector3(g * (0.94f + 0.1f * top), g * (0.98f + 0.06f * top), g * (1.06f - 0.14f * top));
    }

    private static Vector3 Wood(float u, float v)
    {
        // Planks along x, four to a repeat, with a dark joint between them and a staggered end joint.
        float row = v * 4f;
        int plank = (int)MathF.Floor(row);
        float across = row - plank;
        float shift = Noise.Hash(plank, 0, 41) * 0.5f;
        float along = (u + shift) % 1f;
        float grain = Noise.Fbm(u * 1f, v * 1f, 4, 3, 43 + plank);
        float lines = 0.5f + 0.5f * MathF.Sin((v * 4f + grain * 0.6f) * 40f);
        float g = 0.9f + 0.12f * Noise.Hash(plank, 1, 47) + 0.1f * lines + 0.08f * grain;
        if (across < 0.05f || across > 0.95f || along < 0.01f || along > 0.99f)
            g *= 0.62f;
        return new Vector3(g * 1.02f, g, g * 0.96f);
    }

    private static Vector3 Paving(float u, float v)
    {
        var (near, second, id) = Noise.Cells(u, v, 4, 53);
        float joint = Math.Clamp((second - near) * 9f, 0f, 1f);
        float mottle = Noise.Fbm(u, v, 16, 3, 59);
        float g = (0.86f + 0.14f * Noise.Hash(id, 2, 61) + 0.1f * mottle) * (0.6f + 0.4f * joint);
        return Grey(g);
    }

    private static Vector3 Soil(float u, float v)
    {
        float n = Noise.Fbm(u, v, 8, 4, 67);
        float speck = Noise.Value(u, v, 64, 64, 71) > 0.8f ? 1.2f : 1f;
        return Grey((0.75f + 0.4f * n) * speck);
    }

    private static Vector3 Sand(float u, float v)
    {
        float ripple = 0.5f + 0.5f * MathF.Sin((v + 0.08f * Noise.Fbm(u, v, 4, 2, 73)) * MathF.PI * 2f * 6f);
        float grain = Noise.Value(u, v, 64, 64, 79);
        return Grey(0.9f + 0.08f * ripple + 0.14f * (grain - 0.5f));
    }

    private static Vector3 Snow(float u, float v)
    {
        float drift = Noise.Fbm(u, v, 4, 3, 83);
        // Wind-combed ripples across the drifts, a crust of fine grain and a glint here and there.
        float ripple = MathF.Sin((u * 3f + v * 2f + 0.8f * drift) * MathF.PI * 2f);
        float crust = Noise.Fbm(u, v, 32, 2, 87);
        float sparkle = Noise.Value(u, v, 64, 64, 89) > 0.9f ? 0.2f : 0f;
        float g = 0.86f + 0.14f * drift + 0.025f * ripple + 0.14f * (crust - 0.5f) + sparkle;
        return new Vector3(g - 0.03f * (1f - drift), g, g + 0.04f);
    }

    private static Vector3 Moss(float u, float v)
    {
        float n = Noise.Fbm(u, v, 6, 4, 97);
        float tufts = Noise.Fbm(u, v, 40, 2, 101);
        float g = 0.72f + 0.4f * n + 0.14f * tufts;
        return new Vector3(g - 0.04f, g + 0.03f, g - 0.08f * n);
    }

    private static Vector3 Pebbles(float u, float v)
    {
        var (near, second, id) = Noise.Cells(u, v, 6, 103);
        float stone = Math.Clamp((second - near) * 5f, 0f, 1f);
        float tone = Noise.Hash(id, 3, 107);
        float g = (0.78f + 0.3f * tone) * (0.55f + 0.45f * MathF.Sqrt(stone));
        return new Vector3(g + 0.03f * tone, g, g - 0.03f * tone);
    }

    /// <summary>The floor: calm, a soft mottle and a faint sheen toward one corner, nothing that competes with the pieces.</summary>
    private static Vector3 Tile(float u, float v)
    {
        float mottle = Noise.Fbm(u, v, 4, 3, 109);
        float fine = Noise.Value(u, v, 64, 64, 113);
        return Grey(0.95f + 0.08f * (mottle - 0.5f) + 0.04f * (fine - 0.5f));
    }

    /// <summary>
    /// Autumn leaves strewn on the lawn: pointed leaves lying every way, some over others, orange, red and gold, each
    /// with a darker midrib and a faint shade cast on the grass beside it.
    /// </summary>
    private static Vector3 FallenLeaves(float u, float v)
    {
        var grass = Grass(u, v);
        const int cells = 8, seed = 127;
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float top = -1f, across = 0f, shade = 0f;
        int hue = 0;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                for (int k = 0; k < 2; k++)
                {
                    int sd = seed + k * 11;
                    if (Noise.Hash(wx, wy, sd + 5) > 0.42f)
                        continue;
                    var centre = new Vector2(gx + Noise.Hash(wx, wy, sd), gy + Noise.Hash(wx, wy, sd + 1));
                    float angle = Noise.Hash(wx, wy, sd + 2) * MathF.PI * 2f;
                    float length = 0.3f + 0.22f * Noise.Hash(wx, wy, sd + 3), width = length * 0.5f;
                    float height = Noise.Hash(wx, wy, sd + 4);
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    var normal = new Vector2(-dir.Y, dir.X);
                    var d = new Vector2(x, y) - centre;
                    float a = Vector2.Dot(d, dir) / length, b = Vector2.Dot(d, normal);
                    float half = width * (1f - a * a);
                    if (half > 0f && MathF.Abs(b) < half && height > top)
                    {
                        top = height;
                        across = b / half;
                        hue = (int)(Noise.Hash(wx, wy, sd + 6) * 3f);
                    }
                    // Its shade on the grass, a little down and to the right.
                    var ds = d - new Vector2(0.07f, 0.07f);
                    float sa = Vector2.Dot(ds, dir) / length, sb = Vector2.Dot(ds, normal);
                    if (MathF.Abs(sb) < width * (1f - sa * sa))
                        shade = 1f;
                }
            }
        }
        if (top < 0f)
            return grass * (1f - 0.25f * shade);
        var leaf = hue switch
        {
            0 => new Vector3(1.45f, 0.78f, 0.36f),
            1 => new Vector3(1.35f, 0.55f, 0.38f),
            _ => new Vector3(1.45f, 1.12f, 0.42f),
        };
        float rim = 1f - across * across;
        float midrib = MathF.Max(0f, 1f - MathF.Abs(across) * 8f);
        return leaf * (0.78f + 0.22f * rim) * (1f - 0.18f * midrib) * (0.9f + 0.15f * top);
    }

    private static Vector3 Gingham(float u, float v)
    {
        bool a = (int)MathF.Floor(u * 4f) % 2 == 0, b = (int)MathF.Floor(v * 4f) % 2 == 0;
        float weave = 0.96f + 0.06f * Noise.Value(u, v, 64, 64, 137);
        // The colour is the dark check; light squares and the crossings lighten it.
        float g = a && b ? 0.72f : a || b ? 1.15f : 1.55f;
        return Grey(g * weave);
    }

    private static Vector3 Bark(float u, float v)
    {
        float n = Noise.Fbm(u * 1f, v, 8, 3, 139);
        float ridge = 0.5f + 0.5f * MathF.Sin((u + 0.15f * n) * MathF.PI * 2f * 5f);
        return Grey(0.7f + 0.35f * ridge + 0.1f * n);
    }
}

/// <summary>Tileable noise on a lattice that wraps at 1 in u and v.</summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Smooth value noise with <paramref name="cellsU"/> by <paramref name="cellsV"/> lattice cells per repeat, 0..1.</summary>
    public static float Value(float u, float v, int cellsU, int cellsV, int seed)
    {
        float x = u * cellsU, y = v * cellsV;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float H(int i, int j) => Hash(Wrap(i, cellsU), Wrap(j, cellsV), seed);
        float a = H(x0, y0), b = H(x0 + 1, y0), c = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of value noise from <paramref name="cells"/> lattice cells up, each twice as fine and half as strong, 0..1.</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, cells, cells, seed + o * 17) * weight;
            total += weight;
            weight *= 0.5f;
            cells *= 2;
        }
        return sum / total;
    }

    /// <summary>As <see cref="Cells"/>, with the offset from the nearest point to the sampled one, in cell units.</summary>
    public static (float Near, float Second, int Id, Vector2 Offset) CellsWithOffset(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        var (near, second, id) = Cells(u, v, cells, seed);
        int wx = id % cells, wy = id / cells;
        float px = 0.15f + 0.7f * Hash(wx, wy, seed), py = 0.15f + 0.7f * Hash(wx, wy, seed + 1);
        // The point's lattice cell is the one of its id nearest to the sample, counting the wrap.
        float fx = x - MathF.Floor(x / cells) * cells, fy = y - MathF.Floor(y / cells) * cells;
        float ox = fx - (wx + px), oy = fy - (wy + py);
        ox -= MathF.Round(ox / cells) * cells;
        oy -= MathF.Round(oy / cells) * cells;
        return (near, second, id, new Vector2(ox, oy));
    }

    /// <summary>
    /// Cells round jittered points, <paramref name="cells"/> a side per repeat: the distance to the nearest point and to
    /// the second nearest (in cell units) and the nearest point's id.
    /// </summary>
    public static (float Near, float Second, int Id) Cells(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float near = float.MaxValue, second = float.MaxValue;
        int id = 0;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + 0.15f + 0.7f * Hash(wx, wy, seed), py = gy + 0.15f + 0.7f * Hash(wx, wy, seed + 1);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < near)
                {
                    second = near;
                    near = d;
                    id = wy * cells + wx;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }
        return (near, second, id);
    }
}
