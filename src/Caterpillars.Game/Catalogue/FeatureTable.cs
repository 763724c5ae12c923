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
                Title = "Grumpy Greys",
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
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.FrozenCaterpillar,
                LevelToShow = 21,
                Title = "Frozen Caterpillars",
                Explanation = "Collect others to thaw the ice",
                Icon = "FeatureFrozen",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.FrozenHole,
                LevelToShow = 24,
                Title = "Frozen Holes",
                Explanation = "Each caterpillar that goes in melts the holes' ice",
                Icon = "FeatureFrozenHole",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.Stone,
                LevelToShow = 27,
                Title = "Stones in the Way",
                Explanation = "Each caterpillar that goes in cracks the stones",
                Icon = "FeatureStone",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.Stone,
                LevelToShow = 30,
                Title = "Colour Stones",
                Explanation = "Collect the colours a stone holds to break it",
                Icon = "FeatureColourStone",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.ColPath,
                LevelToShow = 33,
                Title = "Colour Paths",
                Explanation = "Only caterpillars of a path's colour may cross it",
                Icon = "FeatureColourPath",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.ExitOnOff,
                LevelToShow = 36,
                Title = "Flip-Flop Holes",
                Explanation = "These holes open and close each time a caterpillar goes in",
                Icon = "FeatureGates",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.ScissorsAndRope,
                LevelToShow = 39,
                Title = "Scissors and Rope",
                Explanation = "Pour in the scissors to cut a tied caterpillar free",
                Icon = "FeatureScissors",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.Bomb,
                LevelToShow = 43,
                Title = "Time Bombs",
                Explanation = "Get the bomb into a hole before it goes off",
                Icon = "FeatureBomb",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.CollapsedCaterpillar,
                LevelToShow = 46,
                Title = "Cocoons",
                Explanation = "More caterpillar waits inside a cocoon: pull it all out",
                Icon = "FeatureCocoon",
            },
            new FeatureData.Data
            {
                CurFeatureType = FeatureType.MovingBlocks,
                LevelToShow = 49,
                Title = "Sliding Blocks",
                Explanation = "Slide the blocks out of the way, along their arrows",
                Icon = "FeatureShape",
            },
        },
    };
}
