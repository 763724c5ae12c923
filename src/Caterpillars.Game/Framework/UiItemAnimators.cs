/*
 * Animates UI elements through small components that each write one property of one target.
 * One-shots run from a start value to an end value and stop; oscillators swing between two values
 * until switched off. Both bases keep the timing in their own Update and leave the write to the
 * subclass's ApplyBlend. UiItemAnimatorManager sequences them: TriggerAnim rewinds its groups, its
 * Update advances each group's delay clock, and a group whose delay has passed starts its
 * animators, which then run by themselves.
 */
using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The one-shot base acts only on AnimatingIn; in any other state its Update does nothing.
/// </summary>
public enum UiItemAnimationState
{
    Unknown = 0,
    Idle = 1,
    AnimatingIn = 2,
    AnimatedIdle = 3,
    AnimatingOut = 4,
}

/// <summary>Moves, scales or recolours one element from a start value to an end value over a set time.</summary>
public abstract class UiItemOneShotAnimator : Component
{
    public float AnimDuration = 0.25f;
    public UiItemAnimationState CurState = UiItemAnimationState.Unknown;
    /// <summary>
    /// Copied from AnimDuration when a run starts, so changing AnimDuration midway affects the next
    /// run, not this one.
    /// </summary>
    public float CurStateDuration;
    public float CurStateStartTime;

    protected abstract void ApplyStart();
    protected abstract void ApplyEnd();
    protected abstract void ApplyBlend(float t);

    /// <summary>
    /// Writes the start value but leaves CurState alone, so an element can be posed before its
    /// delay is over without starting its clock.
    /// </summary>
    public void SetToInitialState() => ApplyStart();

    public void TriggerAnimIn() => SetCurState(UiItemAnimationState.AnimatingIn);

    public void SetCurState(UiItemAnimationState s)
    {
        // Asking for the current state changes nothing: a second trigger during a run does not
        // restart it, while one after the run has ended in Idle does.
        if (s == CurState)
            return;
        if (s == UiItemAnimationState.AnimatingIn)
        {
            // The start value is shown at once instead of waiting for the next Update.
            ApplyStart();
            CurStateDuration = AnimDuration;
        }
        CurState = s;
        CurStateStartTime = Now;
    }

    protected override void Update()
    {
        if (CurState != UiItemAnimationState.AnimatingIn)
            return;
        float t = Now - CurStateStartTime;
        // A zero duration never enters this branch, so the division is never by zero and the first
        // Update goes straight to the end value.
        if (t < CurStateDuration)
        {
            ApplyBlend(Mathx.Clamp01(t / CurStateDuration));
            return;
        }
        // Blends only happen while t is below the duration, so the exact end value has to be
        // written here. Going Idle afterwards stops further writes, leaving the property free for
        // other code.
        ApplyEnd();
        SetCurState(UiItemAnimationState.Idle);
    }
}

/// <summary>
/// Moves the target's anchored position in a straight line at constant speed; with no target the
/// run is still timed but nothing is written.
/// </summary>
public sealed class UIItemPosAnimator : UiItemOneShotAnimator
{
    public UiRect? TargetRectT;
    public Vector2 StartPos, EndPos;

    protected override void ApplyStart() { if (TargetRectT is not null) TargetRectT.AnchoredPosition = StartPos; }
    protected override void ApplyEnd() { if (TargetRectT is not null) TargetRectT.AnchoredPosition = EndPos; }
    protected override void ApplyBlend(float t) { if (TargetRectT is not null) TargetRectT.AnchoredPosition = StartPos + (EndPos - StartPos) * t; }
}

public sealed class UiItemScaleAnimator : UiItemOneShotAnimator
{
    public Transform? TargetT;
    public Vector3 StartScale = Vector3.One, EndScale = Vector3.One;

    protected override void ApplyStart() { if (TargetT is not null) TargetT.LocalScale = StartScale; }
    protected override void ApplyEnd() { if (TargetT is not null) TargetT.LocalScale = EndScale; }
    protected override void ApplyBlend(float t) { if (TargetT is not null) TargetT.LocalScale = StartScale + (EndScale - StartScale) * t; }
}

public sealed class UiItemColorAnimator : UiItemOneShotAnimator
{
    public UiImage? TargetImg;
    public Color StartColor = Color.White, EndColor = Color.White;

    protected override void ApplyStart() { if (TargetImg is not null) TargetImg.Color = StartColor; }
    protected override void ApplyEnd() { if (TargetImg is not null) TargetImg.Color = EndColor; }
    protected override void ApplyBlend(float t) { if (TargetImg is not null) TargetImg.Color = Color.Lerp(StartColor, EndColor, t); }
}

public sealed class UiItemTextAnimator : UiItemOneShotAnimator
{
    public UiText? TargetTxt;
    public Color StartColor = Color.Black, EndColor = Color.Black;

    protected override void ApplyStart() { if (TargetTxt is not null) TargetTxt.Color = StartColor; }
    protected override void ApplyEnd() { if (TargetTxt is not null) TargetTxt.Color = EndColor; }
    protected override void ApplyBlend(float t) { if (TargetTxt is not null) TargetTxt.Color = Color.Lerp(StartColor, EndColor, t); }
}

/// <summary>Swings one property back and forth between two values: a triangle wave over every 2 units of time × speed.</summary>
public abstract class UiItemOscillator : Component
{
    public float Speed = 1f;
    /// <summary>
    /// The unclamped position in the swing: 0 is the first value, 1 the second.
    /// </summary>
    public float Fac;
    public float TimeLapsed;
    public bool IsAnimationActive;

    protected abstract void ApplyBlend(float fac);

    /// <summary>
    /// Starting and stopping both rewind to the first value, so a stopped oscillator does not
    /// freeze midway and a restarted one begins from rest.
    /// </summary>
    public void TriggerAnimation(bool start)
    {
        IsAnimationActive = start;
        Fac = 0f;
        TimeLapsed = 0f;
        ApplyBlend(0f);
    }

    public void SetToInitialState()
    {
        TimeLapsed = 0f;
        TriggerAnimation(false);
    }

    protected override void Update()
    {
        if (!IsAnimationActive)
            return;
        // Speed scales time, so a full swing there and back takes 2 / Speed: one second at Speed
        // 2.
        TimeLapsed += DeltaTime * Speed;
        float m = TimeLapsed % 2f;
        // Folds the 0 to 2 remainder into a rise and a fall: 0.5 gives 0.5, 1 gives 1, 1.5 gives
        // 0.5 again. A negative Speed makes this zero or less, which the clamp below holds at the
        // first value.
        Fac = 1f - MathF.Abs(m - 1f);
        ApplyBlend(Mathx.Clamp01(Fac));
    }
}

public sealed class UiItemScaleOscilator : UiItemOscillator
{
    public Transform? Target;
    public Vector3 Scale1 = Vector3.One, Scale2 = Vector3.One;

    /// <summary>
    /// Falls back to the component's own transform only when no target was assigned.
    /// </summary>
    protected override void OnEnable() => Target ??= Transform;
    protected override void ApplyBlend(float fac) { if (Target is not null) Target.LocalScale = Scale1 + (Scale2 - Scale1) * fac; }
}

public sealed class UiItemColorOscilator : UiItemOscillator
{
    public UiImage? Target;
    public Color Color1 = Color.White, Color2 = Color.White;

    protected override void OnEnable() => Target ??= Owner.GetComponent<UiImage>();
    protected override void ApplyBlend(float fac) { if (Target is not null) Target.Color = Color.Lerp(Color1, Color2, fac); }
}

public sealed class UiItemTextColorOscilator : UiItemOscillator
{
    public UiText? Target;
    public Color Color1 = Color.Black, Color2 = Color.Black;

    protected override void OnEnable() => Target ??= Owner.GetComponent<UiText>();
    protected override void ApplyBlend(float fac) { if (Target is not null) Target.Color = Color.Lerp(Color1, Color2, fac); }
}

/// <summary>One group of animators started together after a delay.</summary>
public sealed class AnimationItemData
{
    public List<UiItemOneShotAnimator> OneShotAnimators = new();
    public List<UiItemOscillator> Oscillators = new();
    /// <summary>
    /// Counted from the manager's TriggerAnim, not from the end of the group before, so groups may
    /// overlap.
    /// </summary>
    public float AnimStartDelay;
    public float TimeElapsed;
    public bool IsAnimTriggered;

    /// <summary>
    /// Poses every animator at its start value and rearms the group, so elements wait in their
    /// starting look while the delay runs.
    /// </summary>
    internal void Reset()
    {
        TimeElapsed = 0f;
        IsAnimTriggered = false;
        foreach (var a in OneShotAnimators)
            a.SetToInitialState();
        foreach (var o in Oscillators)
        {
            o.TimeLapsed = 0f;
            o.TriggerAnimation(false);
        }
    }

    internal void Advance(float dt)
    {
        // A group fires once per run; without this the oscillators would be rewound every frame.
        if (IsAnimTriggered)
            return;
        TimeElapsed += dt;
        // With a delay of 0.25 and frames of 0.125 the group starts on the second call; with no
        // delay, on the first.
        if (TimeElapsed < AnimStartDelay)
            return;
        IsAnimTriggered = true;
        foreach (var a in OneShotAnimators)
            a.SetCurState(UiItemAnimationState.AnimatingIn);
        foreach (var o in Oscillators)
            o.TriggerAnimation(true);
    }
}

/// <summary>Starts groups of UI animators after per-group delays; stays animating until stopped.</summary>
public sealed class UiItemAnimatorManager : Component
{
    public bool AutoTriggerOnEnable;
    public List<AnimationItemData> AllAnimItemsData = new();
    /// <summary>
    /// Stays true after all groups have fired, so TriggerAnim does nothing until StopAllAnimations
    /// has been called.
    /// </summary>
    public bool IsAnimating;

    protected override void OnEnable()
    {
        if (AutoTriggerOnEnable)
            TriggerAnim();
    }

    public void TriggerAnim()
    {
        if (IsAnimating)
            return;
        foreach (var g in AllAnimItemsData)
            g.Reset();
        IsAnimating = true;
    }

    /// <summary>
    /// Puts oscillators back to their first value and one-shots to their start value, not their end
    /// value. Does nothing when no run is active.
    /// </summary>
    public void StopAllAnimations()
    {
        if (!IsAnimating)
            return;
        IsAnimating = false;
        foreach (var g in AllAnimItemsData)
        {
            g.IsAnimTriggered = false;
            foreach (var o in g.Oscillators)
                o.TriggerAnimation(false);
            g.Reset();
        }
    }

    protected override void Update()
    {
        if (!IsAnimating)
            return;
        foreach (var g in AllAnimItemsData)
            g.Advance(DeltaTime);
    }
}
