namespace Caterpillars.Game;

/// <summary>The mesh and sprite names of the obstacles' own shapes, which the host builds beside the shared ones.</summary>
public static class ObstacleArt
{
    /// <summary>The piece of an ice shell that runs on into its neighbours on the sides set in a mask (1 +x, 2 +z, 4 −x, 8 −z).</summary>
    public static readonly string[] IceShells = Enumerable.Range(0, 16).Select(open => "IceShell" + open).ToArray();

    /// <summary>The rounded top edge of the same pieces, drawn as opaque frost.</summary>
    public static readonly string[] IceRims = Enumerable.Range(0, 16).Select(open => "IceRim" + open).ToArray();

    /// <summary>How many crack sprites ("Cracks1" …) a cracking obstacle shows, one more at each stage.</summary>
    public const int CrackStages = 2;

    /// <summary>The world sprites the obstacles' looks lay on the board: the ice's glint, a stone's cracks, a block's arrows.</summary>
    public static readonly IReadOnlyList<string> Sprites = new[] { "IceGlint", "Cracks1", "Cracks2", "ArrowsHorizontal", "ArrowsVertical", "ArrowsFree" };

    public static readonly IReadOnlyList<string> Meshes = IceShells.Concat(IceRims).Concat(new[] { "ScissorBlade", "IrisLeaf", "SteppingStone", "Sparkle" }).ToArray();
}
