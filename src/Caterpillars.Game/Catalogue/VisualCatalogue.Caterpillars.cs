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

    private Prefab BodyPart(string name, BodyPartKind kind) => new(name + "Part", parent =>
    {
        var go = Node(name + "Part", parent);
        var container = Node("ContainerGo", go);
        var fat = Node("Fatness", container);
        float size = kind switch { BodyPartKind.Head => 0.74f, BodyPartKind.Tail => 0.5f, _ => 0.62f };
        var bodyRenderers = new List<MeshRenderer>();
        var stackRenderers = new List<MeshRenderer>();
        SceneObject? normalHead = null;
        SceneObject? cocoon = null;
        SceneObject? liveFace = null;
        SceneObject? deadFace = null;
        ColourMark? ownMark = null, hiddenMark = null;

        if (kind == BodyPartKind.Head)
        {
            // The cocoon look shows when the face is hidden (a lone head waiting in its cocoon).
            cocoon = Node("Cocoon", fat);
            // The cocoon keeps the caterpillar's colour under its silk bands, so a lone head still shows where it goes.
            var silk = Mesh("Silk", cocoon, "Sphere", null, V(0, BodyHeight + 0.02f, 0), V(0.7f, 0.74f, 0.8f), shadow: true);
            bodyRenderers.Add(silk);
            ColourMarkBuild.Add(cocoon, silk, V(0, BodyHeight + 0.4f, 0), 0.36f);
            Mesh("SilkBand1", cocoon, "Torus", _m.SilkBand, V(0, BodyHeight + 0.02f, 0.14f), V(0.76f, 0.8f, 0.14f));
            Mesh("SilkBand2", cocoon, "Torus", _m.SilkBand, V(0, BodyHeight + 0.02f, -0.14f), V(0.74f, 0.78f, 0.14f));
            cocoon.SetActive(false);
            normalHead = Node("NormalHead", fat);
            bodyRenderers.Add(Mesh("Head", normalHead, "Sphere", null, V(0, BodyHeight + 0.04f, 0), V(size, size * 0.96f, size), shadow: true));
            // The face sits on the top front of the head, so it reads from above whichever way the head points.
            liveFace = Node("LiveFace", normalHead);
            deadFace = Node("DeadFace", normalHead);
            foreach (float side in new[] { -1f, 1f })
            {
                Mesh("Eye", liveFace, "SphereSmall", _m.EyeWhite, V(side * 0.15f, BodyHeight + 0.26f, 0.2f), V(0.25f, 0.21f, 0.25f));
                Mesh("Pupil", liveFace, "SphereSmall", _m.EyePupil, V(side * 0.15f, BodyHeight + 0.33f, 0.27f), S(0.13f));
                Mesh("Shine", liveFace, "SphereSmall", _m.EyeWhite, V(side * 0.15f + 0.025f, BodyHeight + 0.39f, 0.28f), S(0.045f));
                Mesh("Cheek", liveFace, "SphereSmall", _m.Cheek, V(side * 0.24f, BodyHeight + 0.1f, 0.25f), V(0.12f, 0.06f, 0.06f));
                // Burnt: a pale socket crossed out in black, big enough to read from above.
                var eye = V(side * 0.15f, BodyHeight + 0.3f, 0.22f);
                Mesh("DeadEye", deadFace, "SphereSmall", _m.EyeWhite, eye, V(0.25f, 0.17f, 0.25f));
                Mesh("Cross1", deadFace, "Cube", _m.EyePupil, eye + V(0, 0.09f, 0.02f), V(0.2f, 0.04f, 0.05f), V(-35, 45, 0));
                Mesh("Cross2", deadFace, "Cube", _m.EyePupil, eye + V(0, 0.09f, 0.02f), V(0.2f, 0.04f, 0.05f), V(-35, -45, 0));
                Mesh("Antenna", normalHead, "Cylinder", _m.EyePupil, V(side * 0.11f, BodyHeight + 0.45f, -0.04f), V(0.035f, 0.26f, 0.035f), V(-20, 0, side * -25));
                // The antenna tips take the body's colour with the head.
                bodyRenderers.Add(Mesh("AntennaTip", normalHead, "SphereSmall", null, V(side * 0.17f, BodyHeight + 0.58f, -0.09f), S(0.1f)));
            }
            Mesh("Mouth", liveFace, "Smile", _m.Mouth, V(0, BodyHeight + 0.14f, 0.33f), V(0.16f, 0.1f, 0.06f), V(-35, 0, 0));
            Mesh("FlatMouth", deadFace, "Cube", _m.EyePupil, V(0, BodyHeight + 0.14f, 0.34f), V(0.18f, 0.035f, 0.04f), V(-35, 0, 8));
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
        else
        {
            var body = Mesh("Body", fat, "Sphere", null, V(0, BodyHeight - (0.74f - size) * 0.45f, 0), S(size), shadow: true);
            bodyRenderers.Add(body);
            ownMark = ColourMarkBuild.Add(fat, body, V(0, ColourMarkBuild.BodyMarkY, 0), 0.34f);
            if (kind is BodyPartKind.StackedBody or BodyPartKind.Tail)
            {
                // A row of spots down the back in the hidden caterpillar's colour: small enough that the body's own
                // colour is the one that reads, plain enough to say "someone else rides inside".
                float spotY = BodyHeight - (0.74f - size) * 0.45f + size * 0.43f;
                var shell = Mesh("StackShell", fat, "Sphere", null, V(0, spotY, 0), V(size * 0.36f, size * 0.2f, size * 0.36f));
                stackRenderers.Add(shell);
                hiddenMark = ColourMarkBuild.Add(fat, shell, V(0, spotY + size * 0.1f + 0.01f, 0), 0.36f, bare: true);
            }
        }

        go.AddComponent<CaterpillarBodyPart>(p =>
        {
            p.ContainerGo = container;
            p.FatnessContainerGo = fat;
            p.CurMeshRenderers.AddRange(bodyRenderers);
            p.CurStackMeshRenderers.AddRange(stackRenderers);
            p.NormalHeadGo = normalHead;
            p.CocoonGo = cocoon;
            p.LiveFaceGo = liveFace;
            p.DeadFaceGo = deadFace;
            p.OwnMark = ownMark;
            p.HiddenMark = hiddenMark;
        });
        return go;
    });

    private Prefab BlockerPart(string name, bool head, bool tail) => new(name, parent =>
    {
        var go = Node(name, parent);
        var container = Node("ContainerGo", go);
        var fat = Node("Fatness", container);
        float size = head ? 0.74f : tail ? 0.52f : 0.64f;
        // A smooth grey caterpillar in armour: dark plate seams round its body tell it from the coloured ones
        // without making it look like a heap of stones.
        float centre = BodyHeight - (0.74f - size) * 0.45f;
        var body = Mesh("Body", fat, "Sphere", _m.Blocker, V(0, centre, 0), S(size), shadow: true);
        // The seam's ring stands well out of the body (its tube's middle near the surface), never level with it.
        if (!head)
            Mesh("Plate", fat, "Torus", _m.BlockerDark, V(0, centre, 0), V(size * 1.14f, size * 1.14f, size * 0.35f));
        if (head)
        {
            // The face sits on top of the head like a coloured caterpillar's, so it shows whichever way the head
            // points, a lone blocker head included; the brows slant down toward the middle for a grumpy look.
            foreach (float side in new[] { -1f, 1f })
            {
                Mesh("Eye", fat, "SphereSmall", _m.EyeWhite, V(side * 0.14f, BodyHeight + 0.25f, 0.2f), V(0.22f, 0.16f, 0.22f));
                Mesh("Pupil", fat, "SphereSmall", _m.EyePupil, V(side * 0.14f, BodyHeight + 0.3f, 0.25f), S(0.11f));
                Mesh("Brow", fat, "Cube", _m.BlockerDark, V(side * 0.14f, BodyHeight + 0.34f, 0.2f), V(0.2f, 0.05f, 0.07f), V(0, 0, side * 16));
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
