using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the hint: the route it picks and the hand that shows it.</summary>
internal static class HintBuild
{
    public static void Build(SceneParts p)
    {
        p.Managers.AddComponent<HintsLogic>();
        p.Managers.AddComponent<HintsUi>(h =>
        {
            h.UiHandRectT = p.Ui.HintHand;
            h.UiCanvas = p.Ui.HandCanvas;
            h.MainCam = p.Camera;
        });
    }
}
