using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A name for a made level, from its seed: two garden words, so the same seed always has the same name.</summary>
public static class GeneratedNames
{
    private static readonly string[] First =
    {
        "Mossy", "Sunny", "Quiet", "Windy", "Muddy", "Leafy", "Dewy", "Crooked", "Narrow", "Hidden", "Tangled", "Sleepy",
        "Busy", "Shady", "Golden", "Frosty", "Little", "Winding", "Secret", "Old", "Clover", "Thistle", "Bramble", "Willow",
    };

    private static readonly string[] Second =
    {
        "Bend", "Hollow", "Corner", "Patch", "Path", "Row", "Bed", "Nook", "Hedge", "Gate", "Yard", "Walk", "Border",
        "Meadow", "Orchard", "Lawn", "Burrow", "Trellis", "Plot", "Terrace", "Arbour", "Crossing", "Loop", "Knot",
    };

    public static string For(int seed)
    {
        var rng = new GameRandom(seed ^ 0x5EED);
        return First[rng.Range(0, First.Length)] + " " + Second[rng.Range(0, Second.Length)];
    }
}
