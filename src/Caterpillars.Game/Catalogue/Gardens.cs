using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The small things that can stand on the ground round a board.</summary>
public enum DressingKind
{
    Daisy,
    Buttercup,
    Tulip,
    GrassTuft,
    Pebbles,
    Boulder,
    Bush,
    Mushroom,
    FallenLeaves,
    Pumpkin,
    Fence,
    SnowDrift,
    Snowman,
    IceCrystal,
    FlowerPot,
    Blanket,
    Basket,
    Apples,
    Log,
    Fern,
    Bucket,
    ToyBlocks,
    Shell,
    Lantern,
    // Things that live on the hedges' tops.
    HedgeBlooms,
    Berries,
    Bird,
    Snail,
    RestingButterfly,
    Ladybird,
    SnowCap,
    Fireflies,
}

/// <summary>How a garden sets its things out: scattered in drifts, or also planted in rows along the board's sides.</summary>
public enum DressingArrangement
{
    Scattered,
    Rows,
}

/// <summary>
/// One stretch's garden: the ground and what the board is made of, the light and the air, and what stands about.
/// Colours are what the surface patterns lie over; the light's colours multiply every lit surface.
/// </summary>
public sealed record GardenTheme
{
    public required string Name { get; init; }

    /// <summary>The level number (counted from 1 in the catalogue's order) this garden starts at.</summary>
    public required int FromLevel { get; init; }

    public required Color Ground { get; init; }
    public required string GroundPattern { get; init; }
    public required Color Floor { get; init; }
    public string FloorPattern { get; init; } = "Tile";
    public required Color Hedge { get; init; }
    public string HedgePattern { get; init; } = "Leaves";
    /// <summary>The bed the floor's tiles are set in, seen in the joints between them.</summary>
    public required Color Bed { get; init; }
    public string BedPattern { get; init; } = "Soil";

    public required Color Sun { get; init; }
    public required Color Sky { get; init; }
    public required Color Bounce { get; init; }
    /// <summary>The direction the sunlight travels; from the upper left by default, behind the viewer's shoulder.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));
    public required Color Vignette { get; init; }
    /// <summary>The fade's colour on the sun's side, where it differs from the vignette's.</summary>
    public Color? SunGlow { get; init; }
    public required Color BackdropTop { get; init; }
    public required Color BackdropBottom { get; init; }

    /// <summary>What stands about, each with its share.</summary>
    public required (DressingKind Kind, float Weight)[] Dressing { get; init; }
    public DressingArrangement Layout { get; init; } = DressingArrangement.Scattered;
    /// <summary>What lives on the hedges' tops, each with its share (<see cref="HedgeLife"/>).</summary>
    public (DressingKind Kind, float Weight)[] OnHedges { get; init; } = Array.Empty<(DressingKind, float)>();
    /// <summary>Colours the flowers of this garden choose from.</summary>
    public Color[] Blooms { get; init; } = { Color.FromRgb(0xFFF6F0) };
}

/// <summary>
/// The gardens, one for each stretch of the catalogue (a stretch runs from a level whose feature pop-up shows to the
/// next; the finale from 53 on). A level beyond the catalogue, in the endless replay, takes its file's garden.
/// </summary>
public static class Gardens
{
    private static Color C(int rgb) => Color.FromRgb(rgb);

    public static readonly GardenTheme[] All =
    {
        new()
        {
            Name = "Spring lawn", FromLevel = 1,
            Ground = C(0x5FA843), GroundPattern = "Grass", Floor = C(0xD3E6A6), Hedge = C(0x3F8A36), Bed = C(0x6B5238),
            Sun = new(0.86f, 0.8f, 0.68f), Sky = new(0.5f, 0.58f, 0.66f), Bounce = new(0.3f, 0.32f, 0.22f),
            Vignette = new(0.08f, 0.2f, 0.06f, 0.5f), BackdropTop = C(0x9ADBF0), BackdropBottom = C(0x5FA843),
            Dressing = new[] { (DressingKind.Daisy, 5f), (DressingKind.GrassTuft, 4f), (DressingKind.Buttercup, 2f), (DressingKind.Pebbles, 1f), (DressingKind.Bush, 1f) },
            OnHedges = new[] { (DressingKind.HedgeBlooms, 3f), (DressingKind.RestingButterfly, 1.5f), (DressingKind.Ladybird, 1.5f), (DressingKind.Bird, 1f), (DressingKind.Snail, 1f) },
            Blooms = new[] { C(0xFFF8F2), C(0xFFF8F2), C(0xFFE3EC) },
        },
        new()
        {
            Name = "Clover meadow", FromLevel = 13,
            Ground = C(0x54A24A), GroundPattern = "Grass", Floor = C(0xDDE9AE), Hedge = C(0x2F7F45), Bed = C(0x5E4A35),
            Sun = new(0.88f, 0.82f, 0.7f), Sky = new(0.5f, 0.58f, 0.68f), Bounce = new(0.28f, 0.32f, 0.24f),
            Vignette = new(0.06f, 0.18f, 0.1f, 0.5f), BackdropTop = C(0xA3DDF2), BackdropBottom = C(0x54A24A),
            Dressing = new[] { (DressingKind.Tulip, 4f), (DressingKind.Daisy, 2f), (DressingKind.GrassTuft, 4f), (DressingKind.Bush, 2f), (DressingKind.Buttercup, 2f) },
            OnHedges = new[] { (DressingKind.HedgeBlooms, 3f), (DressingKind.RestingButterfly, 2f), (DressingKind.Bird, 1f), (DressingKind.Ladybird, 1f) },
            Blooms = new[] { C(0xF27BA8), C(0xFFB3CE), C(0xC77DE0), C(0xFFF3F8) },
        },
        new()
        {
            Name = "Frosty meadow", FromLevel = 21,
            Ground = C(0xB4C8DC), GroundPattern = "Snow", Floor = C(0xCFE3EE), Hedge = C(0x3E7A6A), Bed = C(0x7A889A), BedPattern = "Pebbles",
            Sun = new(0.72f, 0.76f, 0.84f), Sky = new(0.46f, 0.54f, 0.68f), Bounce = new(0.34f, 0.38f, 0.46f),
            SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.9f, 0.5f)),
            Vignette = new(0.16f, 0.24f, 0.42f, 0.6f), BackdropTop = C(0xCFE6F5), BackdropBottom = C(0xB4C8DC),
            Dressing = new[] { (DressingKind.SnowDrift, 4f), (DressingKind.IceCrystal, 2f), (DressingKind.Snowman, 1f), (DressingKind.Pebbles, 2f), (DressingKind.GrassTuft, 2f) },
            OnHedges = new[] { (DressingKind.SnowCap, 4f), (DressingKind.Bird, 1f) },
            Blooms = new[] { C(0xCFE8F7) },
        },
        new()
        {
            Name = "Rock garden", FromLevel = 27,
            Ground = C(0xA79F92), GroundPattern = "Pebbles", Floor = C(0xE3DDC8), FloorPattern = "Paving", Hedge = C(0x4B7F3C), Bed = C(0x6E6458),
            Sun = new(0.86f, 0.8f, 0.7f), Sky = new(0.5f, 0.56f, 0.62f), Bounce = new(0.32f, 0.3f, 0.26f),
            Vignette = new(0.2f, 0.17f, 0.12f, 0.5f), BackdropTop = C(0xB8D8E8), BackdropBottom = C(0xA79F92),
            Dressing = new[] { (DressingKind.Boulder, 4f), (DressingKind.Pebbles, 3f), (DressingKind.GrassTuft, 3f), (DressingKind.Fern, 2f), (DressingKind.Buttercup, 1f) },
            OnHedges = new[] { (DressingKind.Snail, 2f), (DressingKind.Ladybird, 1f), (DressingKind.HedgeBlooms, 2f) },
            Blooms = new[] { C(0xF5D142), C(0xFFF3E0) },
        },
        new()
        {
            Name = "Flower bed", FromLevel = 33,
            Ground = C(0x7A5638), GroundPattern = "Soil", Floor = C(0xD8E7AE), Hedge = C(0x3D8A3A), Bed = C(0x5C4029),
            Sun = new(0.9f, 0.82f, 0.7f), Sky = new(0.5f, 0.56f, 0.64f), Bounce = new(0.34f, 0.28f, 0.22f),
            Vignette = new(0.16f, 0.08f, 0.04f, 0.5f), BackdropTop = C(0xA8D8EE), BackdropBottom = C(0x7A5638),
            Dressing = new[] { (DressingKind.Tulip, 6f), (DressingKind.Daisy, 2f), (DressingKind.GrassTuft, 1f), (DressingKind.Pebbles, 1f) },
            Layout = DressingArrangement.Rows,
            OnHedges = new[] { (DressingKind.HedgeBlooms, 3f), (DressingKind.RestingButterfly, 2f), (DressingKind.Ladybird, 1f) },
            Blooms = new[] { C(0xE8413C), C(0xF5C830), C(0xF27BA8), C(0x9B6BD6), C(0xFF8C3A) },
        },
        new()
        {
            Name = "Wooden deck", FromLevel = 36,
            Ground = C(0xB07E52), GroundPattern = "Wood", Floor = C(0xE4E2C8), FloorPattern = "Paving", Hedge = C(0x46873E), Bed = C(0x5A4330),
            Sun = new(0.92f, 0.82f, 0.66f), Sky = new(0.46f, 0.52f, 0.6f), Bounce = new(0.38f, 0.3f, 0.22f),
            Vignette = new(0.2f, 0.1f, 0.04f, 0.55f), BackdropTop = C(0xB5D9EA), BackdropBottom = C(0xB07E52),
            Dressing = new[] { (DressingKind.FlowerPot, 4f), (DressingKind.Fence, 1f), (DressingKind.Bush, 1f) },
            OnHedges = new[] { (DressingKind.Bird, 2f), (DressingKind.Ladybird, 1f), (DressingKind.HedgeBlooms, 1.5f) },
            Blooms = new[] { C(0xE8413C), C(0xF5C830), C(0xF27BA8) },
        },
        new()
        {
            Name = "Picnic corner", FromLevel = 39,
            Ground = C(0x62AB45), GroundPattern = "Grass", Floor = C(0xE2E8B8), Hedge = C(0x3B8337), Bed = C(0x6B5238),
            Sun = new(0.9f, 0.84f, 0.7f), Sky = new(0.5f, 0.58f, 0.66f), Bounce = new(0.3f, 0.32f, 0.22f),
            Vignette = new(0.08f, 0.2f, 0.06f, 0.5f), BackdropTop = C(0x9ADBF0), BackdropBottom = C(0x62AB45),
            Dressing = new[] { (DressingKind.Blanket, 1.2f), (DressingKind.Basket, 1f), (DressingKind.Apples, 1.5f), (DressingKind.Daisy, 3f), (DressingKind.GrassTuft, 3f) },
            OnHedges = new[] { (DressingKind.Ladybird, 2f), (DressingKind.RestingButterfly, 1.5f), (DressingKind.Berries, 1.5f) },
            Blooms = new[] { C(0xFFF8F2), C(0xFFE28A) },
        },
        new()
        {
            Name = "Autumn leaves", FromLevel = 43,
            Ground = C(0x8C9A46), GroundPattern = "FallenLeaves", Floor = C(0xEADFB6), Hedge = C(0x7A8A34), Bed = C(0x5E4230),
            Sun = new(0.95f, 0.8f, 0.6f), Sky = new(0.48f, 0.5f, 0.58f), Bounce = new(0.4f, 0.3f, 0.2f),
            SunDirection = Vector3.Normalize(new Vector3(0.6f, -0.85f, 0.45f)),
            Vignette = new(0.25f, 0.1f, 0.02f, 0.55f), BackdropTop = C(0xE8C790), BackdropBottom = C(0x8C9A46),
            Dressing = new[] { (DressingKind.FallenLeaves, 4f), (DressingKind.Pumpkin, 2f), (DressingKind.Mushroom, 1f), (DressingKind.Bush, 1.5f), (DressingKind.GrassTuft, 2f) },
            OnHedges = new[] { (DressingKind.FallenLeaves, 3f), (DressingKind.Berries, 2f), (DressingKind.Bird, 1f), (DressingKind.Snail, 1f) },
            Blooms = new[] { C(0xE8782A), C(0xC9452B), C(0xE8B22A) },
        },
        new()
        {
            Name = "Woodland moss", FromLevel = 46,
            Ground = C(0x4E7F36), GroundPattern = "Moss", Floor = C(0xD6E3B0), Hedge = C(0x2F6B3A), Bed = C(0x4A3A2A),
            Sun = new(0.78f, 0.8f, 0.64f), Sky = new(0.42f, 0.52f, 0.5f), Bounce = new(0.26f, 0.3f, 0.2f),
            Vignette = new(0.02f, 0.1f, 0.04f, 0.65f), BackdropTop = C(0x7FB08A), BackdropBottom = C(0x4E7F36),
            Dressing = new[] { (DressingKind.Mushroom, 4f), (DressingKind.Fern, 3f), (DressingKind.Log, 1f), (DressingKind.Pebbles, 1.5f), (DressingKind.GrassTuft, 2f) },
            OnHedges = new[] { (DressingKind.Snail, 3f), (DressingKind.Berries, 2f), (DressingKind.Ladybird, 1f) },
            Blooms = new[] { C(0xD9352B), C(0xE8A13A), C(0xF2E9D8) },
        },
        new()
        {
            Name = "Sandbox", FromLevel = 49,
            Ground = C(0xE6CC92), GroundPattern = "Sand", Floor = C(0xF1EBD2), FloorPattern = "Paving", Hedge = C(0x4B8B3E), Bed = C(0xB89A66), BedPattern = "Sand",
            Sun = new(0.92f, 0.86f, 0.72f), Sky = new(0.5f, 0.56f, 0.64f), Bounce = new(0.42f, 0.36f, 0.26f),
            Vignette = new(0.3f, 0.2f, 0.08f, 0.45f), BackdropTop = C(0xA9DDF2), BackdropBottom = C(0xE6CC92),
            Dressing = new[] { (DressingKind.Bucket, 1.5f), (DressingKind.ToyBlocks, 2f), (DressingKind.Shell, 3f), (DressingKind.Pebbles, 1.5f) },
            OnHedges = new[] { (DressingKind.Ladybird, 2f), (DressingKind.RestingButterfly, 2f) },
            Blooms = new[] { C(0xE8413C), C(0x3A8FE0), C(0xF5C830), C(0x43B05C) },
        },
        new()
        {
            Name = "Golden evening", FromLevel = 53,
            // The sun low on the left, warm and golden, under a violet sky: long shade, glowing lanterns and fireflies.
            // The floor is a pale cool cream that the warm light turns to warm cream (a warm one would turn pink).
            Ground = C(0x7EB036), GroundPattern = "Grass", Floor = C(0xEAF0CC), Hedge = C(0x4F7F2E), Bed = C(0x5E4632),
            Sun = new(1.12f, 0.88f, 0.62f), Sky = new(0.42f, 0.41f, 0.52f), Bounce = new(0.44f, 0.3f, 0.2f),
            SunDirection = Vector3.Normalize(new Vector3(0.85f, -0.48f, 0.22f)),
            Vignette = new(0.4f, 0.16f, 0.24f, 0.62f), SunGlow = new(1f, 0.7f, 0.32f), BackdropTop = C(0xF49A56), BackdropBottom = C(0x8A6A48),
            Dressing = new[] { (DressingKind.Lantern, 2f), (DressingKind.Fireflies, 2f), (DressingKind.Tulip, 1.5f), (DressingKind.Bush, 1.5f), (DressingKind.GrassTuft, 3f), (DressingKind.Daisy, 1f) },
            OnHedges = new[] { (DressingKind.Fireflies, 3f), (DressingKind.Berries, 1f), (DressingKind.Bird, 1f), (DressingKind.HedgeBlooms, 1f) },
            Blooms = new[] { C(0xF5A03A), C(0xE85A5A), C(0xFFE07A), C(0xF2F0E8) },
        },
    };

    /// <summary>The garden of the level with this number in the catalogue (counted from 1).</summary>
    public static GardenTheme ForLevel(int levelNumber)
    {
        var theme = All[0];
        foreach (var t in All)
        {
            if (t.FromLevel <= levelNumber)
                theme = t;
        }
        return theme;
    }
}
