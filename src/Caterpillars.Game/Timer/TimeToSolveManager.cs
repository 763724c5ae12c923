using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Shows the level's clock as the rules core counts it (down from the time limit, from the first grab, stopped at the
/// win): mm:ss, a warning in the last 7.5 s, a tick fading in from 12.5 s. The core loses the level at zero.
/// </summary>
public sealed class TimeToSolveManager : TormikSingleton<TimeToSolveManager>
{
    /// <summary>The clock starts this much above the level's time, so that its first whole second shows in full.</summary>
    public const float GraceSeconds = 0.5f;

    public UiText? TimeToSolveTxt;
    public SceneObject? TimerRunningOutWarning;
    public float TimeToSolveLeft;
    public bool IsTimerRunning;
    public ClockAnimator? ClockAnim;
    public UiItemAnimatorManager? TimerUiItemAnimatorManager;
    public AudioSource? TimerTickAudioSource;
    public bool IsTimerAudioStarted;
    public GameStateManager? GameStateManagerInstance;
    public GameBoardManager? GameBoardManagerInstance;

    /// <summary>Text colour at rest; the warning may tint it.</summary>
    public Color IdleTextColor = Color.Black;

    private int _shownSeconds = int.MinValue;

    public void SetUp()
    {
        Wired.Require(GameStateManagerInstance, nameof(TimeToSolveManager));
        Wired.Require(GameBoardManagerInstance, nameof(TimeToSolveManager));
        ClockAnim?.SetTrigger("TriggerIdle");
        ClearTimerState();
    }

    public void SetUpTimeToSolve(float timeToSolve)
    {
        TimeToSolveLeft = timeToSolve + GraceSeconds;
        GameUtils.PrepareMinutesSeconds(TimeToSolveLeft);
        UpdateTimerTxt(TimeToSolveLeft);
        SetUpTimerAudio();
    }

    public void StartTimer()
    {
        IsTimerRunning = true;
        ClockAnim?.SetTrigger("TriggerClock");
    }

    public void ClearTimerState()
    {
        if (TimeToSolveTxt is not null)
            TimeToSolveTxt.Color = IdleTextColor;
        TimerRunningOutWarning.SetActiveSafe(false);
        IsTimerRunning = false;
        TimerUiItemAnimatorManager?.StopAllAnimations();
        TimerTickAudioSource?.Stop();
    }

    /// <summary>The level is won: the countdown stops where it is and the clock's hand rests.</summary>
    public void OnLevelComplete()
    {
        ClockAnim?.SetTrigger("TriggerIdle");
        ClearTimerState();
    }

    public void StopTimer() => TimerTickAudioSource?.Stop();

    public void UpdateTimerTxt(float val)
    {
        if (TimeToSolveTxt is null)
            return;
        // The text only changes once a second; build it only then.
        int whole = (int)val;
        if (whole == _shownSeconds)
            return;
        _shownSeconds = whole;
        TimeToSolveTxt.Text = GameUtils.FormatMinutesSeconds(val);
    }

    public void SetUpTimerAudio()
    {
        if (TimerTickAudioSource is not null)
        {
            TimerTickAudioSource.Volume = 0f;
            TimerTickAudioSource.Stop();
        }
        IsTimerAudioStarted = false;
    }

    /// <summary>After the frame's steps, so that the clock shows the time as this frame left it.</summary>
    protected override void LateUpdate()
    {
        var gsm = GameStateManagerInstance!;
        if (gsm.GetCurGameState() != GameState.InGame)
        {
            ClearTimerState();
            return;
        }
        TickTimeToSolve();
        UpdateTimerAudio();
    }

    public void TickTimeToSolve()
    {
        if (GameBoardManagerInstance?.GetCurGridMgr() is not { Board: not null } grid)
            return;
        var s = grid.State;
        if (!s.Started)
            return;
        TimeToSolveLeft = s.TimeLeft;
        if (s.Outcome != BoardOutcome.InPlay)
        {
            if (IsTimerRunning)
                ClearTimerState();
            return;
        }
        IsTimerRunning = true;
        if (TimeToSolveLeft < Constants.MaxTimeToShowWarningIndicator)
        {
            TimerRunningOutWarning.SetActiveSafe(true);
            TimerUiItemAnimatorManager?.TriggerAnim();
        }
        else
        {
            TimerRunningOutWarning.SetActiveSafe(false);
        }
        UpdateTimerTxt(TimeToSolveLeft);
        CheckToStartTimerAudio();
    }

    public void CheckToStartTimerAudio()
    {
        if (IsTimerAudioStarted || TimeToSolveLeft >= Constants.MaxTimeToStartTimerTick)
            return;
        if (TimerTickAudioSource is not null)
        {
            TimerTickAudioSource.Volume = 0f;
            TimerTickAudioSource.Play();
        }
        IsTimerAudioStarted = true;
    }

    /// <summary>
    /// The tick fades in: the gap to full volume halves every 1 / 0.15 s, whatever the frame rate. While the game is in
    /// the background the tick would only nag: it is silent there, and fades in again as the player comes back.
    /// </summary>
    public void UpdateTimerAudio()
    {
        if (!IsTimerAudioStarted || TimerTickAudioSource is null)
            return;
        if (Scene.Services.InBackground)
        {
            TimerTickAudioSource.Volume = 0f;
            return;
        }
        float f = 1f - MathF.Pow(2f, -Constants.TimerTickIncrementSpeed * DeltaTime);
        float v = TimerTickAudioSource.Volume;
        TimerTickAudioSource.Volume = Mathx.Clamp01(v + (1f - v) * f);
    }
}
