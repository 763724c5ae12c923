using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum PlatformHoleDoorState
{
    Unknown = -1,
    Opening = 0,
    Open = 1,
    Closing = 2,
    Close = 3,
}

/// <summary>The two bars across a capped hole: they grow when it closes and shrink away when it opens.</summary>
public sealed class ObstacleHoleOnOff : Component
{
    public static readonly Vector3 OpenScale = Vector3.Zero;
    public static readonly Vector3 CloseScale = Vector3.One;

    public SceneObject? BarGo1;
    public SceneObject? BarGo2;
    public PlatformHoleDoorState CurPlatformHoleDoorState = PlatformHoleDoorState.Unknown;
    public float CurStateDuration;
    public float CurStateStartTime;

    public void OpenHole(bool isInit)
    {
        if (CurPlatformHoleDoorState is PlatformHoleDoorState.Closing or PlatformHoleDoorState.Close or PlatformHoleDoorState.Unknown)
            SetPlatformCellLocketState(isInit ? PlatformHoleDoorState.Open : PlatformHoleDoorState.Opening);
    }

    public void CloseHole(bool isInit)
    {
        if (CurPlatformHoleDoorState is PlatformHoleDoorState.Opening or PlatformHoleDoorState.Open or PlatformHoleDoorState.Unknown)
            SetPlatformCellLocketState(isInit ? PlatformHoleDoorState.Close : PlatformHoleDoorState.Closing);
    }

    public void SetPlatformCellLocketState(PlatformHoleDoorState newState)
    {
        if (newState == CurPlatformHoleDoorState)
            return;
        switch (newState)
        {
            case PlatformHoleDoorState.Open: SetBars(OpenScale); break;
            case PlatformHoleDoorState.Close: SetBars(CloseScale); break;
            case PlatformHoleDoorState.Opening:
            case PlatformHoleDoorState.Closing:
                CurStateDuration = Constants.HoleDoorOpenCloseDur;
                PlayFlipFeedback();
                break;
        }
        CurPlatformHoleDoorState = newState;
        CurStateStartTime = Now;
    }

    /// <summary>A turn flips the hole: a puff over it, a metal clack and a light tap. The set-up pose plays nothing.</summary>
    private void PlayFlipFeedback()
    {
        VisualData.Instance.HoleFlipEfxPooler?.PlayAt(Transform.Position);
        AudioManager.Instance.PlayHoleFlip(Scene.Random.Range(0.9f, 1.1f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }

    private void SetBars(Vector3 s)
    {
        if (BarGo1 is not null)
            BarGo1.Transform.LocalScale = s;
        if (BarGo2 is not null)
            BarGo2.Transform.LocalScale = s;
    }

    protected override void Update()
    {
        float elapsed = Now - CurStateStartTime;
        float f = CurStateDuration > 0f ? Mathx.Clamp01(elapsed / CurStateDuration) : 1f;
        switch (CurPlatformHoleDoorState)
        {
            case PlatformHoleDoorState.Closing:
                if (elapsed >= CurStateDuration)
                    SetPlatformCellLocketState(PlatformHoleDoorState.Close);
                else
                    SetBars(Vector3.Lerp(OpenScale, CloseScale, f));
                break;
            case PlatformHoleDoorState.Opening:
                if (elapsed >= CurStateDuration)
                    SetPlatformCellLocketState(PlatformHoleDoorState.Open);
                else
                    SetBars(Vector3.Lerp(CloseScale, OpenScale, f));
                break;
        }
    }
}
