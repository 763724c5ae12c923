namespace Caterpillars.Game;

/// <summary>A bomb on a caterpillar's cell: <c>bomb (x,y) N</c>, N seconds.</summary>
public sealed record BombRecord(int Seconds) : ObstacleRecord;

public enum ObstacleBombState
{
    Unknown = -1,
    NotStarted = 0,
    TimeTicking = 1,
    Exploded = 2,
    Defused = 3,
}

/// <summary>
/// Every bomb lights at the level's first grab and counts its seconds down on the level's clock; its caterpillar must
/// start pouring in before the count runs out, or it explodes and the level is lost. Bombs still burning when the
/// level is won go out.
/// </summary>
public sealed class Bomb : ObstacleKind
{
    public override int Order => 5;

    /// <summary>A bomb shows its whole seconds on a small label: two digits.</summary>
    public const int MinSeconds = 1, MaxSeconds = 99;

    /// <summary>A bomb went off: the level's end shows it a moment for the blast to be seen.</summary>
    public static readonly LvlFailReason Exploded = new("TimeBombExploded", "Bomb Exploded", shownFor: 1.25f);

    public override IEnumerable<LvlFailReason> FailReasons => new[] { Exploded };

    public override IReadOnlyList<string> Keywords { get; } = new[] { "bomb" };

    public override void ReadLine(LevelLineReader line)
    {
        var c = line.Cell;
        if (!line.OnCaterpillar)
            line.Error($"bomb {c}: bombs ride on a caterpillar's cell");
        else if (line.Count($"bomb {c}", "countdown", line.Rest, MinSeconds, MaxSeconds, " of seconds") is { } sec)
            line.Board.Place(c.X, c.Y, new BombRecord(sec));
    }

    public override ObstacleRule? MakeRule(BoardSetup setup)
    {
        var bombs = setup.Data.With<BombRecord>()
            .Select(b => (Cell: setup.CellOf(b.Cell.GridCoord), b.Record.Seconds))
            .Where(b => setup.CaterpillarOn(b.Cell) >= 0)
            .Select(b => new Rule.Placed(setup.CaterpillarOn(b.Cell), setup.BlockOn(b.Cell), b.Cell, b.Seconds))
            .ToArray();
        return bombs.Length == 0 ? null : new Rule(bombs);
    }

    /// <summary>Every bomb of a board, in board order, and how it stands.</summary>
    public sealed class Rule : ObstacleRule
    {
        /// <summary>A bomb: the caterpillar and block it rides on, the cell it was set on, its countdown.</summary>
        public readonly record struct Placed(int Cat, int Block, int Cell, int Seconds);

        private readonly Placed[] _bombs;

        internal Rule(Placed[] bombs) => _bombs = bombs;

        public IReadOnlyList<Placed> Bombs => _bombs;

        internal override int IntSlots => _bombs.Length;

        internal override void Start(BoardState start)
        {
            for (int i = 0; i < _bombs.Length; i++)
                Set(start, i, (int)ObstacleBombState.NotStarted);
        }

        public ObstacleBombState StateOf(BoardState s, int bomb) => (ObstacleBombState)Get(s, bomb);

        /// <summary>Seconds a bomb has left on its count.</summary>
        public float SecondsLeft(BoardState s, int bomb) => _bombs[bomb].Seconds - s.Clock;

        public override void OnFirstGrab(BoardEdit e)
        {
            for (int i = 0; i < _bombs.Length; i++)
                Light(e, i);
        }

        private void Light(BoardEdit e, int i)
        {
            if (StateOf(e.State, i) != ObstacleBombState.NotStarted)
                return;
            Set(e.State, i, (int)ObstacleBombState.TimeTicking);
            e.Emit(new BoardEvent(BoardEventKind.Lit, _bombs[i].Cat, _bombs[i].Cell, i, this));
        }

        public override void OnTime(BoardEdit e, float seconds, bool clockRuns)
        {
            var s = e.State;
            if (!clockRuns || s.Outcome != BoardOutcome.InPlay)
                return;
            bool exploded = false;
            for (int i = 0; i < _bombs.Length; i++)
            {
                if (StateOf(s, i) != ObstacleBombState.TimeTicking || !s.IsOnBoard(_bombs[i].Cat) || s.Clock <= _bombs[i].Seconds)
                    continue;
                Set(s, i, (int)ObstacleBombState.Exploded);
                e.Emit(new BoardEvent(BoardEventKind.Exploded, _bombs[i].Cat, _bombs[i].Cell, i, this));
                exploded = true;
            }
            if (exploded)
                e.Lose(Exploded);
        }

        public override void OnPour(BoardEdit e, int cat)
        {
            for (int i = 0; i < _bombs.Length; i++)
            {
                if (_bombs[i].Cat == cat)
                    Defuse(e, i);
            }
        }

        public override void OnWon(BoardEdit e)
        {
            for (int i = 0; i < _bombs.Length; i++)
                Defuse(e, i);
        }

        private void Defuse(BoardEdit e, int i)
        {
            if (StateOf(e.State, i) is ObstacleBombState.Exploded or ObstacleBombState.Defused)
                return;
            Set(e.State, i, (int)ObstacleBombState.Defused);
            e.Emit(new BoardEvent(BoardEventKind.Defused, _bombs[i].Cat, _bombs[i].Cell, i, this));
        }

        public override bool KeepsTo(BoardState s, int cat)
        {
            for (int i = 0; i < _bombs.Length; i++)
            {
                if (_bombs[i].Cat == cat && StateOf(s, i) is ObstacleBombState.NotStarted or ObstacleBombState.TimeTicking)
                    return true;
            }
            return false;
        }

        /// <summary>While a bomb rides on a caterpillar still on the board, the same board at another moment is another position.</summary>
        public override bool DependsOnClock(BoardState s)
        {
            foreach (var b in _bombs)
            {
                if (s.IsOnBoard(b.Cat))
                    return true;
            }
            return false;
        }
    }
}

public static class BombBuilding
{
    public static LevelBuilder Bomb(this LevelBuilder b, int x, int y, int seconds) => b.Place(x, y, new BombRecord(seconds));
}

/// <summary>Bombs, which the generator refuses by name.</summary>
internal sealed class GenBomb : GenFeature
{
    public override string Name => "bomb";
    public override int ListOrder => 12;
    internal override int WriteOrder => 12;
    public override string? Refusal => "bombs are not generated (a lit bomb makes every moment another position, too many to measure)";
}
