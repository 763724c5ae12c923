using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The shared materials of the authored content.</summary>
internal sealed class MaterialLibrary
{
    public readonly Material Floor = new("Floor", Palette.Floor) { Gloss = 0.1f, Pattern = "Tile" };
    public readonly Material PlatformSide = new("PlatformSide", Palette.Platform) { Gloss = 0.05f };
    public readonly Material Hedge = new("Hedge", Palette.Hedge) { Gloss = 0.15f, Pattern = "Leaves" };
    public readonly Material Kerb = new("Kerb", Color.FromRgb(0x87A65A)) { Gloss = 0.1f };
    public readonly Material Petal = new("Petal", Color.FromRgb(0xFFF4F0)) { Gloss = 0.3f };
    public readonly Material EyeWhite = new("EyeWhite", Color.FromRgb(0xFAFAF5)) { Gloss = 0.8f };
    public readonly Material EyePupil = new("EyePupil", Color.FromRgb(0x1C1C22)) { Gloss = 0.9f };
    public readonly Material Cheek = new("Cheek", Color.FromRgb(0xF28C8C).WithAlpha(0.85f), Shading.Unlit);
    public readonly Material Mouth = new("Mouth", Color.FromRgb(0x402020)) { Gloss = 0.2f };
    public readonly Material Blocker = new("Blocker", Palette.Blocker) { Gloss = 0.2f };
    public readonly Material BlockerHeld = new("BlockerHeld", Color.Lerp(Palette.Blocker, Color.White, 0.2f)) { Gloss = 0.6f };
    public readonly Material BlockerDark = new("BlockerDark", Color.FromRgb(0x5E6068)) { Gloss = 0.2f };
    /// <summary>The outside of a hole's pit wears the green that shows through every gap between floor pieces.</summary>
    public readonly Material PitOutside = new("PitOutside", Color.FromRgb(0x83DB6F), Shading.Unlit);
    public readonly Material HolePit = new("HolePit", Color.FromRgb(0x16120F)) { Gloss = 0f };
    public readonly Material Door = new("Door", Color.FromRgb(0x9C6B40)) { Gloss = 0.2f };
    public readonly Material DoorRim = new("DoorRim", Color.FromRgb(0x6E4A2C)) { Gloss = 0.25f };
    public readonly Material Steel = new("Steel", Color.FromRgb(0xC9CDD6)) { Gloss = 0.9f };
    public readonly Material BladeEdge = new("BladeEdge", Color.FromRgb(0x3A3D46)) { Gloss = 0.6f };
    public readonly Material Handle = new("Handle", Color.FromRgb(0xE0483C)) { Gloss = 0.5f };
    public readonly Material Badge = new("Badge", Color.FromRgb(0xFFF5DD)) { Gloss = 0.3f };
    public readonly Material ShapeTile = new("ShapeTile", Color.FromRgb(0xC08A5A)) { Gloss = 0.3f };
    public readonly Material ShapeArrow = new("ShapeArrow", Color.FromRgb(0xFFF3D6), Shading.Unlit);
    public readonly Material ButterflyBody = new("ButterflyBody", Color.FromRgb(0x2E2A2A)) { Gloss = 0.4f };
    public readonly Material Shadow = new("Shadow", new Color(0, 0, 0, 0.28f), Shading.Unlit);
    // The caterpillars' faces and spots.
    public readonly Material EyeRim = new("EyeRim", Color.FromRgb(0x2A1E24)) { Gloss = 0.4f };
    public readonly Material CheekBlush = new("CheekBlush", Color.FromRgb(0xFF8FA6)) { Gloss = 0.2f };
    public readonly Material Tongue = new("Tongue", Color.FromRgb(0xF06A7E)) { Gloss = 0.5f };
    public readonly Material AntennaStalk = new("AntennaStalk", Color.FromRgb(0x2E2430)) { Gloss = 0.5f };
    // The obstacles' own materials.
    /// <summary>The shell over a frozen caterpillar: pale and clear enough that the colour inside reads at once.</summary>
    public readonly Material Stake = new("Stake", Color.FromRgb(0x8A5A32)) { Gloss = 0.15f };
    /// <summary>A board's fences: warm wood, darker posts, standing out from the pale floor and the green hedges.</summary>
    public readonly Material FenceRail = new("FenceRail", Color.FromRgb(0xC48A4E)) { Gloss = 0.25f };
    public readonly Material FencePost = new("FencePost", Color.FromRgb(0x8E5A30)) { Gloss = 0.2f };
    // The garden: each stretch's theme sets the colours and patterns of these at level start.
    public readonly Material Ground = new("Ground", Color.FromRgb(0x5FA843)) { Gloss = 0f, Pattern = "Grass" };
    public readonly Material Bed = new("Bed", Color.FromRgb(0x6B5238)) { Gloss = 0f, Pattern = "Soil" };
}
