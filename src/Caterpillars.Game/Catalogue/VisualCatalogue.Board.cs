using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>The board's models: floor pieces set in their bed, hedges, the border walls, and holes.</summary>
internal sealed partial class VisualCatalogue
{
    private Prefab FloorPiece() => new("FloorPiece", parent =>
    {
        var go = Node("FloorPiece", parent);
        var model = Node("Model", go);
        Mesh("Tile", model, "FloorTile", _m.Floor);
        // The bed the tile is set in, a little below the tile's top: it shows in the joints between tiles.
        Mesh("Bed", go, "Bed", _m.Bed, V(0, BedHeight - BedRise, 0), V(1.01f, 1f, 1.01f));
        go.AddComponent<PlatformCell>(p =>
        {
            p.ModelGo = model;
            p.ModelScaleUnoccupied = Vector3.One;
            p.ModelScaleOccupied = new Vector3(0.95f, 1.25f, 0.95f);
        });
        return go;
    });

    private Prefab PlatformTile(int n) => new($"PlatformTile{n}", parent =>
    {
        var go = Node($"PlatformTile{n}", parent);
        Mesh("Hedge", go, $"PlatformTile{n}", _m.Hedge);
        return go;
    });

    /// <summary>Height of the floor's bed over a floor piece's or hole's own origin (0.09 below the floor's top, at -0.21).</summary>
    private const float BedHeight = 0.09f;

    /// <summary>
    /// The bed's meshes stand this far over their origin, which sits below the floor tile's: the renderer draws the
    /// nearest origins first, so the tile over the bed comes first and hides it before it is shaded.
    /// </summary>
    internal const float BedRise = 0.3f;

    /// <summary>
    /// The board's border walls: the inner ones edge the floor with a low kerb along the sides; the outer ones draw
    /// nothing (the hedge ring's outer faces are its rim, laid tile by tile).
    /// </summary>
    public (SceneObject Left, SceneObject Right, SceneObject Top, SceneObject Bottom) BuildWalls(SceneObject parent, bool outer)
    {
        SceneObject Side(string name)
        {
            var go = Node(name, parent);
            go.AddComponent<Wall>();
            if (!outer)
                Mesh("Kerb", go, "Cube", _m.Kerb, V(0, -0.06f, 0), V(0.08f, 0.1f, 1f));
            return go;
        }
        SceneObject End(string name)
        {
            var go = Node(name, parent);
            go.AddComponent<Wall>();
            return go;
        }
        return (Side("LeftWall"), Side("RightWall"), End("TopWall"), End("BottomWall"));
    }

    /// <summary>The hedge ring's outer face along one tile's edge (its +z one, turned into place), rounding over into the top.</summary>
    public Prefab HedgeRim => _hedgeRim ??= HedgeRimPiece("HedgeRim");

    /// <summary>The hedge ring's outer face round a corner of the board (the tile's +x, +z one, turned into place).</summary>
    public Prefab HedgeRimCorner => _hedgeRimCorner ??= HedgeRimPiece("HedgeRimCorner");

    private Prefab? _hedgeRim, _hedgeRimCorner;

    private Prefab HedgeRimPiece(string mesh) => new(mesh, parent =>
    {
        var go = Node(mesh, parent);
        Mesh(mesh, go, mesh, _m.Hedge);
        return go;
    });

    private Prefab HoleModel() => new("Hole", parent =>
    {
        var go = Node("Hole", parent);
        var ring = Mesh("Ring", go, "Ring", null, V(0, 0.301f, 0), V(0.96f, 1f, 0.96f), decal: 1);
        Mesh("Pit", go, "HolePit", _m.HolePit, V(0, 0.3f, 0), V(0.8f, 1f, 0.8f));
        Mesh("PitOutside", go, "HolePitOutside", _m.PitOutside, V(0, 0.3f, 0), V(0.8f, 1f, 0.8f));
        // The floor's bed round the pit, so the joints round a hole cell show the bed as they do elsewhere.
        Mesh("Bed", go, "BedHole", _m.Bed, V(0, BedHeight - BedRise, 0), V(1.01f, 1f, 1.01f));
        var ground = Mesh("HoleGround", go, "Disc", null, V(0, -0.45f, 0), V(0.78f, 1f, 0.78f));
        // The swirl's arms reach the edge of its picture: kept inside the pit, none of it shows past the pit's wall.
        var vortex = Node("Vortex", go, V(0, -0.2f, 0), S(0.76f));
        vortex.AddComponent<SpriteRenderer>(s => s.Sprite = "Vortex");
        var rotator = vortex.AddComponent<SimpleRotator>(r =>
        {
            r.RotationAis = new Vector3(0, 1, 0);
            r.Speed = 120f;
        });
        var doors = Node("Doors", go, V(0, 0.3f, 0));
        // The lid: two halves of a low wooden dome with a darker rim, sliding in from the rim to meet in the middle.
        var left = Node("LeftDoor", doors, V(-0.48f, 0, 0));
        Mesh("Panel", left, "LidHalf", _m.Door, decal: 1);
        Mesh("Rim", left, "LidRimHalf", _m.DoorRim, decal: 2);
        var right = Node("RightDoor", doors, V(0.48f, 0, 0));
        Mesh("Panel", right, "LidHalf", _m.Door, eulerDegrees: V(0, 180, 0), decal: 1);
        Mesh("Rim", right, "LidRimHalf", _m.DoorRim, eulerDegrees: V(0, 180, 0), decal: 2);
        // Under the doors while a butterfly leaves: the dark of the burrow, never a pale flash of floor.
        var groundCover = Mesh("Ground", go, "Disc", _m.HolePit, V(0, 0.295f, 0), V(0.9f, 1f, 0.9f));
        var ripple = Node("Ripple", go, V(0, 0.32f, 0));
        ripple.AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 0;
            e.EmitRate = 4f;
            e.Loop = true;
            e.SpeedMin = 0.1f;
            e.SpeedMax = 0.3f;
            e.LifeMin = 0.6f;
            e.LifeMax = 1f;
            e.Gravity = 0.6f;
            e.SpawnRadius = 0.3f;
            e.SizeMin = 0.03f;
            e.SizeMax = 0.06f;
        });
        // Over the middle of the pit, above a gate's bars and bolt, so it reads while the hole is shut too.
        ColourMarkBuild.Add(go, ring, V(0, 0.48f, 0), 0.44f);
        go.AddComponent<PlatformCellHole>(h =>
        {
            h.RingMeshRenderer = ring;
            h.HoleGroundMeshRenderer = ground;
            h.RippleEfxGo = ripple;
            h.HoleCollectDoorsGo = doors;
            h.LeftDoor = left;
            h.RightDoor = right;
            h.VortexRotator = rotator;
            h.GroundGo = groundCover.Owner;
            h.VortexGo = vortex;
        });
        return go;
    });
}
