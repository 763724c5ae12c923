using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum ColPathState
{
    Unknown = -1,
    GoingToFlatPos = 0,
    InFlatPos = 1,
    GoingToRisePos = 2,
    InRisePos = 3,
}

/// <summary>
/// The coloured tile of a colour path, stepping stones of the colour on a pale slab of it: flat normally, raised
/// while a caterpillar of another colour is dragged.
/// </summary>
public sealed class ObstacleColRestrictor : Component
{
    /// <summary>Flat, the tile's top stands a little above the floor's top (y 0), so its colour shows.</summary>
    public static readonly Vector3 FlatPos = new(0, 0.035f, 0);

    /// <summary>Raised, the tile stands as high as a caterpillar's back.</summary>
    public static readonly Vector3 RaisedPos = new(0, 0.5f, 0);

    public MeshRenderer? ModelMesh;
    /// <summary>The stepping stones on top, in the full colour.</summary>
    public List<MeshRenderer> SteppingStoneMeshes = new();
    public SceneObject? ModelGo;
    public Vector3 AccessiblePos = FlatPos;
    public Vector3 InAccessiblePos = RaisedPos;
    public ColPathState CurColPathState = ColPathState.Unknown;
    public float CurStateStartTime;
    public float CurStateDuration;

    /// <summary>The cell the tile lies on and the colour it lets in.</summary>
    public GridCell? Cell;
    public int Colour = -1;

    public void SetUp(VisualData vd, int colType)
    {
        Colour = colType;
        if (ModelMesh is not null)
            ModelMesh.Material = vd.GetMatForPathBlock(colType);
        foreach (var steppingStone in SteppingStoneMeshes)
            steppingStone.Material = vd.GetMatForBlock(colType);
        SetColPathState(ColPathState.GoingToRisePos);
    }

    public void SetColPathState(ColPathState newState)
    {
        if (newState == CurColPathState)
            return;
        switch (newState)
        {
            case ColPathState.InFlatPos: SetModelPos(AccessiblePos); break;
            case ColPathState.InRisePos: SetModelPos(InAccessiblePos); break;
            case ColPathState.GoingToFlatPos:
            case ColPathState.GoingToRisePos:
                CurStateDuration = Constants.GridCellAccessAnimateDur;
                break;
        }
        CurColPathState = newState;
        CurStateStartTime = Now;
    }

    private void SetModelPos(Vector3 p)
    {
        if (ModelGo is not null)
            ModelGo.Transform.LocalPosition = p;
    }

    public void SetFlatState()
    {
        if (CurColPathState is not (ColPathState.GoingToFlatPos or ColPathState.InFlatPos))
            SetColPathState(ColPathState.GoingToFlatPos);
    }

    public void SetRiseState()
    {
        if (CurColPathState is not (ColPathState.GoingToRisePos or ColPathState.InRisePos))
            SetColPathState(ColPathState.GoingToRisePos);
    }

    /// <summary>
    /// Flat while nothing of another colour is dragged, or while a block stands on the tile; while a caterpillar
    /// pours into a hole every tile keeps its pose.
    /// </summary>
    private void Follow(BoardState s)
    {
        for (int cat = 0; cat < s.CaterpillarCount; cat++)
        {
            if (s.PhaseOf(cat) == CaterpillarPhase.Pouring)
                return;
        }
        int dragged = s.DraggedCaterpillar;
        bool flat = s.CaterpillarOn(Cell!.Index) >= 0 || dragged < 0 || s.ColourOf(dragged) == Colour;
        if (flat)
            SetFlatState();
        else
            SetRiseState();
    }

    protected override void Update()
    {
        if (Cell?.CurGridMgr is { } grid)
            Follow(grid.State);
        float elapsed = Now - CurStateStartTime;
        float f = CurStateDuration > 0f ? Mathx.Clamp01(elapsed / CurStateDuration) : 1f;
        switch (CurColPathState)
        {
            case ColPathState.GoingToRisePos:
                if (elapsed >= CurStateDuration)
                    SetColPathState(ColPathState.InRisePos);
                else
                    SetModelPos(Vector3.Lerp(AccessiblePos, InAccessiblePos, f));
                break;
            case ColPathState.GoingToFlatPos:
                if (elapsed >= CurStateDuration)
                    SetColPathState(ColPathState.InFlatPos);
                else
                    SetModelPos(Vector3.Lerp(InAccessiblePos, AccessiblePos, f));
                break;
        }
    }
}

/// <summary>Lays a tile of its colour on every colour path cell.</summary>
public sealed class ColourPathLook : ObstacleLook<ColourPath.Rule>
{
    public override void Build(GridManager grid)
    {
        if (grid.VisualDataInstance?.ObstacleColRestrictorPrefab is not { } prefab)
            return;
        foreach (var cell in grid.AllGridCells)
        {
            int colour = R.ColourOf(cell.Index);
            if (colour < 0)
                continue;
            var tile = prefab.Instantiate(cell.Owner).GetComponent<ObstacleColRestrictor>()!;
            tile.Cell = cell;
            tile.SetUp(grid.VisualDataInstance, colour);
        }
    }
}

/// <summary>The editor's colour path: the brush's colour on each cell passed.</summary>
public sealed class ColourPathTool : EditorTool
{
    public override int Order => 10;
    public override string Name => "Colour path";
    public override char Key => 'P';
    public override string Keyword => "path";
    public override bool UsesColour => true;
    public override string? Picture => "FeatureColourPath";

    public override void Stroke(EditorStroke s)
    {
        if (!EditorTools.IsGrey(s.Brush))
            LevelEdits.SetObstacle(s.Level, Keyword, s.Cell, EditorTools.ColourWord(s.Brush));
    }
}

public sealed class ColourPathFeature() : Feature(33, "Colour Paths", "Only caterpillars of a path's colour may cross it", "FeatureColourPath", """
    board:
      a a . . A
    end
    a: green face (1,0)
    path (2,0) green
    path (3,0) green
    """, (0, 0, 3, 0));
