using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// The count of caterpillars in a stacked one, "x2", on a badge over its back behind its spots, ringed in the colour of
/// the one hidden inside: a blue carrying a blue no longer looks like one caterpillar. It goes as soon as the
/// caterpillar starts into its hole.
/// </summary>
public sealed class StackCountBadge : Component
{
    public SceneObject? ContainerGo;
    public WorldText? CountText;
    public MeshRenderer? Rim;

    private Caterpillar? _caterpillar;
    private Stacked.Rule? _rule;

    /// <summary>Whether the badge is showing.</summary>
    public bool IsShown => ContainerGo?.ActiveInHierarchy == true;

    public void SetUp(Caterpillar caterpillar, Stacked.Rule rule, int hiddenColour)
    {
        _caterpillar = caterpillar;
        _rule = rule;
        if (CountText is not null)
            CountText.Text = "x2";
        if (Rim is not null)
            Rim.Material = caterpillar.CurGridMgr!.VisualDataInstance.GetMatForBlock(hiddenColour);
        ContainerGo.SetActiveSafe(true);
        WantsUpdate = true;
    }

    protected override void Update()
    {
        var c = _caterpillar;
        bool hides = c?.CurGridMgr is { } grid && _rule!.HiddenIn(grid.State, c.Index) >= 0;
        bool show = hides && c!.GetCurCaterpillarState() is CaterpillarState.Idle or CaterpillarState.Pulling;
        ContainerGo.SetActiveSafe(show);
        // The face stays turned to the player whichever way the body runs.
        if (show && ContainerGo is not null)
            ContainerGo.Transform.Rotation = Quaternion.Identity;
        WantsUpdate = hides;
    }
}

/// <summary>The "x2" badges on the backs of caterpillars that hide another, pooled for the whole game.</summary>
public sealed class StackedKit : LookKit
{
    public ObjPooler Badges { get; private set; } = null!;

    internal override void Build(LookKitBuilder b) => Badges = b.ObjPool("ObstacleStackBadgePool", BadgePrefab(b.Materials), 1);

    internal override void OnLevelStart() => Badges.ClaimAllUsedGos();

    private readonly Material _spotRim = new("SpotRim", Color.FromRgb(0x3A2C38)) { Gloss = 0.4f };

    /// <summary>
    /// A spot on the back in the hidden caterpillar's colour, one per block: a dome standing out of the back (never
    /// lying on it, where the two surfaces would fight for the same depth), outlined in a thin dark ring as the eyes
    /// are, which shows it on a body of its own colour too without crowding the back.
    /// </summary>
    internal override ColourMark? DressBack(SceneObject fat, float top, float size, List<MeshRenderer> hiddenRenderers)
    {
        var spotScale = V(size * 0.4f, size * 0.24f, size * 0.4f);
        var spot = Mesh("StackSpot", fat, "Sphere", null, V(0, top + 0.01f, 0), spotScale, decal: 1);
        hiddenRenderers.Add(spot);
        // The ring rides on the spot, so it shows and hides with it, but keeps its own colour. Laid flat, the ring's
        // thickness (its own z) stands up, along the spot's squashed y.
        Mesh("StackSpotRim", spot.Owner, "Torus", _spotRim, V(0, -0.01f, 0) / spotScale,
            V(0.5f / 0.4f, 0.5f / 0.4f, 0.7f / 0.24f), V(90, 0, 0), decal: 1);
        return ColourMarkBuild.Add(fat, spot, V(0, top + size * 0.13f + 0.02f, 0), 0.36f, bare: true);
    }

    private static Prefab BadgePrefab(MaterialLibrary m) => new("StackCountBadge", parent =>
    {
        var go = Node("StackCountBadge", parent);
        var container = Node("ContainerGo", go, V(0, 0.72f, 0));
        var face = Node("Face", container);
        face.Transform.LocalRotation = Rotations.Euler(-20, 0, 0);
        // A dark edge, a ring of the hidden caterpillar's colour, and the cream face with the count, as large as the
        // face holds: it is the one thing on the body that says two caterpillars lie here.
        Mesh("Edge", face, "Cylinder", m.BladeEdge, default, V(0.56f, 0.05f, 0.56f));
        var rim = Mesh("Rim", face, "Cylinder", null, V(0, 0.035f, 0), V(0.5f, 0.04f, 0.5f), decal: 1);
        Mesh("Disc", face, "Cylinder", m.Badge, V(0, 0.07f, 0), V(0.4f, 0.04f, 0.4f), decal: 2);
        var text = Text("Count", face, V(0, 0.11f, 0), 0.3f, Color.FromRgb(0x3B2A1A));
        go.AddComponent<StackCountBadge>(b =>
        {
            b.ContainerGo = container;
            b.CountText = text;
            b.Rim = rim;
        });
        return go;
    });
}

/// <summary>
/// Shows what a caterpillar hides: spots of the hidden colour along its back and an "x2" badge, until it pours in;
/// then lets the hidden one out on its cells, popping out from the end that went in first.
/// </summary>
public sealed class StackedLook : ObstacleLook<Stacked.Rule>
{
    public override int HiddenColourOf(BoardState s, int cat) => R.HiddenIn(s, cat);

    /// <summary>How the hidden one pops out: from its face back when the carrier went in face first, else from its tail.</summary>
    public static CaterpillarSpawnAnim SpawnAnimOf(BoardState s, int carrier) =>
        s.FromStart(carrier) == s.FaceAtStart(carrier) ? CaterpillarSpawnAnim.TailToHead : CaterpillarSpawnAnim.HeadToTail;

    public override void Build(GridManager grid)
    {
        if (grid.VisualDataInstance?.Kit<StackedKit>().Badges is not { } badges)
            return;
        foreach (var c in grid.AllCaterpillars)
        {
            int hidden = R.HiddenIn(grid.State, c.Index);
            var parts = c.CurCaterpillarRendering?.AllParts;
            if (hidden < 0 || parts is not { Count: > 0 })
                continue;
            // On its back between its last spot and its tail, clear of the spots.
            var badge = badges.CalcFree<StackCountBadge>();
            badge.Transform.SetParent(parts[Math.Max(0, parts.Count - 2)].Transform, keepWorld: false);
            badge.Transform.LocalPosition = Vector3.Zero;
            badge.Transform.LocalRotation = Quaternion.Identity;
            badge.SetUp(c, R, hidden);
        }
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        if (e.Kind != BoardEventKind.Emerged)
            return;
        grid.AllCaterpillars[e.Cat].CurCaterpillarRendering?.PerformStackHiding();
        grid.AddCaterpillarView(e.Value, SpawnAnimOf(grid.State, e.Cat));
    }
}

/// <summary>The editor's tool that hides a caterpillar of the brush's colour inside the one clicked.</summary>
public sealed class HiddenTool : EditorTool
{
    public override int Order => 5;
    public override string Name => "Hidden";
    public override char Key => 'K';
    public override bool UsesColour => true;
    public override string? Picture => "FeatureStack";

    public override void Stroke(EditorStroke s)
    {
        if (s.First && !Toggle(s.Level, s.Cell, s.Brush))
            s.Refuse("A caterpillar of a colour hides in another caterpillar (not a grey one)");
    }

    /// <summary>Hides a caterpillar of the brush's colour inside the one at the cell; the same colour again takes it out.</summary>
    private static bool Toggle(EditorLevel level, GridCoord cell, int brush)
    {
        if (!level.Contains(cell) || !EditorLevel.IsCaterpillarMark(level.Mark(cell)) || EditorTools.IsGrey(brush))
            return false;
        if (!LevelEdits.Isolate(level, cell, out char letter))
            return false;
        string colour = EditorTools.ColourWord(brush);
        LevelEdits.SetOption(level, letter, "stack", LevelEdits.OptionOf(level, letter, "stack") == colour ? null : colour);
        return true;
    }
}

public sealed class StackFeature() : Feature(13, "Stacked Caterpillars", "Another caterpillar hides inside!", "FeatureStack", """
    board:
      a a a A B
    end
    a: orange stack blue face (2,0)
    B: blue
    """, (0, 0, 2, 0));
