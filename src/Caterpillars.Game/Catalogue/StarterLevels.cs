/*
 * Builds two small boards through LevelBuilder and lists them in two orders, with new LevelData
 * made on each call. Cells are (column, row), and each caterpillar's colour number has a hole.
 */
namespace Caterpillars.Game;

/// <summary>A few boards built in code; the authored level files take over from them.</summary>
public static class StarterLevels
{
    public static LevelData FirstDrag()
    {
        var b = new LevelBuilder(3, 4, "first-drag") { TimeToSolve = 60, ShowNuxHandPtr = true };
        b.Caterpillar(0, (1, 0), (1, 1));
        b.Hole(1, 3, 0);
        return b.Build();
    }

    public static LevelData TwoColours()
    {
        var b = new LevelBuilder(4, 5, "two-colours") { TimeToSolve = 90 };
        b.Caterpillar(0, (0, 1), (0, 2), (0, 3));
        b.Caterpillar(1, (3, 3), (3, 2), (3, 1));
        b.Hole(3, 4, 0);
        b.Hole(0, 0, 1);
        // The walls fill the middle of row 2, leaving columns 0 and 3 as the ways between top and
        // bottom.
        b.Wall(1, 2).Wall(2, 2);
        return b.Build();
    }

    public static LevelData[] Onboarding() => new[] { FirstDrag(), TwoColours() };

    public static LevelData[] Generic() => new[] { TwoColours(), FirstDrag() };
}
