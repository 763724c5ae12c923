using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>The board's models: floor pieces, hedges, the border walls with their flowers, and holes.</summary>
internal sealed partial class VisualCatalogue
{
    private Prefab FloorPiece() => new("FloorPiece", parent =>
    {
        var go = Node("FloorPiece", parent);
        var model = Node("Model", go);
        Mesh("Tile", model, "FloorTile", _m.Floor);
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

    /// <summary>
    /// The board's border walls: the inner ones edge the floor with a low kerb along the sides, the outer ones are the
    /// earth banks of the board's island along the sides and a cluster of flowers at the far and near edges.
    /// </summary>
    public (SceneObject Left, SceneObject Right, SceneObject Top, SceneObject Bottom) BuildWalls(SceneObject parent, bool outer)
    {
        SceneObject Side(string name)
        {
            var go = Node(name, parent);
            go.AddComponent<Wall>();
            if (outer)
                Mesh("Bank", go, "Cube", _m.Soil, V(0, -0.75f, 0), V(0.25f, 1.1f, 1f));
            else
                Mesh("Kerb", go, "Cube", _m.Kerb, V(0, -0.06f, 0), V(0.08f, 0.1f, 1f));
            return go;
        }
        SceneObject End(string name, float side)
        {
            var go = Node(name, parent);
            go.AddComponent<Wall>();
            if (outer)
            {
                for (int i = -1; i <= 1; i++)
                    Flower(go, V(i * 0.55f, 0.3f, side * 0.25f), 0.8f + 0.2f * MathF.Abs(i));
            }
            return go;
        }
        return (Side("LeftWall"), Side("RightWall"), End("TopWall", 1f), End("BottomWall", -1f));
    }

    private void Flower(SceneObject parent, Vector3 pos, float scale)
    {
        var f = Node("Flower", parent, pos, S(scale));
        Mesh("Stem", f, "Cylinder", _m.Stem, V(0, -0.15f, 0), V(0.04f, 0.3f, 0.04f));
        for (int p = 0; p < 5; p++)
        {
            float a = MathF.PI * 2f * p / 5f;
            Mesh("Petal", f, "SphereSmall", _m.Petal, V(MathF.Cos(a) * 0.09f, 0.02f, MathF.Sin(a) * 0.09f), V(0.12f, 0.04f, 0.12f));
        }
        Mesh("Heart", f, "SphereSmall", _m.FlowerHeart, V(0, 0.04f, 0), S(0.08f));
    }

    private Prefab HoleModel() => new("Hole", parent =>
    {
        var go = Node("Hole", parent);
        var ring = Mesh("Ring", go, "Ring", null, V(0, 0.301f, 0), V(0.96f, 1f, 0.96f));
        Mesh("Pit", go, "HolePit", _m.HolePit, V(0, 0.3f, 0), V(0.8f, 1f, 0.8f));
        Mesh("PitOutside", go, "HolePitOutside", _m.PitOutside, V(0, 0.3f, 0), V(0.8f, 1f, 0.8f));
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
        Mesh("Panel", left, "LidHalf", _m.Door);
        Mesh("Rim", left, "LidRimHalf", _m.DoorRim);
        var right = Node("RightDoor", doors, V(0.48f, 0, 0));
        Mesh("Panel", right, "LidHalf", _m.Door, eulerDegrees: V(0, 180, 0));
        Mesh("Rim", right, "LidRimHalf", _m.DoorRim, eulerDegrees: V(0, 180, 0));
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
