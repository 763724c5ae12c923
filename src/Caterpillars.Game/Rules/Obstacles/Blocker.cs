namespace Caterpillars.Game;

/// <summary>
/// A blocker, a caterpillar of the grey colour (<c>a: blocker</c>): it is dragged like any other but has no hole and
/// never goes in. The level does not wait for it.
/// </summary>
public sealed class Blocker : ObstacleKind
{
    public override int Order => 11;

    public override ObstacleRule? MakeRule(BoardSetup setup) =>
        setup.Caterpillars.Any(c => setup.CellData(c[0]).SpawnColorType == Constants.BlockBlockerType) ? new Rule() : null;

    public sealed class Rule : ObstacleRule
    {
        public override bool StaysForGood(BoardState s, int cat) => s.ColourOf(cat) == Constants.BlockBlockerType;
    }
}
