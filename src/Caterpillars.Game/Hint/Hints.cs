using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Shows the move the rules core's hint choice picks (<see cref="BoardHint"/>): a pending onboarding move of a moving
/// block, from where the block stands to its cell, else the shortest way from a free head into a hole of its colour.
/// A choice that would lose the level gives way to a move on a winning line, and a level that can no longer be won
/// is said to be so (<see cref="HintGuard"/>).
/// </summary>
public sealed class HintsLogic : TormikSingleton<HintsLogic>
{
    public GridManager? CurGridMgr;

    private readonly List<int> _cells = new();
    private HintGuard? _guard;

    /// <summary>What the last choice came to: kept, replaced, or no way left to win.</summary>
    public HintVerdict LastVerdict { get; private set; }

    public void SetUp(GridManager? grid) => CurGridMgr = grid;

    public bool CalcNuxWorldPoses(out List<Vector3>? positions)
    {
        positions = null;
        LastVerdict = HintVerdict.Kept;
        var grid = CurGridMgr;
        if (grid?.Board is null)
            return false;
        bool found = BoardHint.Choose(grid.State, _cells, out bool piece);
        if (grid.CurLevelData is { } level)
        {
            if (_guard?.Level != level)
                _guard = new HintGuard(level);
            LastVerdict = _guard.Judge(grid.State, _cells, piece);
            if (LastVerdict == HintVerdict.CannotWin)
                return false;
            if (LastVerdict == HintVerdict.Replaced)
            {
                found = _cells.Count > 0;
                piece = false;
            }
        }
        if (!found)
            return false;
        positions = new List<Vector3>(_cells.Count);
        foreach (int c in _cells)
            positions.Add(grid.AllGridCells[c].WorldPos);
        // A block is shown from where it stands, which may be off its cell while it eases back.
        if (piece && grid.AllShapes.FirstOrDefault(s => s.GetCurGridCell()?.Index == _cells[0]) is { } shape)
            positions[0] = shape.Transform.Position;
        return true;
    }
}

public enum HintsUiState
{
    Unknown = -1,
    HideHint = 0,
    ShowHintStart = 1,
    ShowHintTap = 2,
    ShowHintDrag = 3,
    ShowHintRelease = 4,
    ShowHintRest = 5,
}

/// <summary>The hint hand: comes up at the route's start, presses, drags along it at 4 units/s, releases, rests, repeats.</summary>
public sealed class HintsUi : TormikSingleton<HintsUi>
{
    public const float ShowHintTapDuration = 0.25f;
    public const float ShowHintReleaseDuration = 0.25f;
    public const float ShowHintRestDuration = 0.25f;
    public static readonly Vector3 HandIdleScale = Vector3.One;
    public static readonly Vector3 HandTapScale = new(0.9f);

    public UiRect? UiHandRectT;
    public UiCanvas? UiCanvas;
    public Camera? MainCam;
    public HintsUiState CurHintsUiState = HintsUiState.Unknown;
    public float CurStateStartTime;
    public float CurStateDuration;
    public Vector3 StateStartScale, StateEndScale;
    public readonly List<Vector3> PathPoints = new();
    public int CurPathPointIdx;
    public readonly List<float> TimePerPathSegment = new();
    /// <summary>Time spent in the current segment of the hand's path, kept so the hand's progress can be looked at while debugging.</summary>
    public float CurrentSegmentTime;
    public HintsLogic? HintsLogicInstance;

    /// <summary>The restart button, which the hand taps when the level can no longer be won.</summary>
    public UiRect? RestartButtonRect;

    /// <summary>Says that the level can no longer be won, where the tip stands.</summary>
    public NothingCanMoveNotice? Notice;

    /// <summary>True while the hand taps the restart button rather than showing a move.</summary>
    public bool PointsAtRestart { get; private set; }

    protected override void Start()
    {
        Wired.Require(HintsLogicInstance, nameof(HintsUi));
        MainCam ??= Scene.MainCamera;
    }

    public void TryShowHints()
    {
        if (CurHintsUiState != HintsUiState.HideHint)
            return;
        var logic = HintsLogicInstance!;
        if (!logic.CalcNuxWorldPoses(out var positions) || positions is null || positions.Count == 0)
        {
            HideHints();
            if (logic.LastVerdict != HintVerdict.CannotWin || RestartButtonRect is null)
                return;
            // No move wins any more: the hand taps the restart button, over the notice that says why.
            Notice?.ShowCannotWin();
            PathPoints.Clear();
            PointsAtRestart = true;
            SetCurHintsUiState(HintsUiState.ShowHintStart);
            return;
        }
        PointsAtRestart = false;
        PathPoints.Clear();
        PathPoints.AddRange(positions);
        SetCurHintsUiState(HintsUiState.ShowHintStart);
    }

    public void HideHints()
    {
        if (CurHintsUiState == HintsUiState.HideHint)
            return;
        UiHandRectT?.Owner.SetActive(false);
        SetCurHintsUiState(HintsUiState.HideHint);
    }

    private void SetHandScale(Vector3 s)
    {
        if (UiHandRectT is not null)
            UiHandRectT.Transform.LocalScale = s;
    }

    public void SetCurHintsUiState(HintsUiState newState)
    {
        if (newState == CurHintsUiState)
            return;
        switch (newState)
        {
            case HintsUiState.ShowHintStart:
                SetHandScale(HandIdleScale);
                if (PointsAtRestart)
                    PlaceOnRestartButton();
                else if (PathPoints.Count > 0)
                    ApplyHintHandPos(PathPoints[0]);
                CurStateDuration = 0.25f;
                break;
            case HintsUiState.ShowHintTap:
                SetHandScale(HandIdleScale);
                StateStartScale = HandIdleScale;
                StateEndScale = HandTapScale;
                CurStateDuration = ShowHintTapDuration;
                break;
            case HintsUiState.ShowHintDrag:
            {
                SetHandScale(HandTapScale);
                TimePerPathSegment.Clear();
                float total = 0f;
                for (int i = 0; i + 1 < PathPoints.Count; i++)
                {
                    var d = PathPoints[i + 1] - PathPoints[i];
                    float dist = new Vector2(d.X, d.Z).Length();
                    TimePerPathSegment.Add(dist / Constants.NuxDragSpeed);
                    total += dist;
                }
                CurStateDuration = total / Constants.NuxDragSpeed;
                CurPathPointIdx = 0;
                break;
            }
            case HintsUiState.ShowHintRelease:
                SetHandScale(HandTapScale);
                StateStartScale = HandTapScale;
                StateEndScale = HandIdleScale;
                CurStateDuration = ShowHintReleaseDuration;
                break;
            case HintsUiState.ShowHintRest:
                CurStateDuration = ShowHintRestDuration;
                break;
        }
        bool visible = newState is HintsUiState.ShowHintTap or HintsUiState.ShowHintDrag or HintsUiState.ShowHintRelease;
        UiHandRectT?.Owner.SetActive(visible);
        CurHintsUiState = newState;
        CurStateStartTime = Now;
    }

    protected override void Update()
    {
        float elapsed = Now - CurStateStartTime;
        switch (CurHintsUiState)
        {
            case HintsUiState.ShowHintStart:
                if (elapsed >= CurStateDuration)
                    SetCurHintsUiState(HintsUiState.ShowHintTap);
                break;
            case HintsUiState.ShowHintTap:
            case HintsUiState.ShowHintRelease:
                if (elapsed < CurStateDuration)
                    SetHandScale(Vector3.Lerp(StateStartScale, StateEndScale, Mathx.Clamp01(elapsed / CurStateDuration)));
                else
                    SetCurHintsUiState(CurHintsUiState == HintsUiState.ShowHintTap ? HintsUiState.ShowHintDrag : HintsUiState.ShowHintRest);
                break;
            case HintsUiState.ShowHintDrag:
            {
                if (elapsed >= CurStateDuration)
                {
                    SetCurHintsUiState(HintsUiState.ShowHintRelease);
                    break;
                }
                if (CurPathPointIdx >= TimePerPathSegment.Count)
                    break;
                float a = elapsed;
                for (int i = 0; i < CurPathPointIdx; i++)
                    a -= TimePerPathSegment[i];
                CurrentSegmentTime = a;
                float segTime = TimePerPathSegment[CurPathPointIdx];
                float p = segTime > 0f ? a / segTime : 1f;
                ApplyHintHandPos(Vector3.Lerp(PathPoints[CurPathPointIdx], PathPoints[CurPathPointIdx + 1], Mathx.Clamp01(p)));
                if (p >= 1f)
                {
                    CurrentSegmentTime = 0f;
                    CurPathPointIdx++;
                }
                break;
            }
            case HintsUiState.ShowHintRest:
                if (elapsed >= CurStateDuration)
                    SetCurHintsUiState(HintsUiState.ShowHintStart);
                break;
        }
    }

    /// <summary>The fingertip on the restart button's centre, both measured from their canvases' centres.</summary>
    private void PlaceOnRestartButton()
    {
        if (UiHandRectT is null || UiCanvas is null || RestartButtonRect is not { } button)
            return;
        var size = UiCanvas.Size;
        var anchor = (button.AnchorMin + button.AnchorMax) / 2f;
        UiHandRectT.AnchoredPosition = (anchor - new Vector2(0.5f)) * size + button.AnchoredPosition;
    }

    public void ApplyHintHandPos(Vector3 world)
    {
        var cam = MainCam ?? Scene.MainCamera;
        if (cam is null || UiHandRectT is null || UiCanvas is null)
            return;
        var v = cam.WorldToViewportPoint(world);
        var size = UiCanvas.Size;
        UiHandRectT.AnchoredPosition = new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
    }
}
