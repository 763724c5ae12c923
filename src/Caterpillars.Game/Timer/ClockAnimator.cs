using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The little clock next to the timer: its hand turns while the countdown runs ("TriggerClock") and rests on "TriggerIdle".</summary>
public sealed class ClockAnimator : Component
{
    public Transform? Hand;
    public float DegreesPerSecond = 180f;

    public bool IsRunning { get; private set; }

    public void SetTrigger(string trigger)
    {
        IsRunning = trigger == "TriggerClock";
        if (!IsRunning && Hand is not null)
            Hand.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    protected override void Update()
    {
        if (IsRunning && Hand is not null)
            Hand.LocalRotation *= Rotations.Euler(0, 0, -DegreesPerSecond * DeltaTime);
    }
}
