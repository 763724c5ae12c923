/*
 * Steps two rings through the same cycle every frame: wait for the delay, grow and fade to full
 * size, snap back and wait again. SetUp restores the normal speeds and starts the cycle,
 * IncreaseAnimSpeed applies the halved values until the next SetUp, and StopPulsing hides and
 * resets the rings. Each ring keeps its own flag and waited time, so only their start is
 * staggered.
 */
using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Two rings that grow and fade around an object, one after the other.</summary>
public sealed class PulseAnimator : Component
{
    public SceneObject? PulseContainer;
    public SceneObject? Pulse1Go;
    public SceneObject? Pulse2Go;
    public SpriteRenderer? Pulse1SR;
    public SpriteRenderer? Pulse2SR;
    public Vector3 ScaleStart = new(0.5f);
    public Vector3 ScaleEnd = new(1.6f);
    public Color ColorStart = new(1f, 0.3f, 0.2f, 0.8f);
    public Color ColorEnd = new(1f, 0.3f, 0.2f, 0f);
    public float PulseSpeed = 1.5f;
    public float ColorSpeed = 3f;
    public float PulseDelay = 0.4f;
    public bool DoPulse1, DoPulse2;
    public float Pulse1WaitElapsed, Pulse2WaitElapsed;
    public bool IsAnimSpeedInc;
    public bool IsPulsing;
    public bool IsInitialized;
    /// <summary>
    /// Values as they stood at the first SetUp; zero before it, so IncreaseAnimSpeed needs SetUp to
    /// have run.
    /// </summary>
    public float StartPulseSpeed, StartColorSpeed, StartPulseDelay;

    public void SetUp()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            StartPulseSpeed = PulseSpeed;
            StartColorSpeed = ColorSpeed;
            StartPulseDelay = PulseDelay;
        }
        IsAnimSpeedInc = false;
        PulseContainer.SetActiveSafe(true);
        PulseSpeed = StartPulseSpeed;
        ColorSpeed = StartColorSpeed;
        PulseDelay = StartPulseDelay;
        // Returns early if the rings already pulse: they carry on from their present size at the
        // restored speeds.
        StarPulsing();
    }

    public void StarPulsing()
    {
        if (IsPulsing)
            return;
        PulseContainer.SetActiveSafe(true);
        IsPulsing = true;
        ResetRing(Pulse1Go, Pulse1SR);
        ResetRing(Pulse2Go, Pulse2SR);
        DoPulse1 = true;
        // The second ring begins in its wait, so it sets off one PulseDelay after the first, 0.4 s
        // by default.
        DoPulse2 = false;
        Pulse1WaitElapsed = Pulse2WaitElapsed = 0f;
    }

    /// <summary>Halves both speeds and the pause: rings start more often and grow and fade more slowly.</summary>
    public void IncreaseAnimSpeed()
    {
        if (IsAnimSpeedInc)
            return;
        IsAnimSpeedInc = true;
        PulseSpeed = StartPulseSpeed * 0.5f;
        ColorSpeed = StartColorSpeed * 0.5f;
        PulseDelay = StartPulseDelay * 0.5f;
    }

    public void StopPulsing()
    {
        if (!IsPulsing)
            return;
        PulseContainer.SetActiveSafe(false);
        IsPulsing = false;
        ResetRing(Pulse1Go, Pulse1SR);
        ResetRing(Pulse2Go, Pulse2SR);
    }

    private void ResetRing(SceneObject? go, SpriteRenderer? sr)
    {
        if (go is not null)
            go.Transform.LocalScale = ScaleStart;
        if (sr is not null)
            sr.Color = ColorStart;
    }

    protected override void Update()
    {
        if (!IsPulsing)
            return;
        StepRing(Pulse1Go, Pulse1SR, ref DoPulse1, ref Pulse1WaitElapsed);
        StepRing(Pulse2Go, Pulse2SR, ref DoPulse2, ref Pulse2WaitElapsed);
    }

    private void StepRing(SceneObject? go, SpriteRenderer? sr, ref bool growing, ref float waited)
    {
        if (go is null)
            return;
        float dt = DeltaTime;
        if (!growing)
        {
            waited += dt;
            if (waited >= PulseDelay)
            {
                // Restored only when the wait ends: until then the ring, already back at its start
                // size, keeps its faded colour.
                if (sr is not null)
                    sr.Color = ColorStart;
                growing = true;
            }
            return;
        }
        var t = go.Transform;
        t.LocalScale = Mathx.MoveTowards(t.LocalScale, ScaleEnd, PulseSpeed * dt);
        // Starts from the present colour, so each frame takes a share of what is left: at 60
        // frames a second and speed 3 that is 5%, alpha 0.8 to 0.76 in the first step.
        if (sr is not null)
            sr.Color = Color.Lerp(sr.Color, ColorEnd, Mathx.Clamp01(dt * ColorSpeed));
        // Size alone ends the growth, however far the fade has come.
        if (Vector3.Distance(t.LocalScale, ScaleEnd) < 0.01f)
        {
            t.LocalScale = ScaleStart;
            waited = 0f;
            growing = false;
        }
    }
}
