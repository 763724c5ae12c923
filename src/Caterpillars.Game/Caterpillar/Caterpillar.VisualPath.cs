using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

// The drawn path: blocks jump cell to cell, but the body the player sees slides as one smooth piece of fixed length.
public sealed partial class Caterpillar
{
    /// <summary>The drawn body is this much shorter than one cell length per block.</summary>
    private const float DrawnLengthShortfall = 1.0f;

    public void UpdateCaterpillarVisuals(Vector3 headPos)
    {
        var rendering = CurCaterpillarRendering;
        var main = rendering?.GetCurHeadBlock();
        if (rendering is null || main is null)
            return;
        var mainOrder = main.GetPullingBlocks();
        int m = mainOrder.Count;
        var pts = CachedCurBlockPoses;
        pts.Clear();
        pts.Add(headPos);

        switch (CurCaterpillarState)
        {
            case CaterpillarState.Pulling:
            {
                var trail = CurPathGridCells;
                int n = trail.Count;
                if (n >= 2)
                {
                    var c = trail[n - 2].WorldPos;
                    var b = trail[n - 1].WorldPos;
                    if (Vector3.Distance(c, headPos) >= Constants.GridCellSize)
                    {
                        pts.Add(b);
                    }
                    else
                    {
                        // Smooth the corner while the head is still close to the cell it came from.
                        var a = CurPullingBlock!.Transform.Position;
                        var mid = (b + c) / 2f;
                        float t = Mathx.Clamp01(Vector3.Distance(a, mid) / Constants.GridCellSize);
                        var h = (a + mid) / 2f;
                        pts.Add(Vector3.Lerp(h, b, t));
                    }
                    int r = Math.Min(m, n - 1);
                    for (int i = 0; i < r; i++)
                        pts.Add(trail[n - 2 - i].WorldPos);
                }
                else if (n == 1)
                {
                    pts.Add(trail[0].WorldPos);
                }
                break;
            }
            case CaterpillarState.MovingToHole:
            {
                for (int i = 1; i < m; i++)
                    pts.Add(mainOrder[i].Transform.Position);
                if (TargetHoleCellOrSealed() is { } hole)
                    KeepSunkPointsInsidePit(pts, hole.WorldPos);
                break;
            }
            default:
                for (int i = 1; i < m; i++)
                {
                    var cell = mainOrder[i].GetCurGridCell();
                    if (cell is not null)
                        pts.Add(cell.WorldPos);
                }
                break;
        }

        CutToLength(pts, Constants.GridCellSize * m - DrawnLengthShortfall);
        Feedback.Apply(pts);
        _visualsPlaced = true;

        if (CurCaterpillarState == CaterpillarState.Pulling && CurPullingBlock != main)
            pts.Reverse();

        rendering.UpdateVisuals(pts, BlocksInSnake.Count);
    }

    /// <summary>
    /// Below the ground a block drifts to its resting spot in the hole; the drawn body, which is wider than a block,
    /// goes deeper down the middle of the pit instead, and turns down at the pit's mouth rather than cutting through
    /// the ground beside it, so that none of it shows outside the pit's wall.
    /// </summary>
    public static void KeepSunkPointsInsidePit(List<Vector3> pts, Vector3 holeCentre)
    {
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            if (p.Y >= 0f)
                continue;
            float t = Mathx.Clamp01(-p.Y / PitCentringDepth);
            pts[i] = new Vector3(p.X + (holeCentre.X - p.X) * t, p.Y * SunkDepthScale, p.Z + (holeCentre.Z - p.Z) * t);
        }
        var mouth = new Vector3(holeCentre.X, 0f, holeCentre.Z);
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            if ((a.Y < 0f) == (b.Y < 0f))
                continue;
            var above = a.Y < 0f ? b : a;
            if (Vector3.DistanceSquared(above, mouth) < 1e-6f)
                continue;
            pts.Insert(i, mouth);
            i++;
        }
    }

    /// <summary>How deep below the ground a drawn point has moved all the way to the pit's middle.</summary>
    private const float PitCentringDepth = 0.15f;

    /// <summary>The drawn body sinks this much deeper than its blocks, so that an upright head going in drops out of
    /// sight instead of looking out of the pit.</summary>
    private const float SunkDepthScale = 1.6f;

    /// <summary>Cuts a polyline to <paramref name="length"/>; a shorter one is left as it is.</summary>
    public static void CutToLength(List<Vector3> pts, float length)
    {
        float remaining = length;
        for (int i = 1; i < pts.Count; i++)
        {
            float s = Vector3.Distance(pts[i], pts[i - 1]);
            if (remaining > s)
            {
                remaining -= s;
                continue;
            }
            var from = pts[i - 1];
            var u = s <= 0.00001f ? Vector3.Zero : (pts[i] - from) / s;
            pts.RemoveRange(i, pts.Count - i);
            pts.Add(from + u * remaining);
            return;
        }
    }
}
