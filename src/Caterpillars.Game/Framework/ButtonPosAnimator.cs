using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Sinks a button while it is held and lifts it again when it is let go. A quick tap still plays the whole sink
/// before the lift, so every press is seen.
/// </summary>
public sealed class ButtonPosAnimator : Component
{
    public UiRect? TargetRectT;
    public Vector2 StartPos;
    public Vector2 EndPos;
    public float AnimDuration = 0.06f;
    public UiItemAnimationState CurState = UiItemAnimationState.Unknown;
    public float CurStateDuration;
    public float CurStateStartTime;
    public bool IsTouchUpTriggered;

    private UiButton? _eventTrigger;

    // Hooked up on waking rather than at the first frame: a screen may show the button and take a press at once.
    protected override void Awake()
    {
        WantsUpdate = false;
        TargetRectT ??= Owner.GetComponent<UiRect>();
        _eventTrigger = Owner.GetComponent<UiButton>();
        if (_eventTrigger is null)
            return;
        _eventTrigger.PointerDown += AnimateTouchDown;
        _eventTrigger.PointerUp += AnimateTouchUp;
        _eventTrigger.PointerCancel += AnimateTouchUp;
    }

    protected override void OnDestroy()
    {
        if (_eventTrigger is null)
            return;
        _eventTrigger.PointerDown -= AnimateTouchDown;
        _eventTrigger.PointerUp -= AnimateTouchUp;
        _eventTrigger.PointerCancel -= AnimateTouchUp;
    }

    /// <summary>A hidden button comes back up: it must not reappear sunk.</summary>
    protected override void OnDisable()
    {
        if (CurState is UiItemAnimationState.Unknown or UiItemAnimationState.Idle)
            return;
        IsTouchUpTriggered = false;
        SetPos(StartPos);
        CurState = UiItemAnimationState.Idle;
        WantsUpdate = false;
    }

    public void AnimateTouchDown()
    {
        // Layouts move buttons after they are built (a row closing up round a hidden switch, a resized screen): a
        // press that finds the button at rest sinks it from where it stands now, by the same depth.
        if (TargetRectT is not null && CurState is UiItemAnimationState.Unknown or UiItemAnimationState.Idle)
        {
            var depth = EndPos - StartPos;
            StartPos = TargetRectT.AnchoredPosition;
            EndPos = StartPos + depth;
        }
        IsTouchUpTriggered = false;
        SetCurState(UiItemAnimationState.AnimatingIn);
    }

    public void AnimateTouchUp()
    {
        if (CurState == UiItemAnimationState.AnimatedIdle)
            SetCurState(UiItemAnimationState.AnimatingOut);
        else
            IsTouchUpTriggered = true;
    }

    public void SetCurState(UiItemAnimationState s)
    {
        if (s == CurState)
            return;
        switch (s)
        {
            case UiItemAnimationState.AnimatingIn:
                SetPos(StartPos);
                CurStateDuration = AnimDuration;
                break;
            case UiItemAnimationState.AnimatingOut:
                IsTouchUpTriggered = false;
                SetPos(EndPos);
                CurStateDuration = AnimDuration;
                break;
        }
        CurState = s;
        CurStateStartTime = Now;
        WantsUpdate = s is UiItemAnimationState.AnimatingIn or UiItemAnimationState.AnimatingOut;
    }

    protected override void Update()
    {
        float t = Now - CurStateStartTime;
        float d = CurStateDuration;
        switch (CurState)
        {
            case UiItemAnimationState.AnimatingIn:
                if (t < d)
                {
                    SetPos(StartPos + (EndPos - StartPos) * Mathx.Clamp01(t / d));
                    break;
                }
                SetPos(EndPos);
                if (IsTouchUpTriggered)
                    SetCurState(UiItemAnimationState.AnimatingOut);
                else
                    SetCurState(UiItemAnimationState.AnimatedIdle);
                break;
            case UiItemAnimationState.AnimatingOut:
                if (t < d)
                {
                    SetPos(EndPos + (StartPos - EndPos) * Mathx.Clamp01(t / d));
                    break;
                }
                SetPos(StartPos);
                SetCurState(UiItemAnimationState.Idle);
                break;
        }
    }

    private void SetPos(Vector2 p)
    {
        if (TargetRectT is not null)
            TargetRectT.AnchoredPosition = p;
    }
}
