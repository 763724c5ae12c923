namespace Caterpillars.Game;

/// <summary>Remembers when the current level started; the hint timer holds hints back at the start of a level.</summary>
public sealed class GameEventTracker : TormikSingleton<GameEventTracker>
{
    public float LastEventTime;

    public void SetUp() => LastEventTime = Now;

    public bool IsEnoughTimeLapsed() => CalcTimeLapsed() > 0.5f;

    public float CalcTimeLapsed() => Now - LastEventTime;
}
