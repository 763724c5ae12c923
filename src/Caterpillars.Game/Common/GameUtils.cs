using System.Numerics;

namespace Caterpillars.Game;

public static class GameUtils
{
    public static string GetTextForLvlFailReason(LvlFailReason reason) => reason.Text;

    /// <summary>The axis direction of a difference: x when |x| > |z|, otherwise z (ties go to z).</summary>
    public static GridCellNeighborDir CalcNeighborDirFromDiff(Vector3 diff)
    {
        if (MathF.Abs(diff.X) > MathF.Abs(diff.Z))
            return diff.X >= 0f ? GridCellNeighborDir.Right : GridCellNeighborDir.Left;
        return diff.Z >= 0f ? GridCellNeighborDir.Forward : GridCellNeighborDir.Back;
    }

    public static Vector3 CalcDirFromNeighborDir(GridCellNeighborDir dir) => dir switch
    {
        GridCellNeighborDir.Left => new Vector3(-1, 0, 0),
        GridCellNeighborDir.Right => new Vector3(1, 0, 0),
        GridCellNeighborDir.Back => new Vector3(0, 0, -1),
        _ => new Vector3(0, 0, 1),
    };

    /// <summary>
    /// The direction of a neighbour from the rounded difference of world positions (halves to even), or none when
    /// the rounded difference is not one of the four unit steps.
    /// </summary>
    public static GridCellNeighborDir? CalcExactNeighborDir(Vector3 diff)
    {
        int x = (int)MathF.Round(diff.X, MidpointRounding.ToEven);
        int y = (int)MathF.Round(diff.Y, MidpointRounding.ToEven);
        int z = (int)MathF.Round(diff.Z, MidpointRounding.ToEven);
        return (x, y, z) switch
        {
            (-1, 0, 0) => GridCellNeighborDir.Left,
            (1, 0, 0) => GridCellNeighborDir.Right,
            (0, 0, -1) => GridCellNeighborDir.Back,
            (0, 0, 1) => GridCellNeighborDir.Forward,
            _ => null,
        };
    }

    /// <summary>World centre of cell (x, y) on a board of <paramref name="gridSize"/> cells, centred on the origin.</summary>
    public static Vector3 CalcCellLocalPos(GridCoord gridSize, int x, int y)
    {
        float s = Constants.GridCellSize;
        return new Vector3(-(gridSize.X - 1) * s / 2f + s * x, 0f, (gridSize.Y - 1) * s / 2f - s * y);
    }

    private static readonly string?[] MinutesSecondsCache = new string?[100 * 60];

    /// <summary>"mm:ss" with at least two digits each, truncated toward zero (123.9 s → 02:03).</summary>
    public static string FormatMinutesSeconds(float seconds)
    {
        int m = (int)(seconds / 60f);
        int s = (int)(seconds - 60f * m);
        int key = m * 60 + s;
        // The countdown shows the same few hundred texts level after level: make each once.
        if (key >= 0 && key < MinutesSecondsCache.Length && m >= 0 && s >= 0)
            return MinutesSecondsCache[key] ??= $"{m:00}:{s:00}";
        return $"{m:00}:{s:00}";
    }

    /// <summary>Makes the countdown texts up to <paramref name="maxSeconds"/> ahead, at level start, so the countdown itself allocates nothing.</summary>
    public static void PrepareMinutesSeconds(float maxSeconds)
    {
        int max = Math.Min((int)maxSeconds, MinutesSecondsCache.Length - 1);
        for (int i = 0; i <= max; i++)
            FormatMinutesSeconds(i);
    }
}
