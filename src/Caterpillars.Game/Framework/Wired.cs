namespace Caterpillars.Game;

/// <summary>What a component was handed by the scene builder: missing, it fails at once rather than on first use.</summary>
public static class Wired
{
    public static T Require<T>(T? part, string owner) where T : class =>
        part ?? throw new InvalidOperationException($"{owner} was not handed its {typeof(T).Name} by the scene builder");
}
