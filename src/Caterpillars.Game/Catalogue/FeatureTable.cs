namespace Caterpillars.Game;

/// <summary>Which feature each level introduces, with its pop-up text and icon.</summary>
public static class FeatureTable
{
    public static FeatureData Create() => new()
    {
        AllFeatureData =
        {
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.PullFromTail,
                LevelToShow = 3,
                Title = "Both Ends Pull",
                Explanation = "Grab a caterpillar by either end",
                Icon = "FeatureTail",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.BlockedHoles,
                LevelToShow = 9,
                Title = "Grumpy Stones",
                Explanation = "Grey caterpillars move but never leave",
                Icon = "FeatureBlocker",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.StackedCaterpillar,
                LevelToShow = 13,
                Title = "Stacked Caterpillars",
                Explanation = "Another caterpillar hides inside!",
                Icon = "FeatureStack",
            },
        },
    };
}
