using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Tells the player when the board has come to rest where nothing can move (<see cref="GridManager.CanAnythingMove"/>):
/// a notice takes the tip's place along the bottom and the restart button beats, until the level starts again. The
/// level itself goes on, timer and all: the board's own rule fails it for want of moves only when no cell is free.
/// </summary>
public sealed class NothingCanMoveNotice : TormikSingleton<NothingCanMoveNotice>
{
    public const string Title = "Nothing can move!";
    public const string Help = "Press R or tap restart to start again";

    /// <summary>Said instead, by the hint, when moves are left but none of them can win the level any more.</summary>
    public const string CannotWinTitle = "This can no longer be won!";

    /// <summary>How often a resting board is looked at. The question is cheap, but a board that cannot move stays so.</summary>
    public const float CheckInterval = 0.25f;

    /// <summary>How long the board must have rested with nothing able to move before the notice comes up.</summary>
    public const float RestBeforeShowing = 0.5f;

    public SceneObject? NoticeGo;
    public SceneObject? HintPanelGo;
    public UiItemAnimatorManager? RetryPulse;

    /// <summary>The notice's title, which says either thing.</summary>
    public UiText? TitleText;
    public bool IsShown;

    /// <summary>
    /// The hint found that no move wins any more: the notice says so, apart from <see cref="IsShown"/> (nothing can
    /// move), and stays until the level starts again.
    /// </summary>
    public bool SaysCannotWin { get; private set; }

    /// <summary>The level's flow, the screens and the input, handed over by the scene builder.</summary>
    public InGameManager? InGame;
    public GameStateManager? States;
    public PlayerInput? Input;

    private float _nextCheck;
    private float _stuckSince = -1f;
    private bool _hintPanelWasShown;

    /// <summary>A level starts: nothing shown and nothing seen yet. Comes before the level picks its tip and frames its board.</summary>
    public void SetUp()
    {
        Wired.Require(InGame, nameof(NothingCanMoveNotice));
        Wired.Require(States, nameof(NothingCanMoveNotice));
        Wired.Require(Input, nameof(NothingCanMoveNotice));
        Hide();
        if (SaysCannotWin)
        {
            SaysCannotWin = false;
            NoticeGo.SetActiveSafe(false);
            RetryPulse?.StopAllAnimations();
        }
        _stuckSince = -1f;
        _nextCheck = 0f;
    }

    /// <summary>Says that the level can no longer be won; a board in that state stays so, so it is not looked at again.</summary>
    public void ShowCannotWin()
    {
        // Nothing able to move says more, and is already said.
        if (SaysCannotWin || IsShown)
            return;
        SaysCannotWin = true;
        if (TitleText is not null)
            TitleText.Text = CannotWinTitle;
        _hintPanelWasShown = HintPanelGo?.ActiveSelf ?? false;
        HintPanelGo.SetActiveSafe(false);
        NoticeGo.SetActiveSafe(true);
        RetryPulse?.TriggerAnim();
        InGame?.ReframeBoard();
    }

    /// <summary>
    /// Runs after the level-end check, so a board that has just failed is never called stuck. Once the level has
    /// ended, what is shown stays until the next start: the end screens cover it.
    /// </summary>
    protected override void LateUpdate()
    {
        var igm = InGame;
        if (igm is null)
            return;
        var grid = igm.CurGridMgr;
        if (grid is null || States!.GetCurGameState() != GameState.InGame
            || igm.GetCurInGameState() != InGameState.InGame || igm.IsLevelWon)
            return;
        // A held caterpillar that cannot go anywhere is not at rest, but has changed nothing: what is shown stays.
        if (!IsAtRest(grid))
        {
            _stuckSince = -1f;
            return;
        }
        if (Now < _nextCheck)
            return;
        _nextCheck = Now + CheckInterval;
        if (grid.CanAnythingMove())
        {
            _stuckSince = -1f;
            // A level that can no longer be won stays so: its notice stays up.
            if (!SaysCannotWin)
                Hide();
            return;
        }
        if (_stuckSince < 0f)
            _stuckSince = Now;
        if (!IsShown && Now - _stuckSince >= RestBeforeShowing)
            Show();
    }

    private bool IsAtRest(GridManager grid) =>
        grid.CheckIfCaterpillarsAreIdleOrInHole() && !grid.HasActivePull()
        && Input!.CurPlayerInteraction == PlayerInteractionType.None;

    private void Show()
    {
        if (TitleText is not null)
            TitleText.Text = Title;
        IsShown = true;
        _hintPanelWasShown = HintPanelGo?.ActiveSelf ?? false;
        HintPanelGo.SetActiveSafe(false);
        NoticeGo.SetActiveSafe(true);
        RetryPulse?.TriggerAnim();
        // The notice may stand where the board reached: the board makes room.
        InGame!.ReframeBoard();
    }

    private void Hide()
    {
        if (!IsShown)
            return;
        IsShown = false;
        NoticeGo.SetActiveSafe(false);
        RetryPulse?.StopAllAnimations();
        if (_hintPanelWasShown)
            HintPanelGo.SetActiveSafe(true);
    }
}
