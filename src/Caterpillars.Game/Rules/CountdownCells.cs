namespace Caterpillars.Game;

/// <summary>
/// A rule of cells that each hold a count, and each caterpillar that goes in takes one off every cell still holding
/// one: ice and stones. What the count stops (an end, a hole, a way in) is the kind's own.
/// </summary>
public abstract class CountdownCells : ObstacleRule
{
    private readonly int[] _slot;
    private readonly int[] _strength;

    /// <summary>The counted cells, in the order their counts are kept.</summary>
    protected readonly int[] Cells;

    protected CountdownCells(int cellCount, (int Cell, int Strength)[] counted)
    {
        _slot = Enumerable.Repeat(-1, cellCount).ToArray();
        Cells = counted.Select(i => i.Cell).ToArray();
        _strength = counted.Select(i => i.Strength).ToArray();
        for (int k = 0; k < Cells.Length; k++)
            _slot[Cells[k]] = k;
    }

    internal override int IntSlots => Cells.Length;

    internal override void Start(BoardState start)
    {
        for (int k = 0; k < Cells.Length; k++)
            Set(start, k, _strength[k]);
    }

    /// <summary>What is left of the count on a cell (0 for none).</summary>
    public int Left(BoardState s, int cell) => _slot[cell] < 0 ? 0 : Get(s, _slot[cell]);

    public override void OnCaterpillarIn(BoardEdit e, int cat)
    {
        var s = e.State;
        for (int k = 0; k < Cells.Length; k++)
        {
            int left = Get(s, k);
            if (left <= 0)
                continue;
            Set(s, k, --left);
            e.Emit(new BoardEvent(left > 0 ? BoardEventKind.Weakened : BoardEventKind.Broken, Cell: Cells[k], Value: left, By: this));
        }
    }
}
