namespace Caterpillars.Game;

/// <summary>Which feature each level introduces, with its pop-up text and icon: the board's own, and each obstacle's from beside its look.</summary>
public static class FeatureTable
{
    public static FeatureData Create()
    {
        var data = new FeatureData();
        foreach (var f in Feature.All)
            data.AllFeatureData.Add(new FeatureData.Data { LevelToShow = f.LevelToShow, Title = f.Title, Explanation = f.Explanation, Icon = f.Icon });
        return data;
    }

    /// <summary>The features' pictures, in the order the levels show them.</summary>
    public static IEnumerable<string> Icons => Feature.All.Select(f => f.Icon);
}

public sealed class TailFeature() : Feature(3, "Both Ends Pull", "Grab a caterpillar by either end", "FeatureTail", """
    board:
      a a a a A
    end
    a: orange face (3,0)
    """, (0, 0, 3, 0));

public sealed class BlockerFeature() : Feature(9, "Grumpy Greys", "Grey caterpillars move but never leave", "FeatureBlocker", """
    board:
      x x x . A
    end
    x: blocker
    A: orange
    """, (0, 0, 2, 0));
