using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the pop-up that introduces a new feature at the level that brings it.</summary>
internal static class FeaturePopUpBuild
{
    public static FeaturePopUpManager Build(SceneParts p, FeatureData features)
    {
        var ui = p.Ui;
        return p.Managers.AddComponent<FeaturePopUpManager>(f =>
        {
            f.FeaturePopUp = ui.FeaturePopUp;
            f.TitleTxt = ui.FeatureTitle;
            f.ExplanationTxt = ui.FeatureExplanation;
            f.Icon = ui.FeaturePopUpIcon;
            f.CurFeatureData = p.Options.ShowFeaturePopUps ? features : new FeatureData();
        });
    }
}
