using System.Globalization;

namespace Caterpillars.Game;

/// <summary>
/// A moving block anchored on a cell: <c>shape (x,y) L_0 horizontal</c> (or <c>free</c>, <c>vertical</c>), with an
/// optional <c>hint (x,y) [priority N]</c> that the onboarding hint shows it dragged to.
/// </summary>
public sealed record MovingBlockRecord(ShapeType Type, ShapeMoveDir Move, ShapeNuxData? Hint = null) : ObstacleRecord
{
    public override IEnumerable<GridCoord> Covers(GridCoord at) => ShapeCatalogue.TilesOf(Type).Select(t => at + t);
}

/// <summary>
/// A rigid piece of tiles that caterpillars cannot enter. The player slides it one cell at a time (any way, only
/// sideways or only up and down) wherever all its tiles fit: on the board, on floor with no wall, hole, block or other
/// piece. It never goes in, so sliding one aside is a drag that pours nothing. A board with one keeps its layout.
/// </summary>
public sealed class MovingBlock : ObstacleKind
{
    public override int Order => 8;

    public override IReadOnlyList<string> Keywords { get; } = new[] { "shape" };

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        var args = line.Args;
        var b = line.Board;
        // Enum parsing also takes numbers and comma-joined names; only a named kind with tiles is a shape.
        if (args.Length < 3 || args[1].Contains(',') || !Enum.TryParse<ShapeType>("Shape_" + args[1], ignoreCase: true, out var type)
            || !Enum.IsDefined(type) || type is ShapeType.None or ShapeType.Count || ShapeCatalogue.TilesOf(type).Count == 0)
        {
            line.Error($"shape {c}: expected shape (x,y) <kind> <free|horizontal|vertical>, kinds like S_0, T_90, L_Small_180, I_0, Dot_0, O_0");
            return;
        }
        var dir = args[2] switch
        {
            "free" => (ShapeMoveDir?)ShapeMoveDir.FreeMove,
            "horizontal" => ShapeMoveDir.Horizontal,
            "vertical" => ShapeMoveDir.Vertical,
            _ => null,
        };
        if (dir is null)
        {
            line.Error($"shape {c}: move '{LevelLineReader.Quote(args[2])}' is not free, horizontal or vertical");
            return;
        }
        ShapeNuxData? nux = null;
        if (args.Length > 3)
        {
            var target = default(GridCoord);
            var read = args.Length >= 5 ? LevelLineReader.ReadCell(args[4], out target) : CellRead.NotACell;
            if (args[3] != "hint" || read == CellRead.NotACell)
            {
                line.Error($"shape {c}: after the move rule only 'hint (x,y) [priority N]' may follow");
                return;
            }
            if (read == CellRead.Malformed)
            {
                line.Error($"shape {c}: hint {LevelLineReader.NotACell(args[4])}");
                return;
            }
            if (!b.Contains(target))
            {
                line.Error($"shape {c}: hint cell {target} is off the {b.Width} × {b.Height} board");
                return;
            }
            nux = new ShapeNuxData { HasNux = true, NuxTargetCellCoord = target };
            if (args.Length == 7 && args[5] == "priority" && int.TryParse(args[6], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int prio))
                nux.NuxPriority = prio;
            else if (args.Length != 5)
            {
                line.Error($"shape {c}: expected 'hint (x,y) priority N' with a whole number N");
                return;
            }
        }
        foreach (var t in ShapeCatalogue.TilesOf(type))
        {
            var tc = c + t;
            if (!b.Contains(tc))
            {
                line.Error($"shape {c}: its tile {tc} is off the board");
                return;
            }
            var under = b.Cell(tc);
            if (under.SpawnGridCellType != GridCellType.Empty || under.Obstacles.Any(o => o.IsSolid))
            {
                line.Error($"shape {c}: its tile {tc} is not on free floor");
                return;
            }
            if (b.IsCovered(tc))
            {
                line.Error($"shape {c}: its tile {tc} is already under another shape");
                return;
            }
        }
        b.Place(c.X, c.Y, new MovingBlockRecord(type, dir.Value, nux));
    }

    /// <summary>A block's tiles and its hint are written for the board as authored.</summary>
    public override bool KeepsLayout(LevelData data) => data.With<MovingBlockRecord>().Any();

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var pieces = setup.Data.With<MovingBlockRecord>().Where(p => p.Record.Type != ShapeType.None)
            .Select(p => (Anchor: setup.CellOf(p.Cell.GridCoord), p.Record)).ToArray();
        return pieces.Length == 0 ? null : new Rule(setup.Board, pieces);
    }

    /// <summary>The moving blocks of a board, in board order, and the cell each is anchored on.</summary>
    public sealed class Rule : ObstacleRule
    {
        private readonly LevelBoard _board;
        private readonly int[] _start;
        private readonly MovingBlockRecord[] _records;
        private readonly GridCoord[][] _tiles;

        internal Rule(LevelBoard board, (int Anchor, MovingBlockRecord Record)[] pieces)
        {
            _board = board;
            _start = pieces.Select(p => p.Anchor).ToArray();
            _records = pieces.Select(p => p.Record).ToArray();
            _tiles = pieces.Select(p => ShapeCatalogue.TilesOf(p.Record.Type).ToArray()).ToArray();
        }

        public MovingBlockRecord RecordOf(int piece) => _records[piece];

        /// <summary>The piece's tiles as offsets (column, row) from its anchor.</summary>
        public IReadOnlyList<GridCoord> TilesOf(int piece) => _tiles[piece];

        // Each piece keeps the anchor it rests on, then the anchor it is dragged to: while the hand holds it, its
        // cells stay where it was taken from, so that nothing can take the place it left; it lands when let go.
        internal override int IntSlots => 2 * _start.Length;

        internal override void Start(BoardState start)
        {
            for (int p = 0; p < _start.Length; p++)
            {
                Set(start, p, _start[p]);
                Set(start, _start.Length + p, _start[p]);
            }
        }

        internal override void Drop(BoardEdit e, int piece) => Set(e.State, piece, Get(e.State, _start.Length + piece));

        public override int PieceCount(BoardState s) => _start.Length;

        public override string PieceName => "moving block";

        /// <summary>Where the piece is now: where the hand has slid it while held, else where it rests.</summary>
        public override int PieceCell(BoardState s, int piece) => Get(s, _start.Length + piece);

        /// <summary>Where the piece rests, its cells taken (while it is held, where it was taken from).</summary>
        public int RestingCell(BoardState s, int piece) => Get(s, piece);

        // A board with a moving block is never shown turned, so its coordinates are the level's own.
        private GridCoord Coord(int cell) => new(cell % _board.Width, cell / _board.Width);

        private int Cell(GridCoord c) => c.X < 0 || c.Y < 0 || c.X >= _board.Width || c.Y >= _board.Height ? -1 : c.Y * _board.Width + c.X;

        public override int PieceAt(BoardState s, int cell)
        {
            var c = Coord(cell);
            for (int p = 0; p < _start.Length; p++)
            {
                var a = Coord(Get(s, p));
                foreach (var t in _tiles[p])
                {
                    if (a.X + t.X == c.X && a.Y + t.Y == c.Y)
                        return p;
                }
            }
            return -1;
        }

        internal override void MarkGuardedCells(bool[] guarded) => Array.Fill(guarded, true);

        public override bool BlocksEntry(BoardState s, int cell, int colour) => PieceAt(s, cell) >= 0;

        /// <summary>Every tile lands on the board, on a cell with no wall, hole, block, other piece, or caterpillar about to come out.</summary>
        public bool FitsAt(BoardState s, int piece, GridCoord anchor)
        {
            foreach (var t in _tiles[piece])
            {
                int cell = Cell(new GridCoord(anchor.X + t.X, anchor.Y + t.Y));
                if (cell < 0 || _board.Walls[cell] || s.IsHole(cell) || s.CaterpillarOn(cell) >= 0 || s.IsClaimed(cell))
                    return false;
                int other = PieceAt(s, cell);
                if (other >= 0 && other != piece)
                    return false;
            }
            return true;
        }

        public override bool CanSlide(BoardState s, int piece, int dx, int dy)
        {
            var axis = _records[piece].Move;
            if ((axis == ShapeMoveDir.Horizontal && dy != 0) || (axis == ShapeMoveDir.Vertical && dx != 0))
                return false;
            var a = Coord(PieceCell(s, piece));
            return FitsAt(s, piece, new GridCoord(a.X + dx, a.Y + dy));
        }

        internal override void Slide(BoardEdit e, int piece, int dx, int dy)
        {
            var a = Coord(PieceCell(e.State, piece));
            Set(e.State, _start.Length + piece, Cell(new GridCoord(a.X + dx, a.Y + dy)));
        }

        public override void AppendKey(BoardState s, System.Text.StringBuilder sb)
        {
            for (int p = 0; p < _start.Length; p++)
                sb.Append('s').Append(Get(s, p));
        }

        /// <summary>The first piece with a hint not yet on its hint cell, a later one with a lower priority before it.</summary>
        public override (int From, int To)? PendingHint(BoardState s)
        {
            int pick = -1;
            for (int p = 0; p < _start.Length; p++)
            {
                if (_records[p].Hint is not { HasNux: true } hint || Coord(Get(s, p)) == hint.NuxTargetCellCoord)
                    continue;
                if (pick < 0 || hint.NuxPriority < _records[pick].Hint!.NuxPriority)
                    pick = p;
            }
            if (pick < 0)
                return null;
            int to = Cell(_records[pick].Hint!.NuxTargetCellCoord);
            return to < 0 ? null : (Get(s, pick), to);
        }
    }
}

public static class MovingBlockBuilding
{
    public static LevelBuilder Shape(this LevelBuilder b, int x, int y, ShapeType type, ShapeMoveDir moveDir, ShapeNuxData? nux = null) =>
        b.Place(x, y, new MovingBlockRecord(type, moveDir, nux));
}

internal sealed class BlockLayer : SketchLayer
{
    public readonly record struct Block(int Cell, ShapeType Type, ShapeMoveDir Move);

    public List<Block> Blocks = new();

    public override bool IsEmpty => Blocks.Count == 0;

    public override bool Solid => true;

    public override void Clear() => Blocks.Clear();

    public override SketchLayer Copy(Func<int, int> map) => new BlockLayer { Blocks = Blocks.Select(b => b with { Cell = map(b.Cell) }).ToList() };

    /// <summary>The tiles a moving block covers, -1 for one off the board.</summary>
    public static IEnumerable<int> Tiles(Sketch s, Block b)
    {
        foreach (var t in ShapeCatalogue.TilesOf(b.Type))
        {
            int x = s.X(b.Cell) + t.X, y = s.Y(b.Cell) + t.Y;
            yield return x < 0 || y < 0 || x >= s.Width || y >= s.Height ? -1 : y * s.Width + x;
        }
    }

    public override bool Covers(Sketch s, int cell) => Blocks.Any(b => Tiles(s, b).Contains(cell));

    public override void Write(Sketch s, System.Text.StringBuilder sb)
    {
        foreach (var b in Blocks)
        {
            string move = b.Move switch { ShapeMoveDir.Horizontal => "horizontal", ShapeMoveDir.Vertical => "vertical", _ => "free" };
            sb.Append("shape ").Append(s.Coord(b.Cell)).Append(' ').Append(b.Type.ToString()["Shape_".Length..]).Append(' ').Append(move).Append('\n');
        }
    }
}

/// <summary>The generator's moving blocks: a dot that goes anywhere, or a bar of two that slides along itself.</summary>
internal sealed class GenBlock : GenFeature<BlockLayer>
{
    public override string Name => "block";
    public override int ListOrder => 10;
    internal override int WriteOrder => 10;
    public override string? MetByIcon => "FeatureShape";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        var blocks = Of(s).Blocks;
        if (!add && blocks.Count > 0)
            blocks.RemoveAt(g.Next(blocks.Count));
        var (type, move) = g.Next(3) switch
        {
            0 => (ShapeType.Shape_Dot_0, ShapeMoveDir.FreeMove),
            1 => (ShapeType.Shape_I_Small_0, ShapeMoveDir.Horizontal),
            _ => (ShapeType.Shape_I_Small_90, ShapeMoveDir.Vertical),
        };
        var spots = Enumerable.Range(0, s.CellCount).Where(s.IsBareFloor).ToList();
        for (int attempt = 0; attempt < 10 && spots.Count > 0; attempt++)
        {
            var b = new BlockLayer.Block(g.Pick(spots), type, move);
            if (BlockLayer.Tiles(s, b).All(t => t >= 0 && s.IsBareFloor(t)))
            {
                blocks.Add(b);
                return true;
            }
        }
        return false;
    }

    internal override void Tidy(SketchShaper g, Sketch s, bool requested)
    {
        var layer = Of(s);
        var blocks = layer.Blocks;
        blocks.RemoveAll(b => BlockLayer.Tiles(s, b).Any(t => t < 0 || s.Wall[t] || s.IsHole(t) || s.CatOn(t) >= 0 || s.Covered(t, solidOnly: false, except: layer)));
        for (int i = 0; i < blocks.Count; i++)
        {
            var tiles = BlockLayer.Tiles(s, blocks[i]).ToList();
            if (blocks.Take(i).Any(o => BlockLayer.Tiles(s, o).Any(tiles.Contains)))
                blocks.RemoveAt(i--);
        }
    }
}
