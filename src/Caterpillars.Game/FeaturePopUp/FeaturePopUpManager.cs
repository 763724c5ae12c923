/*
 * Looks up the feature for the current level, fills the pop-up's texts and icon from it and opens
 * the pop-up, or closes it when the level brings none.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Introduces a new feature with a pop-up when the level that first shows it starts.</summary>
public sealed class FeaturePopUpManager : TormikSingleton<FeaturePopUpManager>
{
    public SceneObject? FeaturePopUp;
    public UiText? TitleTxt;
    public UiText? ExplanationTxt;
    public UiImage? Icon;
    public FeatureData? CurFeatureData;

    public void CheckToShowFeatureUnlockPopUp()
    {
        // Level indices count from 0 but LevelToShow from 1, so index 4 looks up 5.
        int level = LocalDataManager.Instance.GetCurLvlIdx() + 1;
        var data = CurFeatureData?.GetFeatureDataForLevel(level);
        if (data is not null)
            SetFeatureUi(data);
        // With pop-ups switched off the table is empty, so the lookup gives null and this hides.
        FeaturePopUp.SetActiveSafe(data is not null);
    }

    public void SetFeatureUi(FeatureData.Data data)
    {
        if (TitleTxt is not null)
            TitleTxt.Text = data.Title;
        if (ExplanationTxt is not null)
            ExplanationTxt.Text = data.Explanation;
        if (Icon is not null)
            Icon.Sprite = data.Icon;
    }

    public void OnClickFeatureCloseBtn() => FeaturePopUp.SetActiveSafe(false);

    public bool IsFeaturePopUpOpen => FeaturePopUp is { IsDestroyed: false, ActiveSelf: true };
}
