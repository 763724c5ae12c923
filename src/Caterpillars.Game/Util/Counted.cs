using System.Globalization;

namespace Caterpillars.Game;

/// <summary>A count with its noun, in the number it calls for: "1 caterpillar", "3 caterpillars", "0 positions".</summary>
public static class Counted
{
    public static string Of(long count, string one, string? many = null) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? one : many ?? one + "s");
}
