using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>The caterpillars' models: blocks, body parts with their faces, and the grey blockers.</summary>
internal sealed partial class VisualCatalogue
{
    private static Prefab BlockPrefab(BlockType type) => new("Block" + type, parent =>
    {
        var go = Node("Block" + type, parent);
        var container = Node("ContainerGo", go);
        go.AddComponent<Block>(b =>
        {
            b.CurBlockType = type;
            b.ContainerGo = container;
        });
        return go;
    });

    private enum BodyPartKind { Head, Body, StackedBody, Tail }

    // The head is a ball a little above the body's line. The camera looks down on it from high up and in front, so
    // everything the face says sits on the top front of the ball: seen from the side or from behind, the eyes are
    // still inside the outline, and the mouth, low on the front, hides when the head looks away.
    private static readonly Vector3 HeadCentre = V(0, BodyHeight + 0.04f, 0);
    private const float HeadRadius = 0.37f, HeadRadiusY = 0.355f;
    private static readonly Vector3 EyeDir = V(0.36f, 0.77f, 0.53f);
    private static readonly Vector3 MouthDir = V(0, 0.42f, 0.9f);
    private static readonly Vector3 CheekDir = V(0.6f, 0.42f, 0.68f);

    /// <summary>A frame on the head's surface in direction <paramref name="dir"/>: its z axis points out of the head, its y axis up the face.</summary>
    private static SceneObject OnHead(string name, SceneObject parent, Vector3 dir, float lift = 0f)
    {
        var n = Vector3.Normalize(dir);
        var go = Node(name, parent, HeadCentre + new Vector3(n.X * HeadRadius, n.Y * HeadRadiusY, n.Z * HeadRadius) + n * lift);
        go.Transform.LocalRotation = Rotations.LookRotation(n, Rotations.Up);
        return go;
    }

    private static Vector3 Mirror(Vector3 v, float side) => v with { X = v.X * side };

    private Prefab BodyPart(string name, BodyPartKind kind) => new(name + "Part", parent =>
    {
        var go = Node(name + "Part", parent);
        var container = Node("ContainerGo", go);
        var fat = Node("Fatness", container);
        float size = kind switch { BodyPartKind.Head => 0.74f, BodyPartKind.Tail => 0.5f, _ => 0.62f };
        var bodyRenderers = new List<MeshRenderer>();
        var stackRenderers = new List<MeshRenderer>();
        SceneObject? normalHead = null;
        SceneObject? cover = null;
        SceneObject? liveFace = null;
        SceneObject? deadFace = null;
        CaterpillarFace? face = null;
        CaterpillarAntennae? antennae = null;
        ColourMark? ownMark = null, hiddenMark = null;

        if (kind == BodyPartKind.Head)
        {
            // What an obstacle dresses a lone head in shows when the face is hidden (waiting in a cocoon, say).
            foreach (var kit in _kits)
                cover ??= kit.DressHead(fat, bodyRenderers);
            normalHead = Node("NormalHead", fat);
            bodyRenderers.Add(Mesh("Head", normalHead, "Sphere", null, HeadCentre, V(2 * HeadRadius, 2 * HeadRadiusY, 2 * HeadRadius), shadow: true));
            liveFace = Node("LiveFace", normalHead);
            deadFace = Node("DeadFace", normalHead);
            face = LiveFace(liveFace);
            DeadFace(deadFace);
            antennae = Antennae(normalHead, bodyRenderers);
            // Smoke curls up from the burnt head for as long as it lies there.
            Node("Smoke", deadFace, V(0, BodyHeight + 0.5f, 0)).AddComponent<ParticleEffect>(e =>
            {
                e.BurstCount = 0;
                e.EmitRate = 6f;
                e.Loop = true;
                e.StartColor = Color.FromRgb(0x5A5652).WithAlpha(0.8f);
                e.SpeedMin = 0.2f;
                e.SpeedMax = 0.5f;
                e.LifeMin = 0.6f;
                e.LifeMax = 1.1f;
                e.Gravity = 0.8f;
                e.SpawnRadius = 0.15f;
                e.SizeMin = 0.08f;
                e.SizeMax = 0.16f;
            });
            deadFace.SetActive(false);
        }
        else if (kind == BodyPartKind.Tail)
        {
            // The end of the body tapers to a small point: nothing there is round and paired like a face.
            float centre = BodyHeight - (0.74f - size) * 0.45f;
            var body = Mesh("Body", fat, "Sphere", null, V(0, centre, -0.02f), V(size * 0.96f, size * 0.88f, size * 1.22f), shadow: true);
            bodyRenderers.Add(body);
            bodyRenderers.Add(Mesh("TailTip", fat, "SphereSmall", null, V(0, centre - 0.04f, -size * 0.62f), V(size * 0.4f, size * 0.34f, size * 0.5f)));
            ownMark = ColourMarkBuild.Add(fat, body, V(0, ColourMarkBuild.BodyMarkY, 0), 0.34f);
        }
        else
        {
            // Segments are longer than they are wide, so that they overlap along the body: a caterpillar running up
            // the screen reads as one soft tube rather than a stack of discs.
            float centre = BodyHeight - (0.74f - size) * 0.45f;
            var body = Mesh("Body", fat, "Sphere", null, V(0, centre, 0), V(size, size * 0.92f, size * 1.3f), shadow: true);
            bodyRenderers.Add(body);
            ownMark = ColourMarkBuild.Add(fat, body, V(0, ColourMarkBuild.BodyMarkY, 0), 0.34f);
            // What an obstacle shows on the back of a part with another caterpillar inside (its colour, one per block).
            if (kind == BodyPartKind.StackedBody)
            {
                foreach (var kit in _kits)
                    hiddenMark ??= kit.DressBack(fat, centre + size * 0.45f, size, stackRenderers);
            }
        }

        go.AddComponent<CaterpillarBodyPart>(p =>
        {
            p.ContainerGo = container;
            p.FatnessContainerGo = fat;
            p.CurMeshRenderers.AddRange(bodyRenderers);
            p.CurStackMeshRenderers.AddRange(stackRenderers);
            p.NormalHeadGo = normalHead;
            p.HeadCoverGo = cover;
            p.LiveFaceGo = liveFace;
            p.DeadFaceGo = deadFace;
            p.Face = face;
            p.Antennae = antennae;
            p.OwnMark = ownMark;
            p.HiddenMark = hiddenMark;
        });
        return go;
    });

    /// <summary>
    /// Big round eyes with a dark rim and a shine, a small smile and blushing cheeks; the shut, happy and surprised
    /// looks are built beside them and switched on by the drawing.
    /// </summary>
    private CaterpillarFace LiveFace(SceneObject liveFace)
    {
        var face = new CaterpillarFace
        {
            OpenEyes = Node("OpenEyes", liveFace),
            ShutEyes = Node("ShutEyes", liveFace),
            HappyEyes = Node("HappyEyes", liveFace),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = OnHead("Eye", face.OpenEyes, Mirror(EyeDir, side));
            // Each layer of the eye lies on the one under it, from the rim on the head to the shine on the pupil.
            Mesh("EyeRim", eye, "SphereSmall", _m.EyeRim, V(0, 0, -0.004f), V(0.27f, 0.29f, 0.085f), decal: 1);
            Mesh("EyeWhite", eye, "SphereSmall", _m.EyeWhite, V(0, 0, 0.008f), V(0.235f, 0.255f, 0.1f), decal: 2);
            var pupil = Node("Pupil", eye, V(0, -0.012f, 0.045f));
            Mesh("PupilDot", pupil, "SphereSmall", _m.EyePupil, Vector3.Zero, V(0.14f, 0.16f, 0.07f), decal: 3);
            Mesh("Shine", pupil, "SphereSmall", _m.EyeWhite, V(-0.028f * side, 0.04f, 0.03f), V(0.055f, 0.055f, 0.03f), decal: 4);
            face.Eyes.Add(eye.Transform);
            face.Pupils.Add(pupil.Transform);
            // Shut: a lash line curving down; happy: an arc curving up.
            var shut = OnHead("ShutEye", face.ShutEyes, Mirror(EyeDir, side), 0.02f);
            Mesh("Lid", shut, "Smile", _m.EyePupil, V(0, 0.085f, 0), V(0.3f, 0.26f, 0.22f), decal: 1);
            var happy = OnHead("HappyEye", face.HappyEyes, Mirror(EyeDir, side), 0.02f);
            Mesh("Arc", happy, "Smile", _m.EyePupil, V(0, -0.06f, 0), V(0.28f, 0.3f, 0.22f), V(0, 0, 180), decal: 1);
            var cheek = OnHead("Cheek", liveFace, Mirror(CheekDir, side));
            Mesh("Blush", cheek, "SphereSmall", _m.CheekBlush, Vector3.Zero, V(0.12f, 0.075f, 0.03f), decal: 1);
        }
        face.Smile = OnHead("Smile", liveFace, MouthDir);
        Mesh("Mouth", face.Smile, "Smile", _m.Mouth, V(0, 0.07f, 0.01f), V(0.22f, 0.2f, 0.2f), decal: 1);
        face.OpenMouth = OnHead("OpenMouth", liveFace, MouthDir);
        Mesh("Mouth", face.OpenMouth, "SphereSmall", _m.Mouth, V(0, -0.005f, 0), V(0.2f, 0.14f, 0.06f), decal: 1);
        Mesh("Tongue", face.OpenMouth, "SphereSmall", _m.Tongue, V(0, -0.03f, 0.014f), V(0.11f, 0.055f, 0.05f), decal: 2);
        face.RoundMouth = OnHead("RoundMouth", liveFace, MouthDir);
        Mesh("Mouth", face.RoundMouth, "SphereSmall", _m.Mouth, V(0, -0.01f, 0), V(0.085f, 0.11f, 0.06f), decal: 1);
        face.Settle();
        return face;
    }

    /// <summary>Burnt: pale sockets crossed out in black and a flat mouth, big enough to read from above.</summary>
    private void DeadFace(SceneObject deadFace)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = OnHead("DeadEye", deadFace, Mirror(EyeDir, side));
            Mesh("Socket", eye, "SphereSmall", _m.EyeWhite, V(0, 0, 0.005f), V(0.23f, 0.23f, 0.09f), decal: 1);
            Mesh("Cross1", eye, "Cube", _m.EyePupil, V(0, 0, 0.045f), V(0.2f, 0.045f, 0.04f), V(0, 0, 45), decal: 2);
            Mesh("Cross2", eye, "Cube", _m.EyePupil, V(0, 0, 0.045f), V(0.2f, 0.045f, 0.04f), V(0, 0, -45), decal: 2);
        }
        var mouth = OnHead("FlatMouth", deadFace, MouthDir);
        Mesh("Line", mouth, "Cube", _m.EyePupil, V(0, 0, 0.01f), V(0.17f, 0.035f, 0.035f), V(0, 0, 8), decal: 1);
    }

    /// <summary>
    /// Two thin dark stalks rooted on the crown behind the eyes, each ending in a ball of the body's colour; the
    /// drawing leans them so that they stand clear above the eyes from every side (see <see cref="CaterpillarAntennae"/>).
    /// </summary>
    private CaterpillarAntennae Antennae(SceneObject head, List<MeshRenderer> bodyRenderers)
    {
        var antennae = new CaterpillarAntennae();
        float length = antennae.Length;
        foreach (float side in new[] { -1f, 1f })
        {
            var rootDir = Vector3.Normalize(V(0.55f * side, 0.83f, -0.15f));
            var root = HeadCentre + new Vector3(rootDir.X * HeadRadius, rootDir.Y * HeadRadiusY, rootDir.Z * HeadRadius) - rootDir * 0.02f;
            var pivot = Node("Antenna", head, root);
            pivot.Transform.LocalRotation = CaterpillarAntennae.UpTo(CaterpillarAntennae.RestDirection(Quaternion.Identity, side, Rotations.Forward));
            Mesh("Stalk", pivot, "Cylinder", _m.AntennaStalk, V(0, length / 2f, 0), V(0.04f, length, 0.04f));
            bodyRenderers.Add(Mesh("AntennaTip", pivot, "SphereSmall", null, V(0, length + 0.04f, 0), S(0.14f)));
            antennae.Stalks.Add((pivot.Transform, side));
        }
        return antennae;
    }

    private Prefab BlockerPart(string name, bool head, bool tail) => new(name, parent =>
    {
        var go = Node(name, parent);
        var container = Node("ContainerGo", go);
        var fat = Node("Fatness", container);
        float size = head ? 0.74f : tail ? 0.52f : 0.64f;
        // A smooth grey caterpillar in armour: dark plate seams round its body tell it from the coloured ones
        // without making it look like a heap of stones.
        float centre = BodyHeight - (0.74f - size) * 0.45f;
        var body = head
            ? Mesh("Body", fat, "Sphere", _m.Blocker, HeadCentre, V(2 * HeadRadius, 2 * HeadRadiusY, 2 * HeadRadius), shadow: true)
            : Mesh("Body", fat, "Sphere", _m.Blocker, V(0, centre, 0), V(size, size * 0.94f, size * 1.1f), shadow: true);
        // The seam stands clearly out of the body all round: a band lying on the surface would flicker against it.
        if (!head)
            Mesh("Plate", fat, "Torus", _m.BlockerDark, V(0, centre, 0), V(size * 1.08f, size * 1.02f, size * 0.7f), decal: 1);
        if (head)
        {
            // The eyes sit where a coloured caterpillar's do, so they show whichever way the head points, a lone
            // blocker head included; heavy lids slant down toward the middle for a grumpy look.
            foreach (float side in new[] { -1f, 1f })
            {
                var eye = OnHead("Eye", fat, Mirror(EyeDir, side));
                Mesh("EyeRim", eye, "SphereSmall", _m.EyeRim, V(0, 0, -0.004f), V(0.25f, 0.25f, 0.085f), decal: 1);
                Mesh("EyeWhite", eye, "SphereSmall", _m.EyeWhite, V(0, 0, 0.008f), V(0.215f, 0.215f, 0.1f), decal: 2);
                Mesh("Pupil", eye, "SphereSmall", _m.EyePupil, V(0, -0.02f, 0.045f), V(0.12f, 0.12f, 0.07f), decal: 3);
                Mesh("Brow", eye, "Cube", _m.BlockerDark, V(0, 0.075f, 0.05f), V(0.26f, 0.07f, 0.07f), V(0, 0, side * -18), decal: 3);
            }
        }
        go.AddComponent<CaterpillarBodyPart>(p =>
        {
            p.ContainerGo = container;
            p.FatnessContainerGo = fat;
            p.CurMeshRenderers.Add(body);
            p.HighlightBodyMat = _m.BlockerHeld;
        });
        return go;
    });
}
