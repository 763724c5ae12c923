/*
 * Rates a won level and drives the card that shows the result. PrepareForLevelComplete has to run
 * first: it stores and displays the star rating, then either loads the feature progress range or,
 * with no feature left to unlock, centres the emoji in its place. OnLevelComplete then starts the
 * bar animation and the star pops from that prepared state. StartProgress doubles as the
 * animation's running value, so it climbs until it meets TargetProgress or OnNextBtnPressed stops
 * the routine.
 */
using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The level-complete screen: the stars the win earned, and the progress toward the next feature with its animated bar.</summary>
public sealed class LevelCompleteManager : TormikSingleton<LevelCompleteManager>
{
    public UiRect? FeatureRect;
    public UiRect? EmojiRect;
    public UiImage? FeatureIcon;
    public UiImage? FeatureProgressBar;
    public UiText? FeatureProgressTxt;
    public FeatureData? CurFeatureData;
    public float TargetProgress;
    public float StartProgress;
    public Routine? CurProgressBarCoroutine;
    public LevelStars? Stars;

    // Handed by the scene builder: where the level stands, and the clock and board the stars are rated by.
    public LocalDataManager? Progress;
    public TimeToSolveManager? Timer;
    public GameBoardManager? Boards;

    protected override void Start()
    {
        Wired.Require(Progress, nameof(LevelCompleteManager));
        Wired.Require(Timer, nameof(LevelCompleteManager));
        Wired.Require(Boards, nameof(LevelCompleteManager));
    }

    /// <summary>The stars of the last win, by the time left on the clock when it was won.</summary>
    public int EarnedStars { get; private set; }

    /// <summary>
    /// The stored index counts from 0 and the feature table is asked by level number, so index 4
    /// gives level 5. The index must still point at the won level when this is read.
    /// </summary>
    private int WonLevel => Wired.Require(Progress, nameof(LevelCompleteManager)).GetCurLvlIdx() + 1;

    public void PrepareForLevelComplete()
    {
        int level = WonLevel;
        RateWin();
        var table = CurFeatureData ?? new FeatureData();
        bool more = table.HasFeatureUnlockAtThisLevel(level);
        FeatureRect?.Owner.SetActive(more);
        if (more)
        {
            var (prev, cur, icon) = table.CalcProgressRangeForLevel(level);
            StartProgress = prev;
            TargetProgress = cur;
            if (FeatureIcon is not null && icon is not null)
                FeatureIcon.Sprite = icon;
            // Draws the bar at its old value, so the card opens there before the animation moves
            // it.
            ApplyProgressVisuals((int)(StartProgress * 100f));
        }
        else if (EmojiRect is not null)
        {
            EmojiRect.AnchoredPosition = Vector2.Zero;
            EmojiRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            EmojiRect.Pivot = new Vector2(0.5f, 0.5f);
            EmojiRect.Transform.LocalScale = new Vector3(1.3f);
        }
    }

    public void OnLevelComplete()
    {
        CurProgressBarCoroutine = StartRoutine(AnimateProgressBar());
        Stars?.PopIn();
    }

    private void RateWin()
    {
        var timer = Wired.Require(Timer, nameof(LevelCompleteManager));
        // Without a current board the total is 0, and the rating is made against that.
        float total = Wired.Require(Boards, nameof(LevelCompleteManager)).GetCurGameBoard()?.TimeToSolve ?? 0f;
        EarnedStars = StarRating.ForTimeLeft(timer.TimeToSolveLeft, total);
        var progress = Wired.Require(Progress, nameof(LevelCompleteManager));
        // The day's puzzle keeps no stars: its days are counted apart.
        if (!Wired.Require(Boards, nameof(LevelCompleteManager)).IsPlayingDaily)
            progress.SaveStars(progress.GetCurLvlIdx(), EarnedStars);
        Stars?.Show(EarnedStars);
    }

    public void OnNextBtnPressed()
    {
        if (CurProgressBarCoroutine is null)
            return;
        CurProgressBarCoroutine.Stop();
        CurProgressBarCoroutine = null;
    }

    /// <summary>
    /// The percentage only sets the text; the bar's fill is read from StartProgress, so update that
    /// field before calling.
    /// </summary>
    public void ApplyProgressVisuals(int progressPercentage)
    {
        if (FeatureProgressTxt is not null)
            FeatureProgressTxt.Text = progressPercentage >= 100 ? "Unlocked" : progressPercentage + "%";
        if (FeatureProgressBar is not null)
            FeatureProgressBar.FillAmount = StartProgress;
    }

    private IEnumerator<Wait> AnimateProgressBar()
    {
        while (TargetProgress > StartProgress)
        {
            // Fills half the bar per second, so 0.25 to 0.75 takes about one second; the Min keeps
            // the last step from overshooting and lets the loop end.
            StartProgress = MathF.Min(StartProgress + DeltaTime * 0.5f, TargetProgress);
            ApplyProgressVisuals((int)(StartProgress * 100f));
            yield return Wait.Frame;
        }
        // The percentage is cut to a whole number, so a target a hair under 1 would read 99%; this
        // tolerance still shows it as unlocked.
        if (MathF.Abs(TargetProgress - 1f) < 1e-5f && FeatureProgressTxt is not null)
            FeatureProgressTxt.Text = "Unlocked";
        CurProgressBarCoroutine = null;
    }
}
