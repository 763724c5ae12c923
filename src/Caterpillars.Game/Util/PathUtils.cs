using System.Numerics;

namespace Caterpillars.Game;

public static class PathUtils
{
    /// <summary>
    /// Resamples a polyline into <paramref name="pathPtsCt"/> evenly spaced points into <paramref name="output"/>;
    /// false (and nothing written) when fewer than two points are wanted or given.
    /// </summary>
    public static bool CalcPathPts(List<Vector3> refPts, int pathPtsCt, List<Vector3> output)
    {
        output.Clear();
        if (pathPtsCt < 2 || refPts.Count < 2)
            return false;
        float total = 0f;
        for (int j = 0; j + 1 < refPts.Count; j++)
            total += Vector3.Distance(refPts[j], refPts[j + 1]);

        output.Add(refPts[0]);
        float spacing = total / (pathPtsCt - 1);
        float remaining = spacing;
        for (int j = 0; j + 1 < refPts.Count; j++)
        {
            var seg = refPts[j + 1] - refPts[j];
            float b = seg.Length();
            var d = b <= 0.00001f ? Vector3.Zero : seg / b;
            var c = refPts[j];
            while (remaining < b && output.Count < pathPtsCt)
            {
                c += d * remaining;
                output.Add(c);
                b -= remaining;
                remaining = spacing;
            }
            remaining -= b;
        }
        while (output.Count < pathPtsCt)
            output.Add(refPts[^1]);
        return true;
    }

    /// <summary>The same, returning a new list or none.</summary>
    public static List<Vector3>? CalcPathPts(List<Vector3> refPts, int pathPtsCt)
    {
        var list = new List<Vector3>(Math.Max(pathPtsCt, 0));
        return CalcPathPts(refPts, pathPtsCt, list) ? list : null;
    }
}
