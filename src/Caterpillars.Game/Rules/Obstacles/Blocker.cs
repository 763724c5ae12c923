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

/// <summary>The generator's blockers: grey caterpillars laid along the floor, moved or taken off again.</summary>
internal sealed class GenBlocker : GenFeature
{
    public override string Name => "blocker";
    public override int ListOrder => 0;
    internal override int WriteOrder => 0;
    public override string? MetByIcon => "FeatureBlocker";

    internal override bool Change(SketchShaper g, Sketch s, bool add)
    {
        if (add || !s.Cats.Any(c => !c.GoesIn))
            return g.AddCaterpillar(s, blocker: true);
        var blockers = s.Cats.Where(c => !c.GoesIn).ToList();
        if (blockers.Count > 1 && g.Chance(0.3f))
        {
            s.Cats.Remove(g.Pick(blockers));
            return true;
        }
        return g.Relay(s, g.Pick(blockers), 3);
    }

    internal override bool Present(Sketch s) => s.Cats.Any(c => !c.GoesIn);

    internal override void Remove(Sketch s) => s.Cats.RemoveAll(c => !c.GoesIn);
}
