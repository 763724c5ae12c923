using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Bakes the soft shade a board casts on what it stands on: the floor darkens where it meets a hedge and round the rim
/// of a hole, the hedges' feet sit in their own shade, and the lawn darkens along the board's foot, more on the side
/// away from the sun. Pure arithmetic over the board's cells, done once per level.
/// </summary>
public static class GroundShadeBaker
{
    /// <summary>Texels per cell.</summary>
    public const int Resolution = 10;

    /// <summary>How far past the board's outer edge the shade reaches, in cells.</summary>
    public const int Margin = 2;

    private const float WallShade = 0.5f;
    private const float FloorReach = 0.42f;
    private const float GroundShade = 0.45f;
    private const float GroundReach = 0.9f;

    /// <summary>
    /// Cells <c>walls[x, y]</c> with y the row from the top; <paramref name="holes"/> likewise. Returns the grid of
    /// light values (255 full light) over the rectangle from <c>origin</c> (smallest x and z), of <c>size</c> world units.
    /// </summary>
    public static (Vector2 Origin, Vector2 Size, int Width, int Height, byte[] Values) Bake(bool[,] walls, bool[,] holes, Vector3 sunDirection)
    {
        int w = walls.GetLength(0), h = walls.GetLength(1);
        float cs = Constants.GridCellSize;
        // The board's cells span ±cs·w/2 across and ±cs·h/2 deep; its hedge ring reaches half a cell further.
        int cellsX = w + 1 + 2 * Margin, cellsZ = h + 1 + 2 * Margin;
        int width = cellsX * Resolution, height = cellsZ * Resolution;
        var origin = new Vector2(-cs * cellsX / 2f, -cs * cellsZ / 2f);
        var size = new Vector2(cs * cellsX, cs * cellsZ);
        float outerX = cs * (w + 1) / 2f, outerZ = cs * (h + 1) / 2f;
        // The board's shadow on the lawn leans away from the sun, the longer the lower the sun: as far as the light
        // travels across while it falls the height of the hedges over the lawn (0.3 of the world's height, softened).
        var lean = new Vector2(sunDirection.X, sunDirection.Z);
        if (lean.LengthSquared() > 1e-6f)
            lean = Vector2.Normalize(lean) * MathF.Min(0.3f * lean.Length() / MathF.Max(0.2f, -sunDirection.Y), 0.8f);
        var values = new byte[width * height];
        for (int j = 0; j < height; j++)
        {
            float z = origin.Y + (j + 0.5f) * size.Y / height;
            for (int i = 0; i < width; i++)
            {
                float x = origin.X + (i + 0.5f) * size.X / width;
                float light;
                if (MathF.Abs(x) < outerX && MathF.Abs(z) < outerZ)
                {
                    // On the board: the floor's distance to the nearest wall (outside the cells counts as wall).
                    float d = DistanceToWall(walls, w, h, x, z, cs);
                    light = 1f - WallShade * Falloff(d / FloorReach);
                    float r = DistanceToHole(holes, w, h, x, z, cs);
                    light *= 1f - 0.28f * Falloff((r - 0.47f * cs) / (0.22f * cs));
                }
                else
                {
                    // On the lawn: the distance to the board's foot, measured from a board moved toward the sun.
                    float dx = MathF.Max(0f, MathF.Abs(x - lean.X) - outerX), dz = MathF.Max(0f, MathF.Abs(z - lean.Y) - outerZ);
                    float d = MathF.Sqrt(dx * dx + dz * dz);
                    float ex = MathF.Max(0f, MathF.Abs(x) - outerX), ez = MathF.Max(0f, MathF.Abs(z) - outerZ);
                    float contact = MathF.Sqrt(ex * ex + ez * ez);
                    light = 1f - GroundShade * MathF.Max(Falloff(d / GroundReach), Falloff(contact / 0.3f));
                }
                // The outermost texels stay fully lit: beyond the picture the ground is as it is everywhere.
                if (i == 0 || j == 0 || i == width - 1 || j == height - 1)
                    light = 1f;
                values[j * width + i] = (byte)Math.Clamp((int)(light * 255f + 0.5f), 0, 255);
            }
        }
        return (origin, size, width, height, values);
    }

    /// <summary>1 at 0, easing to 0 at 1 and beyond.</summary>
    private static float Falloff(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * (1f + 2f * t);
    }

    private static bool IsWall(bool[,] walls, int w, int h, int x, int y) => x < 0 || y < 0 || x >= w || y >= h || walls[x, y];

    /// <summary>From a point to the nearest wall cell's square, 0 inside one.</summary>
    private static float DistanceToWall(bool[,] walls, int w, int h, float x, float z, float cs)
    {
        float gx = x / cs + w / 2f, gy = h / 2f - z / cs;
        int cx = (int)MathF.Floor(gx), cy = (int)MathF.Floor(gy);
        if (IsWall(walls, w, h, cx, cy))
            return 0f;
        float best = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dy == 0) || !IsWall(walls, w, h, cx + dx, cy + dy))
                    continue;
                float ox = MathF.Max(0f, MathF.Max(cx + dx - gx, gx - (cx + dx + 1)));
                float oy = MathF.Max(0f, MathF.Max(cy + dy - gy, gy - (cy + dy + 1)));
                best = MathF.Min(best, MathF.Sqrt(ox * ox + oy * oy) * cs);
            }
        }
        return best;
    }

    /// <summary>From a point to the centre of the hole in its cell or a neighbour's, in world units.</summary>
    private static float DistanceToHole(bool[,] holes, int w, int h, float x, float z, float cs)
    {
        float gx = x / cs + w / 2f, gy = h / 2f - z / cs;
        int cx = (int)MathF.Floor(gx), cy = (int)MathF.Floor(gy);
        float best = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int hx = cx + dx, hy = cy + dy;
                if (hx < 0 || hy < 0 || hx >= w || hy >= h || !holes[hx, hy])
                    continue;
                float ox = gx - (hx + 0.5f), oy = gy - (hy + 0.5f);
                best = MathF.Min(best, MathF.Sqrt(ox * ox + oy * oy) * cs);
            }
        }
        return best;
    }
}
