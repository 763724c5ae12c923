using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>The obstacles' models: bombs, scissors and rope, cocoons, ice, colour lanes, stones, gates and sliding blocks.</summary>
internal sealed partial class VisualCatalogue
{
    private Prefab StackBadgePrefab() => new("StackCountBadge", parent =>
    {
        var go = Node("StackCountBadge", parent);
        var container = Node("ContainerGo", go, V(0, 0.72f, 0));
        var face = Node("Face", container);
        face.Transform.LocalRotation = Rotations.Euler(-20, 0, 0);
        // A dark edge, a ring of the hidden caterpillar's colour, and the cream face with the count, as large as the
        // face holds: it is the one thing on the body that says two caterpillars lie here.
        Mesh("Edge", face, "Cylinder", _m.BladeEdge, default, V(0.56f, 0.05f, 0.56f));
        var rim = Mesh("Rim", face, "Cylinder", null, V(0, 0.035f, 0), V(0.5f, 0.04f, 0.5f), decal: 1);
        Mesh("Disc", face, "Cylinder", _m.Badge, V(0, 0.07f, 0), V(0.4f, 0.04f, 0.4f), decal: 2);
        var text = Text("Count", face, V(0, 0.11f, 0), 0.3f, Color.FromRgb(0x3B2A1A));
        go.AddComponent<StackCountBadge>(b =>
        {
            b.ContainerGo = container;
            b.CountText = text;
            b.Rim = rim;
        });
        return go;
    });

    private Prefab IceIndicator(bool onHole) => new(onHole ? "HoleIce" : "CellIce", parent =>
    {
        var go = Node(onHole ? "HoleIce" : "CellIce", parent);
        // One piece of the shell: its mesh and height change with what rests on the cell (see the component).
        var shell = Mesh("Shell", go, ObstacleArt.IceShells[0], _m.IceShell);
        var rim = Mesh("Rim", go, ObstacleArt.IceRims[0], _m.IceRim);
        // Things that lie on the ice's top follow it up and down.
        var top = Node("Top", go, V(0, ObstacleIceIndicator.SheetHeight, 0));
        var cracks = new List<SceneObject>();
        for (int i = 1; i <= ObstacleStone.CrackStages; i++)
        {
            var crack = Node($"Cracks{i}", top, V(0.04f * i, 0.01f * i, -0.03f * i), V(0.8f, 1f, 0.8f));
            crack.AddComponent<SpriteRenderer>(r => { r.Sprite = $"Cracks{i}"; r.Color = Color.White.WithAlpha(0.95f); });
            crack.SetActive(false);
            cracks.Add(crack);
        }
        // The count, on a small round badge at the shell's middle; one badge for the whole shell.
        var badge = Node("Badge", go, V(0, 1f, 0));
        Mesh("BadgeRim", badge, "Cylinder", _m.Frost, V(0, 0.02f, 0), V(0.4f, 0.04f, 0.4f), decal: 1);
        Mesh("Badge", badge, "Cylinder", _m.IceBadge, V(0, 0.06f, 0), V(0.33f, 0.03f, 0.33f), decal: 2);
        var text = Text("Strength", badge, V(0, 0.09f, 0), 0.26f, Color.White);
        var sparkle = Mesh("Sparkle", go, "Sparkle", _m.IceSparkle, V(0, 1f, 0), V(0f, 1f, 0f), decal: 1).Owner;
        var efx = Node("Frost", go, V(0, 0.5f, 0)).AddComponent<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false;
            e.BurstCount = 8;
            e.StartColor = Color.FromRgb(0xF2FBFF);
            e.SpeedMin = 0.6f;
            e.SpeedMax = 1.3f;
            e.LifeMin = 0.3f;
            e.LifeMax = 0.5f;
            e.Gravity = -2f;
            e.Drag = 3f;
            e.SpawnRadius = 0.4f;
            e.SizeMin = 0.05f;
            e.SizeMax = 0.09f;
        });
        go.AddComponent<ObstacleIceIndicator>(i =>
        {
            i.StrengthText = text;
            i.TextUpdateEfx = efx;
            i.Shell = shell;
            i.Rim = rim;
            i.Badge = badge;
            i.Top = top;
            i.Sparkle = sparkle;
            i.CrackGos.AddRange(cracks);
            i.OnHole = onHole;
        });
        return go;
    });

    /// <summary>Chunks of broken ice, half clear blue and half white frost, and a puff of frost.</summary>
    private Prefab IceShatterPrefab() => new("IceShatter", parent =>
    {
        var go = Node("IceShatter", parent);
        var chunks = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var chunk = Mesh("Chunk", go, i % 3 == 0 ? "Rock" : "Gem", i % 2 == 0 ? _m.IceChunk : _m.Frost).Owner;
            chunk.SetActive(false);
            chunks.Add(chunk);
        }
        Node("Puff", go).AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 8;
            e.StartColor = Color.FromRgb(0xEAF7FF);
            e.SpeedMin = 0.8f;
            e.SpeedMax = 1.8f;
            e.LifeMin = 0.3f;
            e.LifeMax = 0.55f;
            e.Gravity = -1f;
            e.Drag = 3f;
            e.SpawnRadius = 0.35f;
            e.SizeMin = 0.09f;
            e.SizeMax = 0.16f;
        });
        go.AddComponent<IceShatter>(s => s.Chunks.AddRange(chunks));
        return go;
    });

    private Prefab ColourPathTile() => new("ColourPath", parent =>
    {
        var go = Node("ColourPath", parent);
        var model = Node("Model", go);
        // A tall slab in a deep shade of the colour, its top the model's origin: flat, only its top shows above the
        // floor; raised, its sides stand up out of the floor as a wall of the colour.
        var mesh = Mesh("Tile", model, "RoundedBox", null, V(0, -0.3f, 0), V(0.9f, 0.6f, 0.9f));
        // On it, flagstones of the full colour in a loose crazy paving, the deep shade showing in the joints: lane
        // tiles side by side read as one garden path of the colour, with nothing in rows to read as pips or bricks.
        var stones = new List<MeshRenderer>();
        foreach (var (x, z, w, d, turn, top) in new[]
        {
            (-0.15f, 0.21f, 0.5f, 0.38f, 12f, 0.05f), (0.27f, 0.2f, 0.3f, 0.38f, -18f, 0.056f),
            (0.1f, -0.15f, 0.46f, 0.4f, 7f, 0.052f), (-0.28f, -0.19f, 0.28f, 0.36f, -14f, 0.058f),
            (0.31f, -0.33f, 0.16f, 0.14f, 30f, 0.047f),
        })
            stones.Add(Mesh("Stone", model, "SteppingStone", null, V(x, top, z), V(w, 0.08f, d), V(0, turn, 0), decal: 1));
        ColourMarkBuild.Add(model, stones[0], V(0, 0.09f, 0), 0.4f);
        go.AddComponent<ObstacleColRestrictor>(r =>
        {
            r.ModelGo = model;
            r.ModelMesh = mesh;
            r.StoneMeshes.AddRange(stones);
            r.AccessiblePos = ObstacleColRestrictor.FlatPos;
            r.InAccessiblePos = ObstacleColRestrictor.RaisedPos;
        });
        return go;
    });

    /// <summary>A puff of grit when a stone takes a point.</summary>
    private static ParticleEffect StoneDust(SceneObject parent, float height) => Node("Dust", parent, V(0, height, 0)).AddComponent<ParticleEffect>(e =>
    {
        e.PlayOnEnable = false;
        e.BurstCount = 10;
        e.StartColor = Color.FromRgb(0xD9D6CE);
        e.SpeedMin = 0.8f;
        e.SpeedMax = 1.8f;
        e.LifeMin = 0.25f;
        e.LifeMax = 0.5f;
        e.Gravity = -6f;
        e.SpawnRadius = 0.3f;
        e.SizeMin = 0.04f;
        e.SizeMax = 0.08f;
        e.Shape = "Shard";
    });

    private Prefab StonePrefab() => new("ObstacleStone", parent =>
    {
        var go = Node("ObstacleStone", parent);
        var bounce = Node("Bounce", go);
        Mesh("Rock", bounce, "Rock", _m.Stone, V(0, 0.34f, 0), V(0.92f, 0.72f, 0.92f), shadow: true);
        // Cracks spread over the top as the stone loses points; the last stage shows just before it breaks.
        var cracks = new List<SceneObject>();
        for (int i = 1; i <= ObstacleStone.CrackStages; i++)
        {
            var crack = Node($"Cracks{i}", bounce, V(0, 0.715f, 0), V(0.66f, 1f, 0.66f));
            crack.AddComponent<SpriteRenderer>(r => { r.Sprite = $"Cracks{i}"; r.Color = Color.FromRgb(0x2E2C30); });
            cracks.Add(crack);
        }
        var text = Text("Strength", bounce, V(0, 0.86f, 0), 0.38f, Color.White);
        var pulse = bounce.AddComponent<ObjPulseAnimator>();
        var dust = StoneDust(go, 0.6f);
        go.AddComponent<ObstacleStone>(s =>
        {
            s.StrengthText = text;
            s.CurObjPulseAnimator = pulse;
            s.TextUpdateEfxs.Add(dust);
            s.CrackGos.AddRange(cracks);
        });
        return go;
    });

    private Prefab ColourStone(int fragments) => new($"ColStone{fragments}", parent =>
    {
        var go = Node($"ColStone{fragments}", parent);
        var bounce = Node("Bounce", go);
        Mesh("Core", bounce, "Rock", _m.Stone, V(0, 0.3f, 0), V(0.88f, 0.6f, 0.88f), shadow: true);
        // Big gems, one per colour still wanted, each in a dark socket that stays behind once its gem is taken.
        float size = fragments switch { 1 => 0.46f, 2 => 0.36f, 3 => 0.32f, 4 => 0.29f, _ => 0.27f };
        float ring = fragments switch { 1 => 0f, 2 => 0.17f, 3 => 0.19f, 4 => 0.2f, _ => 0.22f };
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < fragments; i++)
        {
            // The first gem sits toward the camera, the rest go round.
            float a = MathF.PI / 2f + MathF.PI * 2f * i / fragments;
            var at = V(MathF.Cos(a) * ring, 0.6f, -MathF.Sin(a) * ring);
            Mesh($"Socket{i}", bounce, "SphereSmall", _m.ColStoneCollected, at, V(size * 0.85f, 0.08f, size * 0.85f), decal: 1);
            var gem = Mesh($"Fragment{i}", bounce, "Gem", null, at + V(0, size * 0.3f, 0), V(size, size * 0.75f, size), decal: 2);
            renderers.Add(gem);
            ColourMarkBuild.Add(bounce, gem, at + V(0, size * 0.8f, 0), MathF.Min(0.3f, size * 0.9f));
        }
        // The count of gems still wanted sits on a badge at the corner, clear of the gems.
        // The badge hangs under the text, so it hides with the count once one gem is left.
        var text = Text("Strength", bounce, V(0.34f, 0.66f, 0.34f), 0.28f, Color.White);
        Mesh("Badge", text.Owner, "Cylinder", _m.StoneBadge, V(0, -0.04f, 0), V(0.34f, 0.05f, 0.34f), decal: 1);
        var pulse = bounce.AddComponent<ObjPulseAnimator>();
        var dust = StoneDust(go, 0.6f);
        go.AddComponent<ObstacleMultiColStone>(s =>
        {
            s.CurMeshRenderers.AddRange(renderers);
            s.StrengthText = text;
            s.CurObjPulseAnimator = pulse;
            s.TextUpdateEfxs.Add(dust);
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
