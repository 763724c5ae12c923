using Caterpillars.Game;

namespace Caterpillars.Desktop.Rendering;

/// <summary>Start-up check: every mesh, sprite, surface pattern and UI picture name the game may use has a drawing here.</summary>
internal static class ArtCheck
{
    public static List<string> Missing(MeshLibrary meshes, SpriteTextures sprites)
    {
        var missing = new List<string>();
        foreach (var name in ArtNames.Meshes.Concat(ArtNames.GardenMeshes))
        {
            if (!meshes.Knows(name))
                missing.Add("mesh " + name);
        }
        foreach (var name in ArtNames.WorldSprites)
        {
            if (!sprites.Knows(name))
                missing.Add("sprite " + name);
        }
        foreach (var name in ArtNames.Patterns)
        {
            if (!SurfacePatterns.Knows(name))
                missing.Add("pattern " + name);
        }
        foreach (var name in ArtNames.UiPictures)
        {
            if (!UiPainter.Knows(name))
                missing.Add("picture " + name);
        }
        return missing;
    }
}
