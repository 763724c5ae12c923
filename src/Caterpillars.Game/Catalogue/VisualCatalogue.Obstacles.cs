using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>The obstacles' models: bombs, scissors and rope, cocoons, ice, colour lanes, stones, gates and sliding blocks.</summary>
internal sealed partial class VisualCatalogue
{
    private Prefab ColourPathTile() => new("ColourPath", parent =>
    {
        var go = Node("ColourPath", parent);
        var model = Node("Model", go);
        // A tall slab in a deep shade of the colour, its top the model's origin: flat, only its top shows above the
        // floor; raised, its sides stand up out of the floor as a wall of the colour.
        var mesh = Mesh("Tile", model, "RoundedBox", null, V(0, -0.3f, 0), V(0.9f, 0.6f, 0.9f));
        // On it, flagstones of the full colour in a loose crazy paving, the deep shade showing in the joints: lane
        // tiles side by side read as one garden path of the colour, with nothing in rows to read as pips or bricks.
        var steppingStones = new List<MeshRenderer>();
        foreach (var (x, z, w, d, turn, top) in new[]
        {
            (-0.15f, 0.21f, 0.5f, 0.38f, 12f, 0.05f), (0.27f, 0.2f, 0.3f, 0.38f, -18f, 0.056f),
            (0.1f, -0.15f, 0.46f, 0.4f, 7f, 0.052f), (-0.28f, -0.19f, 0.28f, 0.36f, -14f, 0.058f),
            (0.31f, -0.33f, 0.16f, 0.14f, 30f, 0.047f),
        })
            steppingStones.Add(Mesh("SteppingStone", model, "SteppingStone", null, V(x, top, z), V(w, 0.08f, d), V(0, turn, 0), decal: 1));
        ColourMarkBuild.Add(model, steppingStones[0], V(0, 0.09f, 0), 0.4f);
        go.AddComponent<ObstacleColRestrictor>(r =>
        {
            r.ModelGo = model;
            r.ModelMesh = mesh;
            r.SteppingStoneMeshes.AddRange(steppingStones);
            r.AccessiblePos = ObstacleColRestrictor.FlatPos;
            r.InAccessiblePos = ObstacleColRestrictor.RaisedPos;
        });
        return go;
    });

    /// <summary>
    /// A low wooden garden fence standing on the edge between two cells, along its x: three posts with pointed tops
    /// and two rails, short enough to leave the caterpillars beside it in view, on a soft shadow of its own length.
    /// </summary>
    private Prefab FencePrefab() => new("Fence", parent =>
    {
        var go = Node("Fence", parent);
        var shadow = Node("Shadow", go, V(0.04f, 0.004f, 0.06f), V(1.3f, 1f, 0.45f));
        shadow.AddComponent<SpriteRenderer>(s => { s.Sprite = "Shadow"; s.Color = Color.Black.WithAlpha(0.5f); });
        // The end posts stand on the cells' corners, so fences that meet share a post.
        float half = Constants.GridCellSize / 2f;
        foreach (float x in new[] { -half, 0f, half })
        {
            Mesh("Post", go, "RoundedBox", _m.FencePost, V(x, 0.21f, 0), V(0.15f, 0.42f, 0.15f), shadow: true);
            Mesh("PostTop", go, "Cone", _m.FencePost, V(x, 0.42f, 0), V(0.18f, 0.12f, 0.18f));
        }
        foreach (float y in new[] { 0.16f, 0.31f })
            Mesh("Rail", go, "RoundedBox", _m.FenceRail, V(0, y, 0), V(2f * half, 0.085f, 0.07f));
        return go;
    });

    private Prefab ShapePrefab(ShapeType type) => new(type.ToString(), parent =>
    {
        var go = Node(type.ToString(), parent);
        var container = Node("ContainerGo", go);
        var model = Node("Model", container);
        var tiles = new List<ShapeTileData>();
        float cs = Constants.GridCellSize;
        foreach (var t in ShapeCatalogue.TilesOf(type))
        {
            var tileGo = Node($"Tile{t.X}_{t.Y}", go, V(t.X * cs, 0, -t.Y * cs));
            var tile = tileGo.AddComponent<ShapeTile>();
            tiles.Add(new ShapeTileData { ShapeLocalCoord = t, CurShapeTile = tile });
            Mesh("Block", model, "RoundedBox", _m.ShapeTile, V(t.X * cs, 0.26f, -t.Y * cs), V(cs * 0.94f, 0.52f, cs * 0.94f), shadow: true);
        }
        // Neighbouring tiles are joined across the gap, so the piece reads as one block that slides as a whole.
        var layout = ShapeCatalogue.TilesOf(type);
        foreach (var t in layout)
        {
            if (layout.Contains(new GridCoord(t.X + 1, t.Y)))
                Mesh("Joint", model, "Cube", _m.ShapeTile, V((t.X + 0.5f) * cs, 0.26f, -t.Y * cs), V(cs * 0.3f, 0.5f, cs * 0.8f));
            if (layout.Contains(new GridCoord(t.X, t.Y + 1)))
                Mesh("Joint", model, "Cube", _m.ShapeTile, V(t.X * cs, 0.26f, -(t.Y + 0.5f) * cs), V(cs * 0.8f, 0.5f, cs * 0.3f));
        }
        // Every tile shows which way the piece slides, so a hand on any of it sees the rule.
        SceneObject Indicator(string name, string sprite)
        {
            var node = Node(name, container);
            foreach (var t in layout)
            {
                var arrow = Node(sprite, node, V(t.X * cs, 0.53f, -t.Y * cs));
                arrow.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.Color = _m.ShapeArrow.Color; });
            }
            return node;
        }
        var free = Indicator("FreeMove", "ArrowsFree");
        var horizontal = Indicator("Horizontal", "ArrowsHorizontal");
        var vertical = Indicator("Vertical", "ArrowsVertical");
        model.AddComponent<ShapeModel>();
        go.AddComponent<Shape>(s =>
        {
            s.CurShapeType = type;
            s.ContainerGo = container;
            s.AllShapeTileDataArr = tiles.ToArray();
            s.AllShapeTiles = tiles.Select(t => t.CurShapeTile).ToArray();
            s.IndicatorFreeMoveGo = free;
            s.IndicatorHorizontalGo = horizontal;
            s.IndicatorVerticalGo = vertical;
        });
        return go;
    });
}
