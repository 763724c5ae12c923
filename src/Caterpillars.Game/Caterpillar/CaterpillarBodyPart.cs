using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum CaterpillarBodyPartAnimState
{
    Unknown = -1,
    Idle = 0,
    WaitingToPulsate = 1,
    Pulsate = 2,
}

public enum VisibilityState
{
    Unknown = -1,
    Show = 0,
    Hide = 1,
}

/// <summary>One small piece of a drawn caterpillar: eases toward its place and facing, pulses, shows or hides.</summary>
public sealed class CaterpillarBodyPart : Component
{
    public const float InterpSpeed = 20f;
    public const float SpawnPopOutStartScale = 0.01f;
    public const float SpawnPopOutMaxScale = 1.3f;
    public const float SpawnPopOutMinScale = 0.95f;
    public const float PosThresholdSqr = 0.0001f;
    public const float FwdThresholdSqr = 0.0001f;

    public SceneObject? ContainerGo;
    public SceneObject? FatnessContainerGo;
    public readonly List<MeshRenderer> CurMeshRenderers = new();
    public readonly List<MeshRenderer> CurStackMeshRenderers = new();
    public SceneObject? NormalHeadGo;

    /// <summary>What an obstacle dresses a head part in (a cocoon); it shows only while the normal head is hidden.</summary>
    public SceneObject? HeadCoverGo;

    /// <summary>The live eyes and smile of a head part, swapped for <see cref="DeadFaceGo"/> when a bomb goes off.</summary>
    public SceneObject? LiveFaceGo;

    /// <summary>Crossed-out eyes and a flat mouth: a burnt caterpillar must not look like a brown one still smiling.</summary>
    public SceneObject? DeadFaceGo;

    /// <summary>The changing looks of a head's live face; none on other parts.</summary>
    public CaterpillarFace? Face;

    /// <summary>A head's antennae, posed by the caterpillar's drawing; none on other parts.</summary>
    public CaterpillarAntennae? Antennae;

    /// <summary>Colour marks on this part: its own colour and, under a saddle, the hidden caterpillar's.</summary>
    public ColourMark? OwnMark;
    public ColourMark? HiddenMark;
    public VisibilityState CurVisibilityState = VisibilityState.Unknown;
    public Vector3 TargetPos;
    public Vector3 TargetForward = Rotations.Forward;
    public bool SnapPositionForInit = true;
    public bool SnapForwardForInit = true;
    public bool IsPosDirty;
    public bool IsForwardDirty;
    public Vector3 CurFatScale = Vector3.One;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;
    public Transform? FatnessContainerT;
    public CaterpillarBodyPartAnimState CurCaterpillarBodyPartAnimState = CaterpillarBodyPartAnimState.Unknown;
    public float CurStateStartTime;
    public float CurStateDuration;
    public Func<float, float> PulsatingAnimCurve = DefaultPulseCurve;
    public Material? DeadBodyMat;

    /// <summary>The body's look while the player holds the caterpillar; none leaves it unchanged.</summary>
    public Material? HighlightBodyMat;

    private Material? _bodyMat;
    private bool _isHighlighted;
    private bool _isDead;

    private Vector3 _curForward = Rotations.Forward;

    /// <summary>Swells to 1.25 in the middle of the pulse and settles back to 1.</summary>
    public static float DefaultPulseCurve(float t) => 1f + 0.25f * MathF.Sin(MathF.PI * Mathx.Clamp01(t / Constants.CaterpillarBodyPartPulsatingDur));

    public void SetUpCaterpillar(Material bodyMat, Material deadBodyMat, Material? stackBlockMat, bool hasStackBody, float fatness,
        Material? highlightBodyMat = null)
    {
        _bodyMat = bodyMat;
        HighlightBodyMat = highlightBodyMat;
        _isHighlighted = false;
        _isDead = false;
        ResetVariables();
        StopAllRoutines();
        CurFatScale = Vector3.One * fatness;
        CurT = Transform;
        Transform.LocalScale = Vector3.One;
        SetLifePose(Vector3.Zero, Vector3.One, Quaternion.Identity);
        if (FatnessContainerGo is not null)
        {
            FatnessContainerT = FatnessContainerGo.Transform;
            FatnessContainerT.LocalScale = CurFatScale;
        }
        DeadBodyMat = deadBodyMat;
        foreach (var r in CurMeshRenderers)
            r.Material = bodyMat;
        foreach (var r in CurStackMeshRenderers)
        {
            r.Owner.SetActive(hasStackBody);
            if (hasStackBody)
                r.Material = stackBlockMat;
        }
        ShowHeadOrCover(true);
        LiveFaceGo?.SetActive(true);
        DeadFaceGo?.SetActive(false);
        Face?.Show(FaceLook.Awake);
        Face?.LookAt(Vector2.Zero);
        Antennae?.Reset();
        SetCurVisibilityState(VisibilityState.Hide);
    }

    public void SetUpBlocker()
    {
        _bodyMat = CurMeshRenderers.Count > 0 ? CurMeshRenderers[0].Material : null;
        _isHighlighted = false;
        _isDead = false;
        ResetVariables();
        CurT = Transform;
        SetLifePose(Vector3.Zero, Vector3.One, Quaternion.Identity);
    }

    /// <summary>
    /// Moves the drawn part off its place by a little (a breath, a wiggle, a hop) without moving the part itself:
    /// what rides on it and what the game reads from it stay where they are.
    /// </summary>
    public void SetLifePose(Vector3 offset, Vector3 scale, Quaternion turn)
    {
        if (ContainerGo is null)
            return;
        var t = ContainerGo.Transform;
        t.LocalPosition = offset;
        t.LocalScale = scale;
        t.LocalRotation = turn;
    }

    public void ResetVariables()
    {
        SnapPositionForInit = true;
        SnapForwardForInit = true;
        IsPosDirty = false;
        IsForwardDirty = false;
        CurVisibilityState = VisibilityState.Unknown;
        CurCaterpillarBodyPartAnimState = CaterpillarBodyPartAnimState.Unknown;
    }

    public void SetTargetPos(Vector3 p)
    {
        TargetPos = p;
        if (SnapPositionForInit)
        {
            Transform.Position = p;
            SnapPositionForInit = false;
            IsPosDirty = false;
        }
        else
        {
            IsPosDirty = true;
            WantsUpdate = true;
        }
    }

    public void SetTargetForward(Vector3 f)
    {
        TargetForward = f;
        if (SnapForwardForInit)
        {
            ApplyForward(f);
            SnapForwardForInit = false;
            IsForwardDirty = false;
        }
        else
        {
            IsForwardDirty = true;
            WantsUpdate = true;
        }
    }

    private void ApplyForward(Vector3 f)
    {
        _curForward = f;
        if (f.LengthSquared() > 1e-10f)
            Transform.Rotation = Rotations.LookRotation(f);
    }

    public void ShowPart(bool show) => SetCurVisibilityState(show ? VisibilityState.Show : VisibilityState.Hide);

    public void SetCurVisibilityState(VisibilityState s)
    {
        if (s == CurVisibilityState)
            return;
        ContainerGo?.SetActive(s == VisibilityState.Show);
        CurVisibilityState = s;
    }

    public void ShowHeadOrCover(bool show)
    {
        NormalHeadGo?.SetActive(show);
        HeadCoverGo?.SetActive(!show);
    }

    public void SetDeadVisual()
    {
        // A blocker's part carries no dead look: it keeps its own.
        if (DeadBodyMat is null)
            return;
        _isDead = true;
        foreach (var r in CurMeshRenderers)
            r.Material = DeadBodyMat;
        LiveFaceGo?.SetActive(false);
        DeadFaceGo?.SetActive(true);
    }

    /// <summary>Shows the held look, or the plain body again; a dead body keeps its look.</summary>
    public void SetHighlighted(bool on)
    {
        if (on == _isHighlighted || _isDead || HighlightBodyMat is null || _bodyMat is null)
            return;
        _isHighlighted = on;
        var mat = on ? HighlightBodyMat : _bodyMat;
        foreach (var r in CurMeshRenderers)
            r.Material = mat;
    }

    public void PerformStackPartHiding()
    {
        foreach (var r in CurStackMeshRenderers)
            r.Owner.SetActive(false);
    }

    public void TriggerPopOut(float delay, float duration)
    {
        if (FatnessContainerT is null)
            return;
        FatnessContainerT.LocalScale = CurFatScale * SpawnPopOutStartScale;
        StartRoutine(PopOut(delay, duration));
    }

    private IEnumerator<Wait> PopOut(float delay, float duration)
    {
        if (delay > 0f)
            yield return Wait.Seconds(delay);
        var steps = new (float From, float To, float Dur)[]
        {
            (SpawnPopOutStartScale, SpawnPopOutMaxScale, duration * 0.5f),
            (SpawnPopOutMaxScale, SpawnPopOutMinScale, duration * 0.25f),
            (SpawnPopOutMinScale, 1f, duration * 0.25f),
        };
        foreach (var (from, to, dur) in steps)
        {
            float elapsed = 0f;
            while (elapsed < dur)
            {
                FatnessContainerT!.LocalScale = CurFatScale * Mathx.Lerp(from, to, elapsed / dur);
                elapsed += DeltaTime;
                yield return Wait.Frame;
            }
            FatnessContainerT!.LocalScale = CurFatScale * to;
        }
    }

    public void TriggerPulsating(float delay)
    {
        CurStateDuration = delay;
        SetCurAnimState(CaterpillarBodyPartAnimState.WaitingToPulsate);
    }

    public void SetCurAnimState(CaterpillarBodyPartAnimState s)
    {
        if (s == CurCaterpillarBodyPartAnimState)
            return;
        if (s == CaterpillarBodyPartAnimState.Pulsate)
            CurStateDuration = Constants.CaterpillarBodyPartPulsatingDur;
        CurCaterpillarBodyPartAnimState = s;
        CurStateStartTime = Now;
        RefreshWantsUpdate();
    }

    /// <summary>A part at its place and facing, not pulsing, needs no update until it is given a new target.</summary>
    private void RefreshWantsUpdate() =>
        WantsUpdate = IsPosDirty || IsForwardDirty
                      || CurCaterpillarBodyPartAnimState is CaterpillarBodyPartAnimState.WaitingToPulsate or CaterpillarBodyPartAnimState.Pulsate;

    protected override void Update()
    {
        float t = Mathx.Clamp01(DeltaTime * InterpSpeed);
        if (IsPosDirty)
        {
            var pos = Transform.Position;
            if (Vector3.DistanceSquared(pos, TargetPos) > PosThresholdSqr)
            {
                Transform.Position = pos + (TargetPos - pos) * t;
            }
            else
            {
                Transform.Position = TargetPos;
                IsPosDirty = false;
            }
        }
        if (IsForwardDirty)
        {
            if (Vector3.DistanceSquared(_curForward, TargetForward) > FwdThresholdSqr)
            {
                ApplyForward(_curForward + (TargetForward - _curForward) * t);
            }
            else
            {
                ApplyForward(TargetForward);
                IsForwardDirty = false;
            }
        }

        switch (CurCaterpillarBodyPartAnimState)
        {
            case CaterpillarBodyPartAnimState.WaitingToPulsate:
                if (Now - CurStateStartTime >= CurStateDuration)
                    SetCurAnimState(CaterpillarBodyPartAnimState.Pulsate);
                break;
            case CaterpillarBodyPartAnimState.Pulsate:
            {
                float e = Now - CurStateStartTime;
                if (e < CurStateDuration)
                {
                    Transform.LocalScale = Vector3.One * PulsatingAnimCurve(e);
                }
                else
                {
                    Transform.LocalScale = Vector3.One;
                    SetCurAnimState(CaterpillarBodyPartAnimState.Idle);
                }
                break;
            }
        }
        RefreshWantsUpdate();
    }


}
