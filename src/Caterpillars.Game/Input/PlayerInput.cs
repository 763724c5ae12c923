using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum PlayerInteractionType
{
    None = 0,
    Caterpillar = 1,
    Shape = 2,
}

/// <summary>
/// Turns the first finger (or the mouse) into game actions: projects it onto the ground, grabs a shape or the nearer
/// end of an idle caterpillar, feeds the finger's movement to what it holds, and ends the interaction on lift.
/// </summary>
public sealed class PlayerInput : TormikSingleton<PlayerInput>
{
    public static readonly Plane3 XZPlane = new(new Vector3(0, -1, 0), 0f);

    /// <summary>A cell counts as under a dragged shape when its centre is within this distance.</summary>
    private const float ShapeCellPickRadius = 0.8f * Constants.GridCellSize;

    public Camera? MainCam;
    public bool HasValidInput;
    public float LastInteractionTime;
    public Vector3 LastWorldTouchPos;
    public float HintsWaitDuration = 5f;
    public PlayerInteractionType CurPlayerInteraction = PlayerInteractionType.None;
    public Caterpillar? CurPullingCaterpillar;
    public ShapeTile? CurShapeTile;
    public Shape? CurShape;
    public GridCell? CurShapeLastValidCell;
    public Vector3 ShapeInteractionOffset;
    public bool WaitForFirstInteraction = true;

    public GameStateManager? GameStateManagerInstance;
    public InGameManager? InGameManagerInstance;
    public AudioManager? AudioManagerInstance;
    public GameBoardManager? GameBoardManagerInstance;
    public LocalDataManager? LocalDataManagerInstance;
    public TimeToSolveManager? TimeToSolveManagerInstance;
    public GameEventTracker? GameEventTrackerInstance;
    public HintsUi? HintsUiInstance;
    public FeaturePopUpManager? FeaturePopUpManagerInstance;
    public GameBoard? CurGameBoard;
    public GridManager? CurGridMgr;

    /// <summary>The UI's pointer step: it sees every press first, and a press that began on a button never reaches the board.</summary>
    public UiEventSystem? UiEvents;

    protected override void OnSingletonAwake() => MainCam = Scene.MainCamera;

    public void SetUp()
    {
        const string me = nameof(PlayerInput);
        Wired.Require(GameStateManagerInstance, me);
        Wired.Require(InGameManagerInstance, me);
        Wired.Require(AudioManagerInstance, me);
        var boards = Wired.Require(GameBoardManagerInstance, me);
        var progress = Wired.Require(LocalDataManagerInstance, me);
        Wired.Require(TimeToSolveManagerInstance, me);
        Wired.Require(GameEventTrackerInstance, me);
        Wired.Require(HintsUiInstance, me);
        Wired.Require(FeaturePopUpManagerInstance, me);
        MainCam ??= Scene.MainCamera;
        CurGameBoard = boards.GetCurGameBoard();
        CurGridMgr = boards.GetCurGridMgr();
        HasValidInput = false;
        ClearData();
        WaitForFirstInteraction = true;
        LastInteractionTime = Now;
        bool nux = progress.GetCurLvlIdx() == 0 || (CurGameBoard?.ShowNuxHandPtr ?? false);
        HintsWaitDuration = nux ? 1f : 600f;
        CleatHints();
    }

    public void UpdatePlayerInput()
    {
        ProcessInput();
        TryShowHints();
    }

    public void ProcessInput()
    {
        UiEvents?.ProcessThisFrame();
        if (!IsBoardTakingInput())
        {
            CleatHints();
            // A screen or pop-up came up over the board: whatever the finger holds is let go as if it had lifted,
            // and the rest of that touch controls nothing.
            CancelTouch();
            return;
        }

        if (!Scene.Input.TryGetPointer(out var pos, out var phase))
        {
            // A finger that was down and is gone without lifting (a lost touch, a window that lost the mouse).
            if (HasValidInput)
            {
                CancelTouch();
                CleatHints();
            }
            return;
        }

        if (UiEvents?.PressBeganOnButton == true)
            return;
        ProcessTouchInput(phase, new Vector3(pos, 0f));
    }

    /// <summary>
    /// Whether touches may act on the board: the level is being played, not yet won, and no screen or pop-up
    /// (settings, feature pop-up, level complete, level failed) covers it.
    /// </summary>
    public bool IsBoardTakingInput()
    {
        var igm = InGameManagerInstance;
        return GameStateManagerInstance?.GetCurGameState() == GameState.InGame
               && igm is not null
               && igm.GetCurInGameState() == InGameState.InGame
               && !igm.IsLevelWon
               && igm.CurInGamePopUp == InGamePopUp.None
               && !igm.GetIsTakingLvlScreenshots()
               && FeaturePopUpManagerInstance?.IsFeaturePopUpOpen != true;
    }

    /// <summary>Ends the current touch's interaction as a lift would, if it has one; the touch then controls nothing.</summary>
    public void CancelTouch()
    {
        if (CurPlayerInteraction != PlayerInteractionType.None)
            ProcessTouchEnded();
        HasValidInput = false;
        ClearData();
    }

    public void ProcessTouchInput(TouchPhase phase, Vector3 screenPos)
    {
        if (CurGridMgr is null)
            return;
        var p = CalcPointOnTheGround(screenPos);
        if (phase == TouchPhase.Began)
        {
            CleatHints();
            if (CurGridMgr.HasActivePull())
                return;
            HasValidInput = ProcessTouchBegin(p);
            if (HasValidInput)
            {
                if (WaitForFirstInteraction && FeaturePopUpManagerInstance?.IsFeaturePopUpOpen != true)
                {
                    // The first grab has started the level's clock on the core; the clock's face starts with it.
                    WaitForFirstInteraction = false;
                    TimeToSolveManagerInstance?.StartTimer();
                }
                HapticFeedbackManager.PlayHaptic_MediumImpact();
                AudioManagerInstance?.PlayBlockSelect(Scene.Random.Range(0.8f, 1.2f));
                // A head grabbed beside its open hole pours in at once: the touch controls nothing more.
                if (CurPullingCaterpillar?.GetCurCaterpillarState() == CaterpillarState.MovingToHole)
                    InvalidateInput();
            }
        }
        if (!HasValidInput)
            return;
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            CancelTouch();
            CleatHints();
        }
        else if (phase == TouchPhase.Moved)
        {
            ProcessTouchMoved(p);
        }
        LastWorldTouchPos = p;
    }

    public bool ProcessTouchBegin(Vector3 p)
    {
        ClearData();
        var tile = GetTouchedShapeTile(p);
        if (tile?.GetCurShape() is { } shape && CurGridMgr?.Board?.Rule<MovingBlock.Rule>() is { } blocks)
        {
            if (CurGridMgr.GrabPiece(blocks, shape.Piece).Refused)
                return false;
            CurShapeTile = tile;
            CurShape = shape;
            CurShapeLastValidCell = shape.GetCurGridCell();
            ShapeInteractionOffset = shape.Transform.Position - p;
            CurPlayerInteraction = PlayerInteractionType.Shape;
            return true;
        }

        var block = GetTouchedBlock(p);
        if (block is null || !block.CanInteractWithBlock())
            return false;
        var caterpillar = block.GetCurCaterpillar();
        // The core takes the grab or refuses it (a rope ties the caterpillar: its look shows why).
        if (caterpillar is null || !caterpillar.PrepareToPullWithBlock(block))
            return false;
        CurPullingCaterpillar = caterpillar;
        CurPlayerInteraction = PlayerInteractionType.Caterpillar;
        return true;
    }

    public ShapeTile? GetTouchedShapeTile(Vector3 p)
    {
        if (CurGridMgr is null)
            return null;
        foreach (var tile in CurGridMgr.GetAllShapeTiles())
        {
            if (tile.IsPosOverlapsTile(p))
                return tile;
        }
        return null;
    }

    /// <summary>The nearer end of the idle caterpillar whose nearest block is within reach of the touch.</summary>
    public Block? GetTouchedBlock(Vector3 p)
    {
        if (CurGridMgr is null)
            return null;
        Caterpillar? chosen = null;
        float best = float.MaxValue;
        foreach (var c in CurGridMgr.GetAllCaterpillars())
        {
            if (c.GetCurCaterpillarState() != CaterpillarState.Idle)
                continue;
            foreach (var b in c.GetBlocksInSnake())
            {
                float d = Vector3.Distance(p, b.Transform.Position);
                if (d <= Constants.InputThreshold && d < best)
                {
                    best = d;
                    chosen = c;
                }
            }
        }
        if (chosen is null)
            return null;
        Block? nearest = null;
        float nearestDist = float.MaxValue;
        foreach (var h in chosen.GetHeadsInSnake())
        {
            float d = Vector3.Distance(p, h.Transform.Position);
            if (d < nearestDist)
            {
                nearestDist = d;
                nearest = h;
            }
        }
        return nearest;
    }

    public GridCell? GetGridCellAt(Vector3 point)
    {
        if (CurGridMgr is null)
            return null;
        GridCell? best = null;
        float bestDist = float.MaxValue;
        foreach (var cell in CurGridMgr.GetAllGridCells())
        {
            float d = Vector3.Distance(cell.WorldPos, point);
            if (d <= ShapeCellPickRadius && d < bestDist)
            {
                bestDist = d;
                best = cell;
            }
        }
        return best;
    }

    public void ProcessTouchMoved(Vector3 p)
    {
        switch (CurPlayerInteraction)
        {
            case PlayerInteractionType.Caterpillar:
            {
                CurGridMgr = GameBoardManagerInstance?.GetCurGridMgr() ?? CurGridMgr;
                var cell = CurGridMgr?.CalcGridCellAtPos(p);
                CurPullingCaterpillar?.TryMoveToGridCell(cell, p, p - LastWorldTouchPos);
                CleatHints();
                break;
            }
            case PlayerInteractionType.Shape:
            {
                var target = p + ShapeInteractionOffset;
                AdjustShapePosForObstacles(ref target);
                CurShape?.SetShapeTargetPos(target);
                CleatHints();
                break;
            }
        }
    }

    public void ProcessTouchEnded()
    {
        switch (CurPlayerInteraction)
        {
            case PlayerInteractionType.Shape when CurGridMgr is not null:
                CurGridMgr.DropPiece();
                break;
            case PlayerInteractionType.Caterpillar:
                CurPullingCaterpillar?.OnInputStopped();
                break;
        }
        ClearData();
    }

    public void TryShowHints()
    {
        var igm = InGameManagerInstance;
        if (igm is null || igm.GetCurInGameState() != InGameState.InGame || igm.GetIsTakingLvlScreenshots())
        {
            CleatHints();
            return;
        }
        int lvl = LocalDataManagerInstance?.GetCurLvlIdx() ?? 0;
        if (lvl > 0 && Now - (GameEventTrackerInstance?.LastEventTime ?? 0f) < HintsWaitDuration)
            return;
        if (Now - LastInteractionTime >= HintsWaitDuration)
            HintsUiInstance?.TryShowHints();
    }

    /// <summary>The point on the ground plane y = 0 under a screen point; the origin when the ray misses the plane.</summary>
    public Vector3 CalcPointOnTheGround(Vector3 screenPos)
    {
        var cam = MainCam ?? Scene.MainCamera;
        if (cam is null)
            return Vector3.Zero;
        var ray = cam.ScreenPointToRay(new Vector2(screenPos.X, screenPos.Y));
        return XZPlane.Raycast(ray, out float enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }

    /// <summary>Limits a dragged shape to its axis and to positions where all its tiles fit.</summary>
    public void AdjustShapePosForObstacles(ref Vector3 pos)
    {
        var shape = CurShape;
        var last = CurShapeLastValidCell;
        if (shape is null || last is null)
            return;
        var shapePos = shape.Transform.Position;
        switch (shape.GetCurShapeMoveDir())
        {
            case ShapeMoveDir.Vertical: pos.X = shapePos.X; break;
            case ShapeMoveDir.Horizontal: pos.Z = shapePos.Z; break;
        }

        var cell = GetGridCellAt(pos);
        if (cell is null || Math.Abs(cell.GridCoord.X - last.GridCoord.X) > 1 || Math.Abs(cell.GridCoord.Y - last.GridCoord.Y) > 1)
        {
            pos = shapePos;
            return;
        }

        var lastPos = last.WorldPos;
        var v = pos - lastPos;
        if (v.Length() <= 0.01f)
            return;
        v = Vector3.Normalize(v);
        int xDir = v.X <= 0f ? -1 : 1;
        if (!HasMovementInXDir(xDir, last.GridCoord))
            pos.X = lastPos.X;
        int yDir = v.Z <= 0f ? 1 : -1;
        if (!HasMovementInYDir(yDir, last.GridCoord))
            pos.Z = lastPos.Z;

        var newCell = GetGridCellAt(pos);
        if (IsAValidCellForShape(newCell, shape))
        {
            if (newCell != last)
                SlideTo(last, newCell!);
            CurShapeLastValidCell = newCell;
        }
        else
            pos = lastPos;
    }

    public bool HasMovementInXDir(int xDir, GridCoord c) => Fits(CurShape!, new GridCoord(c.X + xDir, c.Y));

    public bool HasMovementInYDir(int yDir, GridCoord c) => Fits(CurShape!, new GridCoord(c.X, c.Y + yDir));

    public bool IsAValidCellForShape(GridCell? newCell, Shape shape) => newCell is not null && Fits(shape, newCell.GridCoord);

    /// <summary>Whether every tile of the shape would fit with its anchor on <paramref name="anchor"/>, as the core has it.</summary>
    private bool Fits(Shape shape, GridCoord anchor) =>
        CurGridMgr?.Board?.Rule<MovingBlock.Rule>() is { } blocks && blocks.FitsAt(CurGridMgr.State, shape.Piece, anchor);

    /// <summary>The shape's last valid place moved: the core slides it there, a cell along each axis in turn.</summary>
    private void SlideTo(GridCell from, GridCell to)
    {
        int dx = to.GridCoord.X - from.GridCoord.X, dy = to.GridCoord.Y - from.GridCoord.Y;
        if (dx != 0)
            CurGridMgr!.SlidePiece(dx, 0);
        if (dy != 0)
            CurGridMgr!.SlidePiece(0, dy);
    }

    /// <summary>The caterpillar the finger holds has started to pour in: the touch controls nothing more.</summary>
    public void OnCaterpillarPoured(Caterpillar caterpillar)
    {
        if (caterpillar == CurPullingCaterpillar)
            InvalidateInput();
    }

    public void InvalidateInput()
    {
        HasValidInput = false;
        ClearData();
    }

    public void ClearData()
    {
        CurPlayerInteraction = PlayerInteractionType.None;
        CurPullingCaterpillar = null;
        CurShapeTile = null;
        CurShape = null;
        CurShapeLastValidCell = null;
    }

    public void CleatHints()
    {
        LastInteractionTime = Now;
        HintsUiInstance?.HideHints();
    }

    public Caterpillar? GetCurPullingCaterpillar() => CurPullingCaterpillar;
    public bool GetWaitForFirstInteraction() => WaitForFirstInteraction;
    public bool GetHasValidInput() => HasValidInput;
}
