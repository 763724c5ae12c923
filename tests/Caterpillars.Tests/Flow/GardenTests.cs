using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>The gardens round the boards: one per stretch of the catalogue, their shade, and where their things stand.</summary>
public class GardenTests
{
    [Fact]
    public void Every_garden_opens_a_stretch_and_each_named_stretch_has_a_garden_of_its_own()
    {
        // A stretch runs from a level whose feature pop-up shows to the next; the finale from 53 on.
        var starts = FeatureTable.Create().AllFeatureData.Select(d => d.LevelToShow).Append(1).Append(53).ToHashSet();
        Assert.All(Gardens.All, g => Assert.Contains(g.FromLevel, starts));
        Assert.Equal(Gardens.All.Select(g => g.FromLevel).Order(), Gardens.All.Select(g => g.FromLevel));
        // Ice, stones, lanes, doors, ropes, bombs, cocoons, sliding blocks and the finale each open a garden.
        foreach (int level in new[] { 21, 27, 33, 36, 39, 43, 46, 49, 53 })
            Assert.Equal(level, Gardens.ForLevel(level).FromLevel);
        Assert.Equal(Gardens.All.Length, Gardens.All.Select(g => g.Name).Distinct().Count());
        var patterns = Gardens.All.SelectMany(g => new[] { g.GroundPattern, g.FloorPattern, g.HedgePattern, g.BedPattern });
        Assert.All(patterns, p => Assert.Contains(p, ArtNames.Patterns));
    }

    [Fact]
    public void The_floor_darkens_where_it_meets_a_hedge_and_the_lawn_darkens_along_the_boards_foot()
    {
        // A 5 x 5 board with one wall cell in its middle and no holes.
        var walls = new bool[5, 5];
        walls[2, 2] = true;
        var (origin, size, width, height, values) = GroundShadeBaker.Bake(walls, new bool[5, 5], new Vector3(0.45f, -1f, 0.55f));
        float cs = Constants.GridCellSize;
        byte At(float x, float z) => values[(int)((z - origin.Y) / size.Y * height) * width + (int)((x - origin.X) / size.X * width)];

        // Cell (1, 2), beside the wall: its edge toward the wall against its middle, and against open floor's middle (1, 1).
        byte besideWall = At(-cs * 0.55f, 0f), middle = At(-cs * 1f, 0f), open = At(-cs * 1f, cs * 1f);
        Assert.True(besideWall < middle - 40, $"the floor beside the hedge is {besideWall}, its middle {middle}");
        Assert.True(open - middle <= 2, $"open floor is {open}, floor a cell from the wall {middle}");
        // The lawn just past the board's foot against the lawn far from it.
        float foot = cs * 3f;
        byte atFoot = At(0f, -foot - 0.05f), away = At(0f, -foot - 1.8f);
        Assert.True(atFoot < away - 60, $"the lawn at the board's foot is {atFoot}, away from it {away}");
        // The picture's rim is fully lit, so the lawn beyond it joins without a seam.
        Assert.All(Enumerable.Range(0, width), i => Assert.Equal(255, values[i]));
    }

    [Fact]
    public void A_low_sun_throws_the_boards_shade_farther_over_the_lawn_on_the_side_away_from_it()
    {
        var walls = new bool[5, 5];
        float cs = Constants.GridCellSize;
        // Light on the lawn beyond the board's edge (x = ±2.5 cells), across the board's middle row.
        byte Light(Vector3 sun, float x)
        {
            var (origin, size, width, height, values) = GroundShadeBaker.Bake(walls, new bool[5, 5], Vector3.Normalize(sun));
            return values[(int)(-origin.Y / size.Y * height) * width + (int)((x - origin.X) / size.X * width)];
        }
        float past = cs * 3f + 0.8f;
        var high = new Vector3(1f, -2f, 0f);
        var low = new Vector3(1f, -0.45f, 0f);
        // The evening's sun travels toward +x: its shade reaches farther out on that side than a high sun's, and
        // less far on the sun's own side.
        Assert.True(Light(low, past) < Light(high, past) - 30, $"a low sun leaves {Light(low, past)} at {past} past the board, a high one {Light(high, past)}");
        Assert.True(Light(low, -past) >= Light(high, -past), $"on the sun's side a low sun leaves {Light(low, -past)}, a high one {Light(high, -past)}");
        // The finale's garden has such a sun.
        var evening = Gardens.ForLevel(60).SunDirection;
        Assert.True(-evening.Y < 0.6f, $"the finale's sun stands {MathF.Asin(-evening.Y) * 180f / MathF.PI:0}° high");
    }

    [Fact]
    public void Things_on_the_hedges_stand_deep_in_them_clear_of_every_floor_cell_and_none_side_by_side()
    {
        // A 9 x 9 board of hedge crossed by a floor path along row 4 and column 2, with one floor cell alone at (7, 1).
        var walls = new bool[9, 9];
        for (int x = 0; x < 9; x++)
        {
            for (int y = 0; y < 9; y++)
                walls[x, y] = y != 4 && x != 2 && (x, y) != (7, 1);
        }
        float cs = Constants.GridCellSize;
        var seen = new HashSet<string>();
        foreach (var (theme, seed) in Gardens.All.SelectMany(t => Enumerable.Range(0, 20).Select(seed => (t, seed))))
        {
            var spots = HedgeLife.Spots(theme, walls, seed);
            Assert.InRange(spots.Count, 1, HedgeLife.MaxOnBoard);
            Assert.Equal(spots, HedgeLife.Spots(theme, walls, seed));
            seen.Add(theme.Name + string.Join(" ", spots.Select(s => $"{s.Kind}@{s.Position}")));
            foreach (var s in spots)
            {
                // The floor cells' squares, in the board's frame (x across, z up the board from its middle).
                for (int x = 0; x < 9; x++)
                {
                    for (int y = 0; y < 9; y++)
                    {
                        if (walls[x, y])
                            continue;
                        float x0 = -cs * 4.5f + cs * x, z1 = cs * 4.5f - cs * y;
                        float dx = MathF.Max(0f, MathF.Max(x0 - s.Position.X, s.Position.X - (x0 + cs)));
                        float dz = MathF.Max(0f, MathF.Max(z1 - cs - s.Position.Y, s.Position.Y - z1));
                        Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= s.Radius, $"{theme.Name}, seed {seed}: {s.Kind} at {s.Position} reaches floor cell ({x}, {y})");
                    }
                }
                Assert.All(spots.Where(o => o != s), o => Assert.True(Vector2.Distance(o.Position, s.Position) > cs * 1.3f, $"seed {seed}: {s.Kind} and {o.Kind} side by side"));
            }
        }
        Assert.True(seen.Count > 15 * Gardens.All.Length, $"only {seen.Count} different plantings in 20 levels of each garden");
        // A board with no hedge deep enough carries nothing.
        Assert.Empty(HedgeLife.Spots(Gardens.All[0], new bool[5, 5], 3));
    }

    /// <summary>Boards of their own (the catalogue's garden follows a level's place), all 5 x 8.</summary>
    private static LevelData[] Boards(int count) => Enumerable.Range(0, count).Select(i =>
    {
        var b = new LevelBuilder(5, 8, $"garden {i}");
        b.Caterpillar(0, (1, 2), (1, 3), (1, 4));
        b.Hole(3, 6, 0);
        return b.Build();
    }).ToArray();

    [Theory]
    [InlineData(540, 960, false, 1)]
    [InlineData(1080, 1920, false, 34)]
    [InlineData(1280, 720, false, 1)]
    [InlineData(1920, 1080, false, 34)]
    [InlineData(1920, 1080, false, 40)]
    [InlineData(540, 960, true, 1)]
    [InlineData(1280, 720, true, 22)]
    public void Things_in_the_garden_stand_clear_of_the_board_and_of_the_hud(int w, int h, bool ortho, int level)
    {
        var game = new TestGame(Boards(60), new GameOptions { StartLevel = level - 1, OrthographicCamera = ortho }, screenWidth: w, screenHeight: h);
        game.Frames(3);
        var (renderers, hud, edge) = game.Host.Current(() =>
        {
            var container = GridPlatformGen.Instance.ContainerGo!;
            var shown = container.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
            var items = HudLayout.Instance.Items.Where(i => i.Rect.Owner.ActiveInHierarchy).Select(i => i.Rect.ScreenRect).ToList();
            float cs = Constants.GridCellSize;
            return (shown, items, new Vector2(cs * 6 / 2f, cs * 9 / 2f));
        });
        // A wide window has ground to spare on both sides of the board; a tall one between the board and the HUD.
        Assert.True(renderers.Count >= (w > h ? 25 : 5), $"{w} x {h}: only {renderers.Count} meshes stand about the board");
        var faults = new List<string>();
        foreach (var r in renderers)
        {
            var (p, reach) = game.Host.Current(() => (r.Transform.Position, MathF.Max(MathF.Abs(r.Transform.LossyScale.X), MathF.Abs(r.Transform.LossyScale.Z)) / 2f));
            if (MathF.Abs(p.X) < edge.X + reach && MathF.Abs(p.Z) < edge.Y + reach)
                faults.Add($"{r.Owner.Name} at {p} is on the board");
            var c = game.ScreenOf(p);
            float pixels = Vector2.Distance(c, game.ScreenOf(p + new Vector3(reach, 0, 0)));
            foreach (var rect in hud)
            {
                float nx = Math.Clamp(c.X, rect.X, rect.XMax), ny = Math.Clamp(c.Y, rect.Y, rect.YMax);
                if (Vector2.Distance(new Vector2(nx, ny), c) < pixels)
                    faults.Add($"{r.Owner.Name} at {c} is under the HUD's {rect}");
            }
        }
        Assert.True(faults.Count == 0, $"{w} x {h}{(ortho ? " ortho" : "")}, level {level}:\n" + string.Join("\n", faults.Take(10)));
    }
}
