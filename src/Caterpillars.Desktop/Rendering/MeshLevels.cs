using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// One mesh name's geometry at a few levels of detail, finest first, each used from a size on screen (the projected
/// diameter of the unit mesh, in pixels) upward. Below the coarsest level's size the object is too small to see and
/// is not drawn.
/// </summary>
internal sealed class MeshLevels
{
    public sealed class Level
    {
        public required Mesh Mesh { get; init; }
        public required float MinPixels { get; init; }

        /// <summary>Lit at the corners and blended across: flat faces, where the light changes little across a face.</summary>
        public required bool VertexLit { get; init; }

        /// <summary>
        /// The half of a sphere around +y, each copy turned so that the half faces the viewer. The other half could
        /// only ever show its back faces, which are culled, so nothing visible is lost.
        /// </summary>
        public bool FacesViewer { get; init; }
    }

    public MeshLevels(IReadOnlyList<Level> levels) => Levels = levels;

    public IReadOnlyList<Level> Levels { get; }

    public Level Finest => Levels[0];

    /// <summary>
    /// The index of the level for an object <paramref name="pixels"/> across, or -1 when it is too small to draw.
    /// <paramref name="detail"/> (at most 1) scales the size the detail is chosen for, not whether it is drawn.
    /// </summary>
    public int Choose(float pixels, float detail = 1f)
    {
        var levels = Levels;
        float chosenFor = pixels * detail;
        for (int i = 0; i < levels.Count; i++)
        {
            if (chosenFor >= levels[i].MinPixels)
                return i;
        }
        return pixels >= levels[^1].MinPixels ? levels.Count - 1 : -1;
    }
}
