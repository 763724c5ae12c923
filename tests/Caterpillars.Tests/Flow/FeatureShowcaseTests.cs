using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Flow;

/// <summary>Every feature's picture is a little board the game builds: each reads, and shows the feature it names.</summary>
public class FeatureShowcaseTests
{
    public static TheoryData<string> Icons() => new(FeatureTable.Create().AllFeatureData.Select(d => d.Icon).Distinct());

    [Theory]
    [MemberData(nameof(Icons))]
    public void A_feature_picture_is_a_board_the_game_builds(string icon)
    {
        var problems = new List<LevelProblem>();
        Assert.True(FeatureShowcase.Level(icon, problems) is not null, icon + ": " + string.Join("; ", problems));
        var host = FeatureShowcase.Build(icon, 256, 128)!;
        var shows = FeatureShowcase.Shows(icon, host);
        var (min, max) = FeatureShowcase.ShownArea(icon, host);
        int cells = (int)MathF.Round((max.X - min.X) * (max.Y - min.Y) / (Constants.GridCellSize * Constants.GridCellSize));
        // More than a floor tile per shown cell: the feature itself stands on them.
        int pieces = host.Current(() => host.Scene.Registry<MeshRenderer>().Count(r => r.IsActiveAndEnabled && shows(r.Owner)));
        Assert.True(pieces > cells, $"{icon} shows {pieces} pieces on {cells} cells");
    }
}
