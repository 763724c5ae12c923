using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>One level button of the levels panel, with its stars, and the locked tile that stands in its place when its level is not reached yet.</summary>
public sealed class LevelSlot
{
    public required AnimatedButton Button { get; init; }
    public required UiText Caption { get; init; }
    public required UiImage Face { get; init; }
    public IReadOnlyList<UiImage> Stars { get; init; } = Array.Empty<UiImage>();
    public SceneObject? Locked { get; init; }
}

/// <summary>
/// The levels panel, opened from the settings: a page of buttons, one per level reached so far, that replays the
/// chosen level. Replaying never lowers the furthest level reached, so the player can always come back to it.
/// </summary>
public sealed class LevelsPanel : TormikSingleton<LevelsPanel>
{
    public SceneObject? PanelGo;
    public readonly List<LevelSlot> Slots = new();
    public UiText? PageText;
    public AnimatedButton? PrevPageBtn;
    public AnimatedButton? NextPageBtn;
    public AnimatedButton? MakeLevelBtn;
    public Color SlotColor = Color.White;
    public Color CurrentSlotColor = Color.White;

    public int CurPage { get; private set; }

    public bool IsOpen => PanelGo is not null && PanelGo.ActiveInHierarchy;

    private int SlotsPerPage => Math.Max(1, Slots.Count);

    public int PageCount => (LocalDataManager.Instance.GetReachedLevelCount() + SlotsPerPage - 1) / SlotsPerPage;

    /// <summary>Opens on the page that holds the level being played.</summary>
    public void Open()
    {
        if (PanelGo is null)
            return;
        PanelGo.SetActive(true);
        ShowPage(LocalDataManager.Instance.GetCurLvlIdx() / SlotsPerPage);
    }

    public void Close() => PanelGo.SetActiveSafe(false);

    public void ShowPage(int page)
    {
        var data = LocalDataManager.Instance;
        int reached = data.GetReachedLevelCount();
        int current = data.GetCurLvlIdx();
        CurPage = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < Slots.Count; i++)
        {
            int level = CurPage * SlotsPerPage + i;
            var slot = Slots[i];
            bool shown = level < reached;
            slot.Button.Owner.SetActive(shown);
            slot.Locked.SetActiveSafe(!shown);
            if (!shown)
                continue;
            slot.Caption.Text = (level + 1).ToString();
            slot.Face.Color = level == current ? CurrentSlotColor : SlotColor;
            int best = data.GetBestStars(level);
            for (int k = 0; k < slot.Stars.Count; k++)
                slot.Stars[k].Sprite = k < best ? "Star" : "StarEmpty";
        }
        if (PageText is not null)
            PageText.Text = PageCount > 1 ? $"Page {CurPage + 1} of {PageCount}" : "";
        PrevPageBtn?.Owner.SetActive(CurPage > 0);
        NextPageBtn?.Owner.SetActive(CurPage < PageCount - 1);
    }

    public void ShowNextPage() => ShowPage(CurPage + 1);

    public void ShowPrevPage() => ShowPage(CurPage - 1);

    /// <summary>The level index shown on a slot of the current page.</summary>
    public int LevelOfSlot(int slot) => CurPage * SlotsPerPage + slot;

    public void OnSlotPressed(int slot) => Replay(LevelOfSlot(slot));

    /// <summary>"Make a level": the editor opens on a new board in place of the level being played.</summary>
    public void MakeLevel()
    {
        Close();
        InGameManager.Instance.HideSettingsScreen();
        EditorBuild.OpenNew(Scene);
    }

    /// <summary>
    /// Starts a level reached before. While a level ends (its celebration or failure still playing) nothing happens:
    /// that sequence finishes first, then the level may be chosen from its screen's state.
    /// </summary>
    public bool Replay(int levelIdx)
    {
        var data = LocalDataManager.Instance;
        if (levelIdx < 0 || levelIdx >= data.GetReachedLevelCount())
            return false;
        return PlayNow(() =>
        {
            GameBoardManager.Instance.LeaveDaily();
            data.SetCurLvlIdx(levelIdx);
        });
    }

    /// <summary>
    /// Closes the panel and the settings and starts a level at once, from play or from a level's end screen; what
    /// <paramref name="choose"/> sets decides which. Not while a level's end is still playing out.
    /// </summary>
    public static bool PlayNow(Action choose)
    {
        var flow = GameStateManager.Instance;
        var igm = InGameManager.Instance;
        bool playing = flow.GetCurGameState() == GameState.InGame && igm.GetCurInGameState() == InGameState.InGame;
        bool onEndScreen = flow.GetCurGameState() is GameState.LevelComplete or GameState.LevelFailed;
        if (!playing && !onEndScreen)
            return false;
        Instance.Close();
        choose();
        if (playing)
        {
            igm.StartNewGame();
        }
        else
        {
            LevelCompleteManager.Instance.OnNextBtnPressed();
            igm.HideSettingsScreen();
            flow.SetCurGameState(GameState.InGame);
        }
        return true;
    }

    /// <summary>The panel belongs to the settings: it goes when they do.</summary>
    protected override void Update()
    {
        if (IsOpen && InGameManager.Instance.CurInGamePopUp != InGamePopUp.Settings)
            Close();
    }
}
