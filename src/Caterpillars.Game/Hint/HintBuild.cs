using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the hint: the route it picks and the hand that shows it.</summary>
internal static class HintBuild
{
    public static (HintsUi Hand, HintsLogic Route) Build(SceneParts p)
    {
        var logic = p.Managers.AddComponent<HintsLogic>();
        var hand = p.Managers.AddComponent<HintsUi>(h =>
        {
            h.HintsLogicInstance = logic;
            h.UiHandRectT = p.Ui.HintHand;
            h.UiCanvas = p.Ui.HandCanvas;
            h.MainCam = p.Camera;
        });
        return (hand, logic);
    }
}
