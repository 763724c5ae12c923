namespace Caterpillars.Game;

/// <summary>
/// Every mesh, world sprite and UI picture name the catalogue may hand the host. The host draws each of these and
/// refuses to start when one is missing; the tests check that the catalogue uses no name outside these lists, so an
/// unknown name fails before it could be drawn as a blank.
/// </summary>
public static class ArtNames
{
    public static readonly IReadOnlyList<string> Meshes = new[]
    {
        "Sphere", "SphereSmall", "Cube", "Cylinder", "Disc", "Ring", "HolePit", "HolePitOutside", "FloorTile", "RoundedBox",
        "Rock", "Gem", "Blade", "Wing", "WingFront", "WingBack", "Torus", "Smile", "Capsule", "LidHalf", "LidRimHalf",
        "PlatformTile1", "PlatformTile2", "PlatformTile3", "PlatformTile4", "PlatformTile5", "PlatformTile6", "HedgeRim", "HedgeRimCorner",
    }.Concat(ObstacleArt.Meshes).ToArray();

    /// <summary>The garden's meshes: the ground, the floor's bed and what stands about the board.</summary>
    public static readonly IReadOnlyList<string> GardenMeshes = new[]
    {
        "Plane", "Lawn", "Bed", "BedHole", "PetalRing", "PetalRing5", "Tuft", "Leaf", "Cone",
    };

    /// <summary>The surface patterns materials may name.</summary>
    public static readonly IReadOnlyList<string> Patterns = new[]
    {
        "Grass", "Leaves", "Wood", "Paving", "Soil", "Sand", "Snow", "Moss", "Pebbles", "Tile", "FallenLeaves", "Gingham", "Bark",
    };

    public static readonly IReadOnlyList<string> WorldSprites = new[]
    {
        "Circle", "Ring", "Shadow", "Vortex", "Dots",
    }.Concat(ObstacleArt.Sprites).Concat(ColourMarks.SpriteNames()).ToArray();

    public const int EmojiFrameCount = 16;

    public static readonly string[] SadEmojiFrames = Enumerable.Range(0, EmojiFrameCount).Select(i => "EmojiSad" + i).ToArray();

    public static readonly IReadOnlyList<string> UiPictures = new[]
    {
        "Dim", "Panel", "Pill", "PillHard", "PillVeryHard", "Glow", "BarBack", "BarFill", "Circle", "Hand", "Clock",
        "ClockHand", "Skull", "IconSettings", "IconRetry", "IconClose", "IconMusicOn", "IconMusicOff", "IconSoundOn",
        "IconSoundOff", "IconVibrateOn", "IconVibrateOff", "IconFullscreenOn", "IconFullscreenOff", "IconPrev", "IconNext",
        "IconMarksOn", "IconMarksOff", "Card", "Inset", "Star", "StarEmpty", "IconLock", "IconTip",
    }.Concat(FeatureTable.Icons).Concat(SadEmojiFrames).ToArray();
}
