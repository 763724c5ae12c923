namespace Caterpillars.Game;

/// <summary>The features the generator can build a level around, named as <c>--generate --features</c> takes them.</summary>
public enum GenFeature
{
    Blocker,
    Stack,
    Ice,
    FrozenHole,
    Stone,
    ColourStone,
    Path,
    FlipFlop,
    Rope,
    Cocoon,
    Block,
    Fence,
}

public static class GenFeatures
{
    public static readonly IReadOnlyList<(GenFeature Feature, string Name)> Names = new[]
    {
        (GenFeature.Blocker, "blocker"),
        (GenFeature.Stack, "stack"),
        (GenFeature.Ice, "ice"),
        (GenFeature.FrozenHole, "frozen-hole"),
        (GenFeature.Stone, "stone"),
        (GenFeature.ColourStone, "colour-stone"),
        (GenFeature.Path, "path"),
        (GenFeature.FlipFlop, "flip-flop"),
        (GenFeature.Rope, "rope"),
        (GenFeature.Cocoon, "cocoon"),
        (GenFeature.Block, "block"),
        (GenFeature.Fence, "fence"),
    };

    public static string NameOf(GenFeature f) => Names.First(n => n.Feature == f).Name;

    /// <summary>"ice,stone" → the features, in the order given and each once; null with the problem when a name is unknown.</summary>
    public static IReadOnlyList<GenFeature>? Parse(string list, out string? problem)
    {
        problem = null;
        var features = new List<GenFeature>();
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string word = raw.ToLowerInvariant();
            if (word == "bomb")
            {
                problem = "--features: bombs are not generated (a lit bomb makes every moment another position, too many to measure)";
                return null;
            }
            var match = Names.Where(n => n.Name == word).Select(n => (GenFeature?)n.Feature).FirstOrDefault();
            if (match is not { } f)
            {
                problem = $"--features: unknown feature '{LevelText.Quote(raw)}' (known: {string.Join(", ", Names.Select(n => n.Name))})";
                return null;
            }
            if (!features.Contains(f))
                features.Add(f);
        }
        return features;
    }

    /// <summary>The generator's features a player has met once the pop-up with this picture has shown.</summary>
    public static IReadOnlyList<GenFeature> MetBy(string featureIcon) => featureIcon switch
    {
        "FeatureBlocker" => new[] { GenFeature.Blocker },
        "FeatureStack" => new[] { GenFeature.Stack },
        "FeatureFrozen" => new[] { GenFeature.Ice },
        "FeatureFrozenHole" => new[] { GenFeature.FrozenHole },
        "FeatureStone" => new[] { GenFeature.Stone },
        "FeatureColourStone" => new[] { GenFeature.ColourStone },
        "FeatureColourPath" => new[] { GenFeature.Path },
        "FeatureGates" => new[] { GenFeature.FlipFlop },
        "FeatureScissors" => new[] { GenFeature.Rope },
        "FeatureCocoon" => new[] { GenFeature.Cocoon },
        "FeatureShape" => new[] { GenFeature.Block },
        _ => Array.Empty<GenFeature>(),
    };
}
