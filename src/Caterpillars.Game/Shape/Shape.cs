using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A tile record of a shape: its offset from the anchor (column, row) and the tile.</summary>
public sealed class ShapeTileData
{
    public GridCoord ShapeLocalCoord;
    public required ShapeTile CurShapeTile;
}

/// <summary>
/// A rigid piece of cell-sized tiles that blocks cells; the player slides it freely or along one axis, and it drops
/// onto the last cell where all its tiles fitted.
/// </summary>
public sealed class Shape : Component
{
    public const float AnimationDuration = 0.5f;
    public const float ScaleUpMultiplier = 1.05f;
    public const float YOffset = 1f;

    /// <summary>Parent of the model and the arrows, set by the template; the shape moves and scales as a whole, so it is not asked for.</summary>
    public SceneObject? ContainerGo;

    /// <summary>A single model renderer a template may name; ours builds the model from one box per tile, so it stays empty.</summary>
    public MeshRenderer? ModelMesh;

    /// <summary>Which shape the template built; the tiles carry the layout, so this is a label.</summary>
    public ShapeType CurShapeType = ShapeType.None;
    public ShapeTileData[] AllShapeTileDataArr = Array.Empty<ShapeTileData>();
    public ShapeTile[] AllShapeTiles = Array.Empty<ShapeTile>();
    public bool HasNux;
    public int NuxPriority = 1;
    public GridCoord NuxTargetCellCoord;
    public SceneObject? IndicatorFreeMoveGo;
    public SceneObject? IndicatorHorizontalGo;
    public SceneObject? IndicatorVerticalGo;
    public ShapeMoveDir CurShapeMoveDir = ShapeMoveDir.FreeMove;
    public GridCell? CurGridCell;
    public ShapeModel? CurShapeModel;
    public Vector3 ShapeTargetPos;
    /// <summary>The level-complete animation once started; it is linked to the object, so it dies with it without being kept track of.</summary>
    public TweenSequence? HideShapeSequence;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;

    /// <summary>Which piece of its rule the shape is.</summary>
    public int Piece;

    /// <summary>Where the shape was anchored when the hand took it: let go elsewhere, it thumps down.</summary>
    private GridCell? _grabbedAt;

    public void SetUp(ShapeMoveDir moveDir, GridCell gridCell, ShapeNuxData? nuxData, int piece)
    {
        Piece = piece;
        CurShapeMoveDir = moveDir;
        CurGridCell = gridCell;
        CurShapeModel = Owner.GetComponentInChildren<ShapeModel>();
        CurShapeModel?.SetUp(moveDir);
        CurT = Transform;
        ShapeTargetPos = gridCell.WorldPos;
        IndicatorFreeMoveGo.SetActiveSafe(moveDir == ShapeMoveDir.FreeMove);
        IndicatorHorizontalGo.SetActiveSafe(moveDir == ShapeMoveDir.Horizontal);
        IndicatorVerticalGo.SetActiveSafe(moveDir == ShapeMoveDir.Vertical);
        if (nuxData is not null)
        {
            HasNux = nuxData.HasNux;
            NuxPriority = nuxData.NuxPriority;
            NuxTargetCellCoord = nuxData.NuxTargetCellCoord;
        }
        foreach (var d in AllShapeTileDataArr)
            d.CurShapeTile.SetUp(this, d.ShapeLocalCoord);
    }

    protected override void Update()
    {
        var pos = Transform.Position;
        if (pos == ShapeTargetPos)
            return;
        Transform.Position = pos + (ShapeTargetPos - pos) * Mathx.Clamp01(DeltaTime * 20f);
    }

    /// <summary>The core slid the shape: its anchor is on <paramref name="cell"/> now (it lands there when let go).</summary>
    public void SetCurGridCell(GridCell? cell) => CurGridCell = cell;

    /// <summary>Let go: the shape settles on its anchor, thumping down if it was moved.</summary>
    public void Land()
    {
        if (CurGridCell is not null && _grabbedAt is not null && CurGridCell != _grabbedAt)
            PlayLanding(CurGridCell);
        _grabbedAt = null;
        if (CurGridCell is not null)
            ShapeTargetPos = CurGridCell.WorldPos;
        OnInteractionStop();
    }

    /// <summary>A block let go on new cells thumps down: a knock, a light tap and a puff of dust under every tile.</summary>
    private void PlayLanding(GridCell anchor)
    {
        var services = anchor.CurGridMgr!.Services;
        var pooler = services.Visuals.ShapeDustEfxPooler;
        foreach (var data in AllShapeTileDataArr)
        {
            var offset = new Vector3(data.ShapeLocalCoord.X * Constants.GridCellSize, 0.05f, -data.ShapeLocalCoord.Y * Constants.GridCellSize);
            pooler?.PlayAt(anchor.WorldPos + offset);
        }
        services.Audio.PlayShapeDrop(1f);
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }

    public GridCell? GetCurGridCell() => CurGridCell;
    public void SetShapeTargetPos(Vector3 p) => ShapeTargetPos = p;
    public ShapeMoveDir GetCurShapeMoveDir() => CurShapeMoveDir;
    public void OnInteractionStart()
    {
        _grabbedAt = CurGridCell;
        CurShapeModel?.Pause();
    }
    public void OnInteractionStop() => CurShapeModel?.Resume();

    public void OnLevelComplete()
    {
        OnInteractionStop();
        float startY = Transform.LocalPosition.Y;
        var up = Transform.LocalScale * ScaleUpMultiplier;
        var seq = Scene.Tweens.Sequence();
        seq.SetLink(Owner);
        seq.Append(Transform.DoScale(up, AnimationDuration * 0.1f).SetEase(Ease.OutBack));
        seq.Join(Transform.DoLocalMoveY(startY + YOffset, AnimationDuration * 0.1f).SetEase(Ease.OutBack));
        seq.Append(Transform.DoScale(Vector3.Zero, AnimationDuration * 0.9f).SetEase(Ease.InBack));
        seq.Join(Transform.DoLocalMoveY(startY, AnimationDuration * 0.9f).SetEase(Ease.InBack));
        seq.OnComplete(() => Owner.SetActive(false));
        HideShapeSequence = seq;
    }
}

/// <summary>One cell-sized tile of a shape.</summary>
public sealed class ShapeTile : Component
{
    public GridCell? CurGridCell;
    public Shape? CurShape;
    public GridCoord CurLocalCoord;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;

    public void SetUp(Shape shape, GridCoord localCoord)
    {
        CurShape = shape;
        CurLocalCoord = localCoord;
        CurT = Transform;
    }

    /// <summary>Within half a cell of the tile's centre in x and in z, bounds included.</summary>
    public bool IsPosOverlapsTile(Vector3 p)
    {
        var c = Transform.Position;
        const float half = Constants.GridCellSize / 2f;
        return MathF.Abs(p.X - c.X) <= half + 1e-5f && MathF.Abs(p.Z - c.Z) <= half + 1e-5f;
    }

    public void SetCurGridCell(GridCell? cell) => CurGridCell = cell;
    public GridCell? GetCurGridCell() => CurGridCell;
    public Shape? GetCurShape() => CurShape;
    public GridCoord GetCurLocalCoord() => CurLocalCoord;
}

/// <summary>The shape's model: it wiggles gently along the axes the shape may move on.</summary>
public sealed class ShapeModel : Component
{
    public const float MoveDistance = 0.03f;
    public const float MoveDuration = 0.14f;
    public static readonly Vector2 EfxDelayRange = new(1f, 4f);

    public ShapeMoveDir CurShapeMoveDir;
    public Vector3 OriginalLocalPosition;
    public TweenSequence? MoveSequence;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;

    public void SetUp(ShapeMoveDir moveDir)
    {
        CurShapeMoveDir = moveDir;
        CurT = Transform;
        OriginalLocalPosition = Transform.LocalPosition;
        StartRoutine(StartPulsingCorot());
    }

    private IEnumerator<Wait> StartPulsingCorot()
    {
        yield return Wait.Seconds(Scene.Random.Range(0f, EfxDelayRange.Y));
        var seq = Scene.Tweens.Sequence();
        seq.SetLink(Owner);
        var o = OriginalLocalPosition;
        if (CurShapeMoveDir != ShapeMoveDir.Vertical)
        {
            seq.Append(Transform.DoLocalMove(o + new Vector3(-MoveDistance, 0, 0), MoveDuration).SetEase(Ease.InOutSine));
            seq.Append(Transform.DoLocalMove(o + new Vector3(MoveDistance, 0, 0), MoveDuration).SetEase(Ease.InOutSine));
            seq.Append(Transform.DoLocalMove(o, MoveDuration).SetEase(Ease.InOutSine));
        }
        if (CurShapeMoveDir != ShapeMoveDir.Horizontal)
        {
            seq.Append(Transform.DoLocalMove(o + new Vector3(0, 0, MoveDistance), MoveDuration).SetEase(Ease.InOutSine));
            seq.Append(Transform.DoLocalMove(o + new Vector3(0, 0, -MoveDistance), MoveDuration).SetEase(Ease.InOutSine));
            seq.Append(Transform.DoLocalMove(o, MoveDuration).SetEase(Ease.InOutSine));
        }
        seq.AppendInterval(Scene.Random.Range(EfxDelayRange.X, EfxDelayRange.Y));
        seq.SetLoops(-1);
        MoveSequence = seq;
    }

    public void Pause()
    {
        if (MoveSequence is { IsPlaying: true })
            MoveSequence.Pause();
    }

    public void Resume()
    {
        if (MoveSequence is { IsPlaying: false })
            MoveSequence.Play();
    }
}

/// <summary>Puts every moving block on the board and follows its rule: it slides where the core lets it and lands when let go.</summary>
public sealed class MovingBlockLook : ObstacleLook<MovingBlock.Rule>
{
    public override void Build(GridManager grid)
    {
        var vd = grid.VisualDataInstance!;
        for (int p = 0; p < R.PieceCount(grid.State); p++)
        {
            var entry = R.RecordOf(p);
            var cell = grid.AllGridCells[R.PieceCell(grid.State, p)];
            var shape = vd.GetShapePrefab(entry.Type)?.Instantiate(cell.Owner).GetComponent<Shape>();
            if (shape is null)
                continue;
            shape.SetUp(entry.Move, cell, entry.Hint, p);
            PlaceTiles(grid, shape);
            grid.AllShapes.Add(shape);
            grid.AllShapeTiles.AddRange(shape.AllShapeTiles);
        }
    }

    /// <summary>Each tile of a shape on the cell its piece rests on (a board with moving blocks keeps its layout).</summary>
    private void PlaceTiles(GridManager grid, Shape shape)
    {
        var anchor = grid.Board!.Coord(R.RestingCell(grid.State, shape.Piece));
        foreach (var d in shape.AllShapeTileDataArr)
            d.CurShapeTile.SetCurGridCell(grid.AllGridCells2DArr[anchor.X + d.ShapeLocalCoord.X, anchor.Y + d.ShapeLocalCoord.Y]);
    }

    private static Shape? ShapeOf(GridManager grid, int piece) => grid.AllShapes.FirstOrDefault(s => s.Piece == piece);

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        if (ShapeOf(grid, e.Value) is not { } shape)
            return;
        switch (e.Kind)
        {
            case BoardEventKind.Grabbed: shape.OnInteractionStart(); break;
            case BoardEventKind.Slid: shape.SetCurGridCell(grid.AllGridCells[e.Cell]); break;
            case BoardEventKind.Released:
                PlaceTiles(grid, shape);
                shape.Land();
                break;
        }
    }

    public override void OnLevelComplete(GridManager grid)
    {
        foreach (var shape in grid.AllShapes)
            shape.OnLevelComplete();
    }
}

/// <summary>The editor's moving block: the kind picked with the wheel, sliding on the axis picked with A, anchored on the cell clicked.</summary>
public sealed class MovingBlockTool : EditorTool
{
    public override int Order => 15;
    public override string Name => "Moving block";
    public override char Key => 'M';
    public override string Keyword => "shape";
    public override string? Picture => "FeatureShape";

    public override void Stroke(EditorStroke s)
    {
        if (s.First)
            Set(s.Level, s.Cell, EditorTools.ShapeKinds[s.Session.ShapeKind], EditorTools.ShapeAxes[s.Session.ShapeAxis]);
    }

    public override string Setting(EditorSession s) => $"{EditorTools.ShapeKinds[s.ShapeKind]}, slides {EditorTools.ShapeAxes[s.ShapeAxis]} (A)";

    public override void Adjust(EditorSession s, int by) => s.ShapeKind = EditorTools.Wrap(s.ShapeKind + by, EditorTools.ShapeKinds.Count);

    /// <summary>A moving block of a kind and an axis anchored on a cell, in place of any block covering the cell.</summary>
    private void Set(EditorLevel level, GridCoord cell, string kind, string axis)
    {
        if (!level.Contains(cell))
            return;
        var old = level.Obstacles.FindIndex(o => o.Keyword == Keyword && LevelEdits.ShapeTiles(o).Contains(cell));
        var hint = old >= 0 ? level.Obstacles[old].Args.Skip(3).ToArray() : Array.Empty<string>();
        if (old >= 0)
        {
            var line = level.Obstacles[old];
            if (line.Cell == cell && line.Args.Count > 2 && line.Args[1] == kind && line.Args[2] == axis)
                return;
            level.Obstacles.RemoveAt(old);
        }
        LevelEdits.SetObstacle(level, Keyword, cell, new[] { kind, axis }.Concat(hint).ToArray());
    }
}

/// <summary>The editor's block hint: a drag from a moving block to a cell, where the hint hand shows it dragged.</summary>
public sealed class BlockHintTool : EditorTool
{
    public override int Order => 16;
    public override string Name => "Block hint";
    public override char Key => 'N';
    public override string Keyword => "shape";
    public override int MinCount => 1;
    public override int MaxCount => 9;
    public override int DefaultCount => 1;

    public override void Stroke(EditorStroke s)
    {
        var hinted = s.Afresh();
        if (s.Chain.Count > 1)
            Set(hinted, s.Chain[0], s.Cell, s.Session.Count(this));
    }

    public override string Setting(EditorSession s) => $"Drag block to cell, priority {s.Count(this)}";

    public override void Glyph(UiRect inner) => UiBuild.Image(inner, "Hand", Color.White);

    /// <summary>The hint of the moving block covering <paramref name="block"/>: the hand shows it dragged to <paramref name="target"/>.</summary>
    private bool Set(EditorLevel level, GridCoord block, GridCoord target, int priority)
    {
        int i = level.Obstacles.FindIndex(o => o.Keyword == Keyword && LevelEdits.ShapeTiles(o).Contains(block));
        if (i < 0 || !level.Contains(target))
            return false;
        var line = level.Obstacles[i];
        var words = line.Args.Take(3).ToList();
        words.AddRange(new[] { "hint", LevelEdits.CellWord(target) });
        if (priority != 1)
            words.AddRange(new[] { "priority", priority.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        level.Obstacles[i] = new EditorLine(Keyword, words, line.Origin);
        return true;
    }
}

public sealed class ShapeFeature() : Feature(49, "Sliding Blocks", "Slide the blocks out of the way, along their arrows", "FeatureShape", """
    board:
      . . . . a
      . . . . a
      . . . . A
    end
    a: orange face (4,1)
    shape (0,0) L_0 horizontal
    """, (0, 0, 2, 2));
