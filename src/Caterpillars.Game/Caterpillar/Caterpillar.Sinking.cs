using System.Numerics;

namespace Caterpillars.Game;

// Pouring: once the core says a caterpillar pours in, its blocks crawl along the trail into the hole one cell length
// apart, each then sinks for a tenth of a second; where each block is follows the pour's time on the core.
public sealed partial class Caterpillar
{
    /// <summary>The way into the hole: its centre, then back along the body from the front.</summary>
    private Vector3[] _pourRoute = Array.Empty<Vector3>();
    private PlatformCellHole? _pourHole;

    /// <summary>The core says the caterpillar pours in: every block sets off along the way in, front first.</summary>
    private void OnPoured()
    {
        var s = State;
        var cells = CurGridMgr!.AllGridCells;
        var chain = s.CellsOf(Index);
        bool fromStart = s.FromStart(Index);
        var hole = cells[s.HoleOf(Index)];
        _pourHole = hole.GetCellHole();
        _pourRoute = new Vector3[chain.Length + 1];
        _pourRoute[0] = hole.WorldPos;
        for (int r = 0; r < chain.Length; r++)
            _pourRoute[r + 1] = cells[chain[fromStart ? r : chain.Length - 1 - r]].WorldPos;
        for (int j = 0; j < BlocksInSnake.Count; j++)
            BlocksInSnake[j].PrepareToSink(_pourRoute, fromStart ? j : chain.Length - 1 - j, _pourHole);
        CaterpillarPullPath = null;
        CurPathGridCells.Clear();
        ShouldForceApplyVisuals = true;
    }

    public void UpdateMovingToHoleState()
    {
        float t = State.PourTimeOf(Index);
        foreach (var b in BlocksInSnake)
            b.UpdatePour(t);

        var main = CurCaterpillarRendering?.GetCurHeadBlock();
        if (main is not null)
            UpdateCaterpillarVisuals(main.Transform.Position);
    }

    /// <summary>The hole the caterpillar pours into, while it does.</summary>
    private GridCell? TargetHoleCellOrSealed() => _pourRoute.Length > 0 ? CurGridMgr?.AllGridCells[State.HoleOf(Index)] : null;

    public bool AreAllBlocksInHole()
    {
        foreach (var b in BlocksInSnake)
        {
            if (b.GetCurBlockState() != BlockState.InHole)
                return false;
        }
        return true;
    }
}
