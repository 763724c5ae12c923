using Caterpillars.Tests.Levels;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Caterpillars.Tests.Support.LongestFirstOrderer", "Caterpillars.Tests")]

namespace Caterpillars.Tests.Support;

/// <summary>
/// Starts the test classes that take longest first, so that none of them is left running alone at the end of a run;
/// the others keep xunit's own shuffled order. Here the run's tests are first known: a run without the measure tests
/// stops the measuring that began as the assembly loaded.
/// </summary>
public sealed class LongestFirstOrderer : ITestCollectionOrderer
{
    private static readonly string[] Longest = new[] { typeof(LevelMeasureTests), typeof(RefereeTests), typeof(CatalogueSolutionTests), typeof(SoakTests) }
        .Select(CollectionOf).ToArray();

    /// <summary>The name xunit gives the collection of a class that names none.</summary>
    private static string CollectionOf(Type testClass) => "Test collection for " + testClass.FullName;

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = new DefaultTestCollectionOrderer().OrderTestCollections(testCollections)
            .OrderBy(c => Array.IndexOf(Longest, c.DisplayName) is var i and >= 0 ? i : Longest.Length).ToList();
        // The referee's tests compare with the catalogue's measures too.
        if (!ordered.Any(c => c.DisplayName == CollectionOf(typeof(LevelMeasureTests)) || c.DisplayName == CollectionOf(typeof(RefereeTests))))
            LevelMeasureTests.StopMeasuring();
        return ordered;
    }
}
