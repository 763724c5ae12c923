using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// The cocoon's models, materials, puff and sound, made once per game: the silk pod with its count on a paper tag that
/// sits on a cocoon cell, and the silk a lone head waits in.
/// </summary>
public sealed class CocoonKit : LookKit
{
    private readonly Material _silk = new("Silk", Color.FromRgb(0xF1EDE0)) { Gloss = 0.3f };
    private readonly Material _silkBand = new("SilkBand", Color.FromRgb(0xD8D0BC)) { Gloss = 0.2f };
    private readonly Material _thread = new("CocoonThread", Color.FromRgb(0xD2C4A2)) { Gloss = 0.35f };
    private readonly Material _tag = new("CocoonTag", Color.FromRgb(0xB7793E)) { Gloss = 0.3f };

    public Prefab Badge { get; private set; } = null!;

    /// <summary>Wisps of silk that drift up off a cocoon as it lets a block out.</summary>
    public EfxPooler Puff { get; private set; } = null!;

    public AudioCollectionManager Release { get; private set; } = null!;

    internal override void Build(LookKitBuilder b)
    {
        Badge = BadgePrefab(b.Materials);
        Puff = b.EfxPool("CocoonPuffEfxPool", EffectCatalogue.Burst("CocoonPuff", e =>
        {
            e.BurstCount = 16;
            e.StartColor = Color.FromRgb(0xEFE3C2);
            e.SpeedMin = 0.6f;
            e.SpeedMax = 1.4f;
            e.LifeMin = 0.35f;
            e.LifeMax = 0.7f;
            e.Gravity = 0.5f;
            e.Drag = 3f;
            e.SpawnRadius = 0.35f;
            e.SizeMin = 0.09f;
            e.SizeMax = 0.16f;
        }), 2, displayDuration: 1f);
        Release = b.Sound("CocoonRelease", "cocoon_release", 2, volume: 0.7f);
    }

    /// <summary>A lone head waits in a cocoon, which keeps the caterpillar's colour under its silk bands so it still shows where it goes.</summary>
    internal override SceneObject? DressHead(SceneObject head, List<MeshRenderer> bodyRenderers)
    {
        const float y = VisualCatalogue.BodyHeight + 0.02f;
        var cocoon = Node("Cocoon", head);
        var silk = Mesh("Silk", cocoon, "Sphere", null, V(0, y, 0), V(0.7f, 0.74f, 0.8f), shadow: true);
        bodyRenderers.Add(silk);
        ColourMarkBuild.Add(cocoon, silk, V(0, VisualCatalogue.BodyHeight + 0.4f, 0), 0.36f);
        Mesh("SilkBand1", cocoon, "Torus", _silkBand, V(0, y, 0.14f), V(0.76f, 0.8f, 0.14f), decal: 1);
        Mesh("SilkBand2", cocoon, "Torus", _silkBand, V(0, y, -0.14f), V(0.74f, 0.78f, 0.14f), decal: 1);
        cocoon.SetActive(false);
        return cocoon;
    }

    private Prefab BadgePrefab(MaterialLibrary m) => new("SpawnCountBadge", parent =>
    {
        var go = Node("SpawnCountBadge", parent);
        // A silk pod wrapped round the caterpillar's end: the caterpillar crawls out of it, and more of it waits inside.
        var pod = Node("Pod", go);
        Mesh("Silk", pod, "Sphere", _silk, V(0, 0.3f, 0), V(0.96f, 0.66f, 0.96f), shadow: true);
        // Threads wound round it every which way, and a few tufts, so it reads as spun silk rather than a shell.
        foreach (var (tilt, turn) in new[] { (62f, 20f), (-58f, 70f), (70f, 130f), (90f, 0f) })
            Mesh("Thread", pod, "Torus", _thread, V(0, 0.3f, 0), V(1.06f, 1.06f, 0.18f), V(tilt, turn, 0), decal: 1);
        foreach (var (x, z) in new[] { (-0.3f, 0.2f), (0.28f, 0.25f), (0.05f, -0.34f) })
            Mesh("Tuft", pod, "SphereSmall", _silk, V(x, 0.5f, z), V(0.22f, 0.12f, 0.22f));
        // The count of blocks still inside, on a paper label tied to the top of the pod, turned a little askew: wide
        // enough for two digits, inside the cell, so the board's edge never cuts it, and square-cornered, so that it
        // never reads as an eye looking out of the silk.
        var tag = Node("Tag", pod, V(0.02f, 0.66f, -0.06f));
        tag.Transform.LocalRotation = Rotations.Euler(-18, 10, 0);
        Mesh("TagRim", tag, "RoundedBox", _tag, default, V(0.5f, 0.05f, 0.4f));
        Mesh("Badge", tag, "RoundedBox", m.Badge, V(0, 0.035f, 0), V(0.42f, 0.04f, 0.32f), decal: 1);
        Mesh("Eyelet", tag, "Torus", _tag, V(-0.16f, 0.06f, 0.11f), V(0.08f, 0.08f, 0.2f), V(90, 0, 0), decal: 2);
        Stick("String", pod, _thread, V(-0.13f, 0.72f, 0.03f), V(-0.05f, 0.58f, 0.12f), 0.025f);
        var text = Text("Count", tag, V(0.02f, 0.07f, -0.01f), 0.24f, Color.FromRgb(0x3B2A1A));
        go.AddComponent<GridCellSpawnCtIndicator>(i =>
        {
            i.CtText = text;
            i.Pod = pod;
        });
        return go;
    });
}

/// <summary>The badge on a cocoon cell: how many blocks it still holds.</summary>
public sealed class GridCellSpawnCtIndicator : Component
{
    public const float SquashDuration = 0.3f;

    public WorldText? CtText;
    /// <summary>The silk pod, which gives a little heave each time it lets a block out.</summary>
    public SceneObject? Pod;

    /// <summary>What it plays through, handed over by the cocoon's look.</summary>
    public BoardServices? Services;

    private int _shownCt = -1;
    private float _squashStart = float.NegativeInfinity;

    public void ApplyCtText(int ct)
    {
        // The count only drops when the cocoon has let a block out.
        if (_shownCt > ct)
            PlayRelease();
        _shownCt = ct;
        if (CtText is not null)
            CtText.Text = ct.ToString();
    }

    /// <summary>The cocoon has let its last block out: the badge goes, with the same puff as the others.</summary>
    public void Empty()
    {
        if (_shownCt >= 2)
            PlayRelease();
        _shownCt = -1;
        Owner.SetActive(false);
    }

    /// <summary>A puff of silk and a soft pop as the cocoon lets the next block out; the step under it gives the tap.</summary>
    private void PlayRelease()
    {
        var kit = Services!.Visuals.Kit<CocoonKit>();
        kit.Puff.PlayAt(Transform.Position + new Vector3(0, 0.7f, 0));
        kit.Release.PlayAudioWithPitchMulti(1f);
        _squashStart = Now;
    }

    protected override void Update()
    {
        if (Pod is null)
            return;
        float t = (Now - _squashStart) / SquashDuration;
        float heave = t is >= 0f and < 1f ? 0.12f * MathF.Sin(MathF.PI * t) * (1f - t) : 0f;
        Pod.Transform.LocalScale = new Vector3(1f + heave, 1f - heave, 1f + heave);
    }
}

/// <summary>Puts a badge on every cocoon, counting the blocks it holds (the one on it included), down to none.</summary>
public sealed class CocoonLook : ObstacleLook<Cocoon.Rule>
{
    public override void Build(GridManager grid)
    {
        var prefab = grid.VisualDataInstance.Kit<CocoonKit>().Badge;
        foreach (var cell in grid.AllGridCells)
        {
            int held = R.HeldOn(grid.State, cell.Index);
            if (held <= 0 || prefab.Instantiate(cell.Owner).GetComponent<GridCellSpawnCtIndicator>() is not { } badge)
                continue;
            badge.Services = grid.Services;
            badge.ApplyCtText(held + 1);
            // Under ice the count waits until the ice has gone.
            cell.HideUnderCover(badge.Owner);
        }
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        if (e.Kind != BoardEventKind.LetOut || grid.AllGridCells[e.Cell].Shown<GridCellSpawnCtIndicator>() is not { } badge)
            return;
        if (e.Value > 0)
            badge.ApplyCtText(e.Value + 1);
        else
            badge.Empty();
    }
}

/// <summary>The editor's cocoon: the turns it keeps its caterpillar, on each cell passed.</summary>
public sealed class CocoonTool : CountedTool
{
    public override int Order => 14;
    public override string Name => "Cocoon";
    public override char Key => 'O';
    public override string Keyword => "cocoon";
    public override int MinCount => Cocoon.MinBlocks;
    public override int MaxCount => Cocoon.MaxBlocks;
    public override int DefaultCount => 3;
    public override string? Picture => "FeatureCocoon";
}

public sealed class CocoonFeature() : Feature(46, "Cocoons", "More caterpillar waits inside a cocoon: pull it all out", "FeatureCocoon", """
    board:
      a a . A
    end
    a: orange face (1,0)
    cocoon (0,0) 6
    """, (0, 0, 2, 0));
