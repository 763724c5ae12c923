using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>The butterfly that leaves a sealed hole at the end of a level.</summary>
internal sealed partial class VisualCatalogue
{
    /// <summary>
    /// A butterfly big enough to read at a glance over the level-complete screen: a dark body with a head and
    /// antennae, and on each side a broad front wing and a rounder back wing, each edged in the body's dark colour,
    /// the front one with a pale spot. It is drawn over the screens, so the dimming never hides it.
    /// </summary>
    private Prefab ButterflyPrefab() => new("Butterfly", parent =>
    {
        var go = Node("Butterfly", parent);
        var model = Node("Model", go, default, S(1.7f));
        var parts = new List<MeshRenderer>
        {
            Mesh("Body", model, "Capsule", _m.ButterflyBody, default, V(0.08f, 0.08f, 0.36f)),
            Mesh("Head", model, "SphereSmall", _m.ButterflyBody, V(0, 0.01f, 0.2f), S(0.1f)),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(Mesh("Antenna", model, "Cylinder", _m.ButterflyBody, V(side * 0.05f, 0.02f, 0.3f), V(0.012f, 0.16f, 0.012f), V(80f, 0, -side * 25f)));
            parts.Add(Mesh("AntennaTip", model, "SphereSmall", _m.ButterflyBody, V(side * 0.085f, 0.03f, 0.38f), S(0.035f)));
        }
        var wings = new List<SceneObject>();
        var front = new List<MeshRenderer>();
        var back = new List<MeshRenderer>();
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = Node(side < 0 ? "LeftWing" : "RightWing", model);
            wing.AddComponent<WingFlapper>(f => f.Side = side);
            // Each edge lies a little under its wing, so it shows only as a rim round it.
            parts.Add(Mesh("FrontEdge", wing, "WingFront", _m.ButterflyBody, V(side * 0.02f, -0.01f, 0.01f), V(side * 0.5f, 1f, 0.5f)));
            parts.Add(Mesh("BackEdge", wing, "WingBack", _m.ButterflyBody, V(side * 0.02f, -0.012f, -0.01f), V(side * 0.44f, 1f, 0.44f)));
            front.Add(Mesh("Front", wing, "WingFront", null, V(side * 0.04f, 0, 0.02f), V(side * 0.45f, 1f, 0.45f), decal: 1));
            back.Add(Mesh("Back", wing, "WingBack", null, V(side * 0.04f, -0.002f, -0.01f), V(side * 0.39f, 1f, 0.39f), decal: 1));
            parts.Add(Mesh("Spot", wing, "Disc", _m.Petal, V(side * 0.3f, 0.008f, 0.2f), V(0.08f, 1f, 0.08f), decal: 2));
            wings.Add(wing);
        }
        parts.AddRange(front);
        parts.AddRange(back);
        foreach (var part in parts)
            part.DrawOverScreens = true;
        go.AddComponent<Butterfly>(b =>
        {
            b.ModelGo = model;
            b.WingsGos.AddRange(wings);
            b.FrontWingsMeshRenderers.AddRange(front);
            b.BackWingsMeshRenderers.AddRange(back);
        });
        return go;
    });
}
